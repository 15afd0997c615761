/*
 * Applies one upgrade record to a bullet's data: ApplyUpgrade picks a single branch by
 * bulletUpgradeType and passes on the inherited magnitude that branch needs. The inherited
 * ApplyUpgrade overloads for other targets stay empty, so handing this record to one of them
 * changes nothing.
 */
using Game.combat;

namespace Game.upgrades;

/// <summary>Raises a number of the bullet's record or gives its bullets an element (unlocking that element).</summary>
public sealed class BulletUpgradeDataSO : UpgradeDataSO
{
    public BulletUpgradeTypeEnum bulletUpgradeType;

    public BulletUpgradeTypeEnum GetBulletUpgradeType() => bulletUpgradeType;

    public override void ApplyUpgrade(BulletDataSO bulletData)
    {
        switch (bulletUpgradeType)
        {
            case BulletUpgradeTypeEnum.Damage: bulletData.IncreaseDamageBy(upgradePercentage); break;
            case BulletUpgradeTypeEnum.KnockBackPower: bulletData.IncreaseKnockBackPowerBy(upgradePercentage); break;
            // The one branch that reads upgradeAmount, cut toward zero to an int: 2.9 passes 2,
            // and 0.9 passes 0.
            case BulletUpgradeTypeEnum.GoThrough: bulletData.IncreaseGoThroughBy(Truncate(upgradeAmount)); break;
            case BulletUpgradeTypeEnum.FireEffect: bulletData.SetFireEffect(true); ElementalUnlocks.Fire(); break;
            case BulletUpgradeTypeEnum.LightningEffect: bulletData.SetLightningEffect(true); ElementalUnlocks.Lightning(); break;
            case BulletUpgradeTypeEnum.CurseEffect: bulletData.SetCurseEffect(true); ElementalUnlocks.Curse(); break;
            case BulletUpgradeTypeEnum.FrozenEffect: bulletData.SetFrozenEffect(true); ElementalUnlocks.Frozen(); break;
        }
    }
}
