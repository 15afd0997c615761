using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.core;
using Game.flow;
using Game.scene;

namespace Game;

/// <summary>Installs the game into a fresh engine world and loads the first scene.</summary>
public static class GameBootstrap
{
    public const string ProductName = "Last Bastion";

    /// <summary>
    /// Makes the data folder ready, once, before anything reads or writes in it: the
    /// <c>--data-dir</c> folder or the per-user one, created when missing, with the leftovers of
    /// an interrupted write removed. Returns an error only for a <c>--data-dir</c> that cannot be
    /// used (the host exits); a per-user folder that cannot be used lets the game run without
    /// saving, and the player is told at start.
    /// </summary>
    public static string? PrepareDataFolder(LaunchOptions options)
    {
        Application.productName = ProductName;
        string folder = options.dataDir ?? Application.DefaultDataPath(ProductName);
        string? problem = Application.PrepareDataFolder(folder);
        if (problem != null)
        {
            if (options.dataDir != null) return "--data-dir: " + problem;
            Log.Warning("Progress will not be saved: " + problem);
            return null;
        }
        SafeFile.RemoveStaleTemp(Path.Combine(folder, Game.save.SaveManager.SaveFileNameOf(0)));
        SafeFile.RemoveStaleTemp(Path.Combine(folder, Game.save.VolumeSettings.FileName));
        return null;
    }

    /// <summary>Resets the engine, registers templates and scenes, applies the flags and debug switches, loads "SampleScene".</summary>
    public static void Start(LaunchOptions options, DebugOptions? debug = null)
    {
        debug ??= DebugOptions.None;
        Runtime.Reset();
        SceneManager.collectOnLoad = true;
        Application.productName = ProductName;
        if (options.dataDir != null && Application.persistentDataPath != options.dataDir) Application.persistentDataPath = options.dataDir;
        Game.core.PlayerNotices.Reset();
        if (Application.dataFolderProblem != null)
            Game.core.PlayerNotices.Post("Progress will not be saved this session: " + Application.dataFolderProblem + ".");
        Rand.InitState(options.seed ?? Environment.TickCount);
        UseCheckedSounds();
        LoadSettings();
        Install();
        RunStats.Reset();
        Game.skills.SkillStats.Reset();
        Game.combat.effects.ElementalStats.Reset();
        GameSceneBuilder.debug = debug;
        if (debug.playerDemo.Length > 0) Game.player.PlayerDemoScript.Install(debug.playerDemo);
        Game.skills.DebugSkills.Configure(debug.skills.Length > 0 ? debug.skills : null);
        Game.skills.DebugSkills.ConfigureShowcase(debug.skillsShowcase ? "1" : null);
        TowerUpgradeStats.Reset();
        GameManager.debugStartingCoins = debug.coins;
        if (options.autoplay)
            Game.bot.AutoplayBot.Install(content.ContentCatalogue.Get<Game.bot.BotSettings>(Game.bot.BotSettings.File) with
            {
                stopAt = debug.botStopAt,
                debugLog = debug.botDebug,
            }, options.seed ?? 0);
        SceneManager.LoadSceneImmediate(GameSceneBuilder.SceneName);
    }

    /// <summary>The folder of the save and the settings: --data-dir, or the per-user data folder.</summary>
    public static string DataDir(LaunchOptions options) => options.dataDir ?? Application.DefaultDataPath(ProductName);
    /// <summary>
    /// Reads and checks every content file before the first scene. Each problem is written as
    /// "file: field: problem", then one summary line; false means the game must not start.
    /// </summary>
    public static bool CheckContent(TextWriter output)
    {
        Runtime.Reset();
        IReadOnlyList<content.ContentProblem> problems;
        try { problems = content.ContentCatalogue.CheckAll(Install); }
        finally { Runtime.Reset(); }
        if (problems.Count == 0) return true;
        foreach (var p in problems) output.WriteLine(p.ToString());
        output.WriteLine(problems.Count + (problems.Count == 1 ? " problem" : " problems") + " in the content folder "
            + Path.GetFullPath(Application.contentPath) + "; the game does not start");
        return false;
    }

