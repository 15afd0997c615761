namespace Game.upgrades;

/// <summary>Which element's damage an upgrade raises (not the order of the manager's unlock flags).</summary>
public enum ElementalDamageUpgradeTypeEnum
{
    Lightning = 0,
    Fire = 1,
    Frozen = 2,
    Curse = 3,
}
