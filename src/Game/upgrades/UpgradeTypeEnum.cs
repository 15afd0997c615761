namespace Game.upgrades;

/// <summary>The kind of an upgrade, as authored (the shop's tower rule reads it; the target follows the record's class).</summary>
public enum UpgradeTypeEnum
{
    PlayerUpgrade = 0,
    WeaponUpgrade = 1,
    BulletUpgrade = 2,
    ElementalDamageUpgrade = 3,
    DefenseTowerUpgrade = 4,
}