    /// <summary>The player's settings beside the save, in force before the scene exists, so the first sound already plays at the saved volume.</summary>
    public static void LoadSettings() => Game.save.VolumeSettings.LoadCurrent(Application.persistentDataPath);

    /// <summary>Sounds are synthesised from the patches the content check read, not read again from disk.</summary>
    private static void UseCheckedSounds()
    {
        var patches = content.ContentCatalogue.All<SynthPatch>(content.EngineFormats.SoundsPattern);
        var byName = new Dictionary<string, SynthPatch>(StringComparer.Ordinal);
        foreach (var (_, patch) in patches) byName[patch.name] = patch;
        SoundLibrary.UseSource(byName.Keys, n => byName.GetValueOrDefault(n));
    }

    /// <summary>Templates and scene builders; separate so tests can install without loading.</summary>
    public static void Install()
    {
        Game.player.ActiveDeviceTracker.Forget();
        Game.core.Layers.ApplyCollisionRules();
        Game.player.PlayerTemplates.Install();
        GameSceneBuilder.Register();
        Game.enemy.EnemyTemplates.Register();
        Game.skills.SkillTemplates.Install();
        Game.towers.TowerTemplates.Install();
        SceneLinks.Install();
    }

    /// <summary>Adds the game's own numbers to a headless run summary.</summary>
    public static void AddSummary(RunSummary summary)
    {
        var gm = Game.flow.GameFlow.Manager;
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
        summary.extra["runScores"] = RunStats.runScores.ToArray();
        summary.extra["coinsEarned"] = new SortedDictionary<string, int>(RunStats.coinsEarned);
        summary.extra["coinsSpent"] = new SortedDictionary<string, int>(RunStats.coinsSpent);
        summary.extra["exceptions"] = Faults.count;
        summary.extra["effectsApplied"] = new SortedDictionary<string, int>
        {
            ["fire"] = Game.combat.effects.ElementalStats.fire,
            ["frost"] = Game.combat.effects.ElementalStats.frozen,
            ["curse"] = Game.combat.effects.ElementalStats.curse,
            ["lightning"] = Game.combat.effects.ElementalStats.lightning,
        };
        summary.extra["strikes"] = Game.skills.SkillStats.strikes;
        summary.extra["stormStrikes"] = Game.skills.SkillStats.stormStrikes;
        summary.extra["shieldBlocks"] = Game.skills.SkillStats.shieldBlocks;
        summary.extra["fireBalls"] = Game.skills.SkillStats.fireBalls;
        summary.extra["heartsUsed"] = Game.skills.SkillStats.heartsUsed;
        summary.extra["specialSkillsRun"] = Game.skills.SkillStats.SpecialRunsByName();
        summary.extra["bounceBacks"] = Game.skills.SkillStats.bounceBacks;
        summary.extra["backFireShots"] = Game.skills.SkillStats.backFireShots;
        summary.extra["spiralShots"] = Game.skills.SkillStats.spiralShots;
        summary.extra["upgradesBought"] = new SortedDictionary<string, int>(TowerUpgradeStats.upgradesBought);
        summary.extra["towersBuilt"] = new SortedDictionary<string, int>(TowerUpgradeStats.towersBuilt);
        summary.extra["towerLevelUps"] = new SortedDictionary<string, int>(TowerUpgradeStats.towerLevelUps);
        summary.extra["topTowerLevel"] = TowerUpgradeStats.topTowerLevel;
        summary.extra["towerKills"] = TowerUpgradeStats.towerKills;
        summary.extra["sceneLoads"] = summary.sceneLoads;
        summary.extra["allocatedBytesPerPlayFrame"] = summary.allocatedBytesPerPlayFrame;
        summary.extra["allocatedBytesPerLoad"] = summary.allocatedBytesPerLoad;
    }
}
