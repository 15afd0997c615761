using Engine.Core;
using Game.content;
using Game.core;
using Game.flow;
using Game.ui;

namespace Game.scene;

/// <summary>
/// The one place that builds the game scene ("SampleScene") from the level file, in this
/// order: the world, the run's pieces, the level's placements, the links between modules,
/// the services, the interface, and last the procedure that drives the run.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "SampleScene";

    /// <summary>The debug switches the host read at start-up.</summary>
    public static DebugOptions debug { get; set; } = DebugOptions.None;

    /// <summary>The interface of the scene built last (the bot and tests read it).</summary>
    public static GameUi? currentUi { get; private set; }

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    public static void Build()
    {
        var level = ContentCatalogue.Get<LevelData>(LevelData.File);
        WorldBuilder.Build(level);
        RunBuilder.Build(level, LevelData.File);
        foreach (var p in level.placements)
            Templates.Get(p.template).Instantiate(p.position, Quat.Euler(0f, p.rotationY, 0f));

        // Tests build the scene without the boot step; the links must hold either way.
        SceneLinks.Install();
        var gm = GameFlow.Manager;
        if (gm != null) RunStats.Track(gm);
        var (ads, tutorials) = ServicesBuilder.Build();
        currentUi = GameUiBuilder.Build(ads, tutorials);
        ServicesBuilder.BuildProcedure();
        // Last, so every template a pool serves can find the scene it is built into.
        ContentCatalogue.Get<PoolWarmupData>(PoolWarmupData.File).Prewarm();
    }
}
