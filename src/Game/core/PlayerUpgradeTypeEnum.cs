namespace Game.core;

/// <summary>
/// The player upgrades by kind. Here rather than beside the upgrade records because the
/// special skills hear which one was applied, and skills and upgrades never see each other.
/// The values are stored in content, so they never change.
/// </summary>
public enum PlayerUpgradeTypeEnum
{
    FireBallSkill = 0,
    LightningSkill = 1,
    ShieldSkill = 2,
    SpecialShieldSkill = 3,
    SuperShootSkill = 4,
    FrozenAroundSkill = 5,
    FightBackHeartSkill = 6,
    BackFireSkill = 7,
    SpiralFireSkill = 8,
    LightningStormSkill = 9,
}
