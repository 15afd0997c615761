using Engine;
using Game.flow;

namespace Game;

/// <summary>Installs the game into a fresh engine world and loads the first scene.</summary>
public static class GameBootstrap
{
    public const string ProductName = "Last Bastion";

    /// <summary>Resets the engine, registers templates and scenes, applies options, loads "SampleScene".</summary>
    public static void Start(LaunchOptions options)
    {
        Runtime.Reset();
        Application.productName = ProductName;
        Application.targetFrameRate = 60;
        if (options.dataDir != null) Application.persistentDataPath = options.dataDir;
        Rand.InitState(options.seed ?? Environment.TickCount);
        Install();
        RunStats.Reset();
        if (options.autoplay) Game.bot.AutoplayBot.Install();
        SceneManager.LoadSceneImmediate(LevelBuilder.SceneName);
    }

    /// <summary>Templates and scene builders; separate so tests can install without loading.</summary>
    public static void Install()
    {
        Game.player.ActiveDeviceTracker.Forget();
        Game.player.PlayerTemplates.Install();
        SceneManager.RegisterScene(LevelBuilder.SceneName, LevelBuilder.Build);
        Game.enemy.EnemyTemplates.Register();
        Game.towers.TowerTemplates.Install();
        GameManagerLinks.Install();
    }

    /// <summary>Adds the game's own numbers to a headless run summary.</summary>
    public static void AddSummary(RunSummary summary)
    {
        var gm = Game.ui.GameFlow.Manager;
        bool ended = RunStats.outcome != "running";
        summary.extra["outcome"] = RunStats.outcome;
        summary.extra["score"] = ended ? RunStats.outcomeScore : gm != null ? gm.GetScore() : 0;
        summary.extra["coins"] = ended ? RunStats.outcomeCoins : gm != null ? gm.GetCoinAmount() : 0;
        summary.extra["kills"] = RunStats.kills;
        summary.extra["wins"] = RunStats.wins;
        summary.extra["gameOvers"] = RunStats.gameOvers;
        summary.extra["firstOutcomeFrame"] = RunStats.firstOutcomeFrame;
        summary.extra["firstWinFrame"] = RunStats.firstWinFrame;
        var lm = LevelManager.Instance;
        summary.extra["enemiesAlive"] = lm != null ? Math.Max(0, lm.enemyInSceneNum) : 0;
        summary.extra["pooledObjects"] = Game.core.ObjectPoolManager.InactiveCount;
        var sm = Game.save.SaveManager.Instance;
        var save = sm != null ? sm.GetActiveSaveData() : null;
        summary.extra["keys"] = save != null ? save.keyNum : 0;
    }
}
