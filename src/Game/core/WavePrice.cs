namespace Game.core;

/// <summary>What coins buy rises with the wave: a base price plus a step for every wave rank.</summary>
public static class WavePrice
{
    public const int StepPerWaveRank = 40;

    public static int Of(int baseCost, int waveRank)
    {
        long price = (long)baseCost + (long)StepPerWaveRank * waveRank;
        return (int)Math.Clamp(price, 0L, int.MaxValue);
    }
}
