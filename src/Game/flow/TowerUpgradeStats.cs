using Game.towers;
using Game.upgrades;

namespace Game.flow;

/// <summary>What a headless run reports of the shop and the towers: upgrades bought by kind, towers built and levelled by kind, tower kills.</summary>
public static class TowerUpgradeStats
{
    public static readonly Dictionary<string, int> upgradesBought = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, int> towersBuilt = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, int> towerLevelUps = new(StringComparer.Ordinal);
    public static int towerKills { get; private set; }
    /// <summary>Highest level any tower reached this session.</summary>
    public static int topTowerLevel { get; private set; }

    private static bool listening;

    /// <summary>Starts counting from zero (a fresh session); listens to class-wide events, so scene loads keep it.</summary>
    public static void Reset()
    {
        upgradesBought.Clear();
        towersBuilt.Clear();
        towerLevelUps.Clear();
        towerKills = 0;
        topTowerLevel = 0;
        if (listening) return;
        listening = true;
        UpgradeSelection.OnAnyUpgradeBought += (_, u) => Count(upgradesBought, u.GetUpgradeType().ToString());
        DefenseTowerManager.OnAnyDefenseTowerAdded += (_, t) =>
        {
            Count(towersBuilt, t.GetDefenseTowerType().ToString());
            topTowerLevel = Math.Max(topTowerLevel, t.GetDefenseTowerLevel());
        };
        DefenseTower.OnAnyTowerLevelUp += (_, t) =>
        {
            Count(towerLevelUps, t.GetDefenseTowerType().ToString());
            topTowerLevel = Math.Max(topTowerLevel, t.GetDefenseTowerLevel());
        };
        DefenseTower.OnAnyTowerKill += (_, _) => towerKills++;
    }

    private static void Count(Dictionary<string, int> into, string key) => into[key] = into.TryGetValue(key, out int n) ? n + 1 : 1;
}
