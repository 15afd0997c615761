using System.Text.Json.Serialization;
using Engine.UI;
using Game.combat;
using Game.combat.effects;
using Game.content;
using Game.player;
using Game.towers;

namespace Game.upgrades;

/// <summary>
/// An upgrade a player can buy or win: what its card shows, its base price, two magnitudes,
/// and how it applies itself to its one target. Records are shared and never change; applying
/// one changes the target's runtime clone. The base applies to nothing.
/// </summary>
public class UpgradeDataSO : IValidated
{
    public const int DefaultCost = 40;

    /// <summary>The name other content refers to this record by.</summary>
    public string id = "";
    public UpgradeTypeEnum upgradeType;
    public string upgradeName = "";
    /// <summary>Sprite names under content/ui.</summary>
    public string upgradeIcon = "";
    public string upgradeBackground = "";
    /// <summary>Name of the shared colour record; resolved into <see cref="outlineColorSO"/> when the records load.</summary>
    public string outlineColor = "";
    [JsonIgnore] public ColorDataSO? outlineColorSO;
    public string upgradeDescription = "";
    public int cost = DefaultCost;
    public bool upgradeByAmount;
    public float upgradeAmount;
    public float upgradePercentage;

    public UpgradeTypeEnum GetUpgradeType() => upgradeType;
    public string GetUpgradeName() => upgradeName;
    public Sprite? GetUpgradeIcon() => upgradeIcon.Length > 0 ? Sprite.Load(upgradeIcon) : null;
    public Sprite? GetUpgradeBackground() => upgradeBackground.Length > 0 ? Sprite.Load(upgradeBackground) : null;
    public Engine.Rendering.Color GetOutlineColor() => outlineColorSO != null ? outlineColorSO.color : Engine.Rendering.Color.White;
    public string GetUpgradeDescription() => upgradeDescription;
    public int GetCost() => cost;
    /// <summary><paramref name="multiplier"/> × the base price (the price rule of the shop and stations adds by wave rank instead).</summary>
    public int GetCost(int multiplier) => multiplier * cost;

    public virtual DefenseTowerTypeEnum GetDefenseTowerType() => DefenseTowerTypeEnum.BulletTower;
    public virtual void ApplyUpgrade(WeaponDataSO weaponData) { }
    public virtual void ApplyUpgrade(PlayerDataSO playerData) { }
    public virtual void ApplyUpgrade(BulletDataSO bulletData) { }
    public virtual void ApplyUpgrade(ElementalDamageDataSO elementalDamageData) { }
    public virtual void ApplyUpgrade(DefenseTowerTypeEnum defenseTowerType) { }

    public virtual void Validate(Validator v)
    {
        v.NotEmpty(nameof(id), id);
        v.NotEmpty(nameof(upgradeName), upgradeName);
        v.Image(nameof(upgradeIcon), upgradeIcon, optional: true);
        v.Image(nameof(upgradeBackground), upgradeBackground, optional: true);
        v.Range(nameof(cost), cost, 0, 100000);
        v.Range(nameof(upgradeAmount), upgradeAmount, -1000f, 1000f);
        v.Range(nameof(upgradePercentage), upgradePercentage, -1f, 10f);
    }

    /// <summary>Float magnitudes that feed an integer setter are truncated toward zero.</summary>
    protected static int Truncate(float amount) => (int)Math.Clamp(Math.Truncate((double)amount), int.MinValue, int.MaxValue);

    public override string ToString() => id;
}
