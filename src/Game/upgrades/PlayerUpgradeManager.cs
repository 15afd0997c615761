using Engine.Core;

namespace Game.upgrades;

/// <summary>A station offering player upgrades.</summary>
public sealed class PlayerUpgradeManager : UpgradeManager
{
    /// <summary>Sender = the station, argument = the interacting object.</summary>
    public static event EventHandler<GameObject>? OnInteractAnyPlayerUpgrade;

    public List<PlayerUpgradeDataSO> playerUpgradeDataSOList = new();

    /// <summary>The whole list; the number is not used.</summary>
    public List<PlayerUpgradeDataSO> GetPlayerUpgrade(int number) => playerUpgradeDataSOList;

    public override IReadOnlyList<UpgradeDataSO> GetUpgrades() => playerUpgradeDataSOList;

    protected override void RaiseInteraction(GameObject interactor) => OnInteractAnyPlayerUpgrade?.Invoke(this, interactor);
}
