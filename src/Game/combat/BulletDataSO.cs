using Engine.Core;
using Game.content;
using Game.core;

namespace Game.combat;

/// <summary>
/// What a shot does: which bullet template flies, how fast, how hard it hits, whether it
/// pierces or hits an area, and which elemental effects it starts. Shooters clone it.
/// </summary>
public sealed class BulletDataSO : IValidated
{
    /// <summary>Name of the pooled bullet template that shooters spawn.</summary>
    public string projectilePrefab = "";
    /// <summary>Layers searched by area damage (a mask; content may give <see cref="targetLayers"/> by name instead).</summary>
    public int targetLayerMask;
    /// <summary>Layer names that make up <see cref="targetLayerMask"/> when the record is loaded from content.</summary>
    public List<string> targetLayers = new();
    public float flyingSpeed = 30f;
    public int damage = 10;
    public bool multiDamage;
    public float damageRadius = 5f;
    public int goThroughEnemy;
    public bool isRayCast;
    public float knockBackPower = 6f;
    public float knockBackDelay = 0.1f;
    public bool execution;
    public bool fireEffect;
    public bool curseEffect;
    public bool frozenEffect;
    public bool lightningEffect;
    public float lightningEffectPercentage = 1f;

    public Template? GetProjectilePrefab() => string.IsNullOrEmpty(projectilePrefab) ? null : Templates.Find(projectilePrefab);
    public int GetTargetLayerMask() => targetLayerMask;
    public float GetFlyingSpeed() => flyingSpeed;
    public int GetDamage() => damage;
    public bool IsMultiDamage() => multiDamage;
    public float GetDamageRadius() => damageRadius;
    public int GetGoThroughEnemy() => goThroughEnemy;
    public float GetKnockBackPower() => knockBackPower;
    public float GetKnockBackDelay() => knockBackDelay;
    public bool CanExecution() => execution;
    public bool CanCauseFireEffect() => fireEffect;
    public bool CanCauseCurseEffect() => curseEffect;
    public bool CanCauseFrozenEffect() => frozenEffect;
    public bool CanCauseLightningEffect() => lightningEffect;
    public float GetLightningEffectPercentage() => lightningEffectPercentage;

    public void IncreaseFlyingSpeedBy(float percentage) => flyingSpeed = (1f + percentage) * flyingSpeed;

    /// <summary>Rounded to the nearest integer, halves to even, computed in single precision.</summary>
    public void IncreaseDamageBy(float percentage)
    {
        float scaled = MathF.Round((1f + percentage) * damage, MidpointRounding.ToEven);
        // A runaway upgrade chain must not wrap round to a negative hit.
        damage = scaled >= int.MaxValue ? int.MaxValue : scaled <= int.MinValue ? int.MinValue : (int)scaled;
    }

    public void IncreaseKnockBackPowerBy(float percentage) => knockBackPower = (1f + percentage) * knockBackPower;
    public void IncreaseGoThroughBy(int amount) => goThroughEnemy += amount;

    public void SetExecution(bool value) => execution = value;
    public void SetFireEffect(bool value) => fireEffect = value;
    public void SetCurseEffect(bool value) => curseEffect = value;
    public void SetFrozenEffect(bool value) => frozenEffect = value;
    public void SetLightningEffect(bool value) => lightningEffect = value;

    /// <summary>A private copy for one shooter, with its own layer list.</summary>
    public BulletDataSO Clone()
    {
        var c = (BulletDataSO)MemberwiseClone();
        c.targetLayers = new List<string>(targetLayers);
        return c;
    }

    public void Validate(Validator v)
    {
        v.Template(nameof(projectilePrefab), projectilePrefab);
        for (int i = 0; i < targetLayers.Count; i++)
        {
            int layer = Layers.NameToLayer(targetLayers[i]);
            if (layer < 0) v.Fail(nameof(targetLayers) + "[" + i + "]", "names no known layer \"" + targetLayers[i] + "\"");
            targetLayerMask |= 1 << layer;
        }
        v.Range(nameof(flyingSpeed), flyingSpeed, 0f, 100000f);
        v.Range(nameof(damage), damage, 0, 1000000);
        v.Range(nameof(damageRadius), damageRadius, 0f, 200f);
        v.Range(nameof(goThroughEnemy), goThroughEnemy, 0, 1000);
        v.Range(nameof(knockBackPower), knockBackPower, 0f, 1000f);
        v.Range(nameof(knockBackDelay), knockBackDelay, 0f, 10f);
        v.Range(nameof(lightningEffectPercentage), lightningEffectPercentage, 0f, 1f);
    }
}
