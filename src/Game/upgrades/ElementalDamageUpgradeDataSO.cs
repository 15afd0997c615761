/*
 * Passes upgradePercentage to the increase method of the one element that
 * elementalDamageUpgradeType selects. Unlike the elemental bullet upgrades, it calls no
 * ElementalUnlocks method, so unlocking the element is left to other upgrades.
 */
using Game.combat.effects;

namespace Game.upgrades;

/// <summary>Raises one element's damage by its percentage.</summary>
public sealed class ElementalDamageUpgradeDataSO : UpgradeDataSO
{
    public ElementalDamageUpgradeTypeEnum elementalDamageUpgradeType;

    public ElementalDamageUpgradeTypeEnum GetElementalDamageUpgradeType() => elementalDamageUpgradeType;

    public override void ApplyUpgrade(ElementalDamageDataSO elementalDamageData)
    {
        // There is no default branch: a value outside these four leaves the data untouched.
        switch (elementalDamageUpgradeType)
        {
            case ElementalDamageUpgradeTypeEnum.Lightning: elementalDamageData.IncreaseLightningDamageBy(upgradePercentage); break;
            case ElementalDamageUpgradeTypeEnum.Fire: elementalDamageData.IncreaseFireDamageBy(upgradePercentage); break;
            case ElementalDamageUpgradeTypeEnum.Frozen: elementalDamageData.IncreaseFrozenDamageBy(upgradePercentage); break;
            case ElementalDamageUpgradeTypeEnum.Curse: elementalDamageData.IncreaseCurseDamageBy(upgradePercentage); break;
        }
    }
}
