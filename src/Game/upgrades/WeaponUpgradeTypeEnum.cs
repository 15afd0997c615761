/*
 * Selects which weapon number WeaponUpgradeDataSO.ApplyUpgrade raises.
 */
namespace Game.upgrades;

public enum WeaponUpgradeTypeEnum
{
    AmmoCapacity = 0,
    BulletCountPerShot = 1,
    FireRate = 2,
    Spread = 3,
    ReloadSpeed = 4,
}
