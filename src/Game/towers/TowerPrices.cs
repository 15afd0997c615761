using Game.audio;
using Game.core;

namespace Game.towers;

/// <summary>
/// What building and levelling up on a pad cost: the kind's authored price plus the step per
/// wave rank, as the shop prices its tower upgrades. The run's coins are reached through links
/// the game manager's side installs; without them (a bare test scene) nothing is charged.
/// </summary>
public static class TowerPrices
{
    /// <summary>Takes the coins and answers true, or answers false and takes nothing.</summary>
    public static Func<int, bool>? trySpend;
    public static Func<int>? waveRank;

    public static int BuildPrice(TowerKindData kind) => WavePrice.Of(kind.buildCost, Rank());
    public static int LevelUpPrice(TowerKindData kind) => WavePrice.Of(kind.levelUpCost, Rank());

    private static int Rank() => waveRank != null ? waveRank() : 0;

    /// <summary>Charges the price; too few coins play the error sound and charge nothing.</summary>
    public static bool TryPay(int price)
    {
        if (trySpend == null || trySpend(price)) return true;
        var s = UISoundManager.Instance;
        if (s != null) s.PlayNormalButtonErrorSND();
        return false;
    }
}
