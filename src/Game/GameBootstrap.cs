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
        SceneManager.LoadSceneImmediate(LevelBuilder.SceneName);
    }

    /// <summary>Templates and scene builders; separate so tests can install without loading.</summary>
    public static void Install()
    {
        Game.player.PlayerTemplates.Install();
        SceneManager.RegisterScene(LevelBuilder.SceneName, LevelBuilder.Build);
        Game.enemy.EnemyTemplates.Register();
        GameManagerLinks.Install();
    }

    /// <summary>Adds the game's own numbers to a headless run summary.</summary>
    public static void AddSummary(RunSummary summary)
    {
        summary.extra["pooledObjects"] = Game.core.ObjectPoolManager.InactiveCount;
    }
}
