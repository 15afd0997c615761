/*
 * Selects which branch BulletUpgradeDataSO.ApplyUpgrade runs; the numeric values are explicit.
 */
namespace Game.upgrades;

public enum BulletUpgradeTypeEnum
{
    Damage = 0,
    KnockBackPower = 1,
    GoThrough = 2,
    FireEffect = 3,
    LightningEffect = 4,
    CurseEffect = 5,
    FrozenEffect = 6,
}
