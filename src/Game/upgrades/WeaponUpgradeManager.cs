using Engine.Core;

namespace Game.upgrades;

/// <summary>A station offering weapon upgrades.</summary>
public sealed class WeaponUpgradeManager : UpgradeManager
{
    /// <summary>Sender = the station, argument = the interacting object.</summary>
    public static event EventHandler<GameObject>? OnInteractAnyWeaponUpgrade;

    public List<WeaponUpgradeDataSO> weaponUpgradeDataSOList = new();

    /// <summary>The whole list; the number is not used.</summary>
    public List<WeaponUpgradeDataSO> GetWeaponUpgrade(int number) => weaponUpgradeDataSOList;

    public override IReadOnlyList<UpgradeDataSO> GetUpgrades() => weaponUpgradeDataSOList;

    protected override void RaiseInteraction(GameObject interactor) => OnInteractAnyWeaponUpgrade?.Invoke(this, interactor);
}
