using Game.core;

namespace Game.upgrades;

/// <summary>The price of an upgrade offered for coins (shop cards, station panel): its base price plus a step per wave rank.</summary>
public static class UpgradePrice
{
    public static int Of(UpgradeDataSO upgrade, int waveRank) => WavePrice.Of(upgrade.GetCost(), waveRank);
}
