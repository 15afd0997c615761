using Engine.Rendering;
using Game.combat;
using Game.content;

namespace Game.towers;

/// <summary>One tower kind as authored: its name, icon, looks, sound, and one record per level.</summary>
public sealed class TowerKindData : IValidated
{
    /// <summary>Name of the template the kind is registered under.</summary>
    public string template = "";
    public DefenseTowerTypeEnum type;
    public string towerName = "";
    public string icon = "";
    public List<string> targetLayers = new() { "Enemy" };
    public Color baseColor = new(0.45f, 0.47f, 0.52f);
    public Color bodyColor = new(0.6f, 0.62f, 0.68f);
    public Color accentColor = new(1f, 0.8f, 0.3f);
    /// <summary>Colour of the ring that shows the attack radius.</summary>
    public Color radiusColor = new(1f, 1f, 1f, 0.5f);
    public string attackSound = "";
    /// <summary>Coins a pad charges to build this kind and to level it up, before the wave-rank step.</summary>
    public int buildCost = 100;
    public int levelUpCost = 90;
    /// <summary>Height of the muzzle above the pad.</summary>
    public float muzzleHeight = 2f;
    public List<DefenseTowerDataSO> levels = new();
    /// <summary>One projectile record per level; empty for a kind that needs none (lightning).</summary>
    public List<BulletDataSO> bullets = new();

    [System.Text.Json.Serialization.JsonIgnore]
    public int targetLayerMask;

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(template), template);
        v.NotEmpty(nameof(towerName), towerName);
        targetLayerMask = 0;
        for (int i = 0; i < targetLayers.Count; i++)
        {
            int layer = Game.core.Layers.NameToLayer(targetLayers[i]);
            if (layer < 0) v.Fail(nameof(targetLayers) + "[" + i + "]", "names no known layer \"" + targetLayers[i] + "\"");
            targetLayerMask |= 1 << layer;
        }
        v.Range(nameof(muzzleHeight), muzzleHeight, 0f, 20f);
        v.Range(nameof(buildCost), buildCost, 0, 100000);
        v.Range(nameof(levelUpCost), levelUpCost, 0, 100000);
        v.Sound(nameof(attackSound), attackSound);
        v.Image(nameof(icon), icon, optional: true);
        if (levels.Count == 0) v.Fail(nameof(levels), "needs at least one level");
        for (int i = 0; i < levels.Count; i++) v.Validate(nameof(levels) + "[" + i + "]", levels[i]);
        bool projectiles = type != DefenseTowerTypeEnum.LightningTower;
        if (projectiles && bullets.Count != levels.Count)
            v.Fail(nameof(bullets), "needs one projectile record per level (" + levels.Count + "), has " + bullets.Count);
        for (int i = 0; i < bullets.Count; i++) v.Validate(nameof(bullets) + "[" + i + "]", bullets[i]);
    }
}
