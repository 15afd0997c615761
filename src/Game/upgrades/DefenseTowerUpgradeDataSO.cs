using Game.towers;

namespace Game.upgrades;

/// <summary>Builds a tower of its kind on the next free point, or levels up every tower of its kind.</summary>
public sealed class DefenseTowerUpgradeDataSO : UpgradeDataSO
{
    public DefenseTowerTypeEnum defenseTowerType;
    public bool levelUp;

    public override DefenseTowerTypeEnum GetDefenseTowerType() => defenseTowerType;
    public bool IsLevelUp() => levelUp;

    public override void ApplyUpgrade(DefenseTowerTypeEnum defenseTowerType)
    {
        var manager = DefenseTowerManager.Instance;
        if (levelUp)
        {
            manager?.ApplyUpgrade(defenseTowerType);
            return;
        }
        var point = manager != null ? manager.GetTowerConstrutionPoint() : null;
        point?.ConstructDefenseTower(defenseTowerType);
        // The element comes with the tower, built or not.
        if (defenseTowerType == DefenseTowerTypeEnum.FireBallTower) ElementalUnlocks.Fire();
        else if (defenseTowerType == DefenseTowerTypeEnum.LightningTower) ElementalUnlocks.Lightning();
    }
}
