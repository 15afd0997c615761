/*
 * Applies one weapon upgrade by mapping its type to an increase on the weapon record it is handed.
 * Ammo capacity and bullet count use the truncated flat amount, spread uses the same amount
 * untruncated, and fire rate and reload speed use the percentage instead.
 */
using Game.combat;

namespace Game.upgrades;

/// <summary>Raises one number of the weapon's record.</summary>
public sealed class WeaponUpgradeDataSO : UpgradeDataSO
{
    /// <summary>Every extra bullet per shot also widens the spread by this many degrees, whatever the amount.</summary>
    public const float BulletCountSpreadStep = 3f;

    public WeaponUpgradeTypeEnum weaponUpgradeType;

    public WeaponUpgradeTypeEnum GetWeaponUpgradeType() => weaponUpgradeType;

    public override void ApplyUpgrade(WeaponDataSO weaponData)
    {
        // There is no default case, so an unlisted type leaves the record unchanged.
        switch (weaponUpgradeType)
        {
            case WeaponUpgradeTypeEnum.AmmoCapacity: weaponData.IncreaseAmmoCapacityBy(Truncate(upgradeAmount)); break;
            // The spread step is added once per applied upgrade: an amount of 2 gives two more
            // bullets but only 3 more degrees.
            case WeaponUpgradeTypeEnum.BulletCountPerShot:
                weaponData.IncreaseBulletCountPerShotBy(Truncate(upgradeAmount));
                weaponData.IncreaseSpreadAngleBy(BulletCountSpreadStep);
                break;
            case WeaponUpgradeTypeEnum.FireRate: weaponData.IncreaseFireRateBy(upgradePercentage); break;
            case WeaponUpgradeTypeEnum.Spread: weaponData.IncreaseSpreadAngleBy(upgradeAmount); break;
            case WeaponUpgradeTypeEnum.ReloadSpeed: weaponData.IncreaseReloadSpeedBy(upgradePercentage); break;
        }
    }
}
