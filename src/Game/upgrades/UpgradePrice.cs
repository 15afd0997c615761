namespace Game.upgrades;

/// <summary>The price of an upgrade offered for coins: its base price plus a step per wave rank.</summary>
public static class UpgradePrice
{
    public const int StepPerWaveRank = 40;

    public static int Of(UpgradeDataSO upgrade, int waveRank)
    {
        long price = (long)upgrade.GetCost() + (long)StepPerWaveRank * waveRank;
        return (int)Math.Clamp(price, 0L, int.MaxValue);
    }
}
