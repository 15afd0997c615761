/*
 * Fills static hooks of the enemy, tutorial, ad, tower and leaderboard classes with functions that
 * reach the running game. The managers are looked up when a hook is called, not when Install runs,
 * and a missing one leads to no action, false or 0. Install assigns instead of adding, so running
 * it again replaces the links.
 */
using Game.ads;
using Game.enemy;
using Game.flow;
using Game.save;
using Game.ui;

namespace Game.scene;

/// <summary>Connects the modules that reach the game manager through links of their own.</summary>
public static class SceneLinks
{
    public static void Install()
    {
        EnemyTemplates.addHealthBar = (go, height) => WorldWidgets.AddEnemyHealthBar(go, height);
        TutorialManager.pauseGame = Pause;
        RewardedAdManager.pauseGame = Pause;
        RewardedAdManager.continueGame = Continue;
        RewardedAdManager.applyPlayerUpgrade = ApplyToPlayer;
        Game.towers.TowerPrices.trySpend = TrySpend;
        Game.towers.TowerPrices.waveRank = () => LevelManager.Instance != null ? LevelManager.Instance.GetWaveRank() : 0;
        // With no game manager at the time of the call the handler is not attached, so the manager
        // must exist before the leaderboard subscribes.
        LeaderBoardManager.subscribeToGameWin = h => { var gm = GameManager.Instance; if (gm != null) gm.OnGameWin += h; };
        LeaderBoardManager.unsubscribeFromGameWin = h => { var gm = GameManager.Instance; if (gm != null) gm.OnGameWin -= h; };
        LeaderBoardManager.getCurrentScore = () => { var gm = GameManager.Instance; return gm != null ? gm.GetScore() : 0; };
    }

    /// <summary>A confirmed upgrade reward goes to the record of the run's player.</summary>
    private static void ApplyToPlayer(Game.upgrades.UpgradeDataSO upgrade)
    {
        var player = GameManager.Instance != null ? GameManager.Instance.GetPlayer() : null;
        if (player != null) upgrade.ApplyUpgrade(player.GetPlayerData());
    }

    /// <summary>
    /// A price equal to the balance goes through; with 49 coins a price of 50 returns false and
    /// takes nothing.
    /// </summary>
    private static bool TrySpend(int coins)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.GetCoinAmount() < coins) return false;
        gm.ChangeCoinAmountBy(-coins, "tower");
        return true;
    }

    private static void Pause() { var gm = GameManager.Instance; if (gm != null) gm.PauseGame(); }
    private static void Continue() { var gm = GameManager.Instance; if (gm != null) gm.ContinueGame(); }
}
