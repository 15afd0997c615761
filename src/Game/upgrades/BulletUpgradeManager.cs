using Engine.Core;

namespace Game.upgrades;

/// <summary>A station offering bullet upgrades.</summary>
public sealed class BulletUpgradeManager : UpgradeManager
{
    /// <summary>Sender = the station, argument = the interacting object.</summary>
    public static event EventHandler<GameObject>? OnInteractAnyBulletUpgrade;

    public List<BulletUpgradeDataSO> bulletUpgradeDataSOList = new();

    /// <summary>The whole list; the number is not used.</summary>
    public List<BulletUpgradeDataSO> GetBulletUpgrade(int number) => bulletUpgradeDataSOList;

    public override IReadOnlyList<UpgradeDataSO> GetUpgrades() => bulletUpgradeDataSOList;

    protected override void RaiseInteraction(GameObject interactor) => OnInteractAnyBulletUpgrade?.Invoke(this, interactor);
}
