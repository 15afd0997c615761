namespace Game.upgrades;

/// <summary>One entry of the shop's list: an upgrade and its relative weight in the roll.</summary>
public sealed class UpgradeGenerateData
{
    public UpgradeDataSO? upgradeData;
    public float rate;
}
