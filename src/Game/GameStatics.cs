using System.Runtime.CompilerServices;
using Engine.Core;
using Game.ads;
using Game.audio;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.save;
using Game.skills;
using Game.ui;

namespace Game;

/// <summary>
/// The one reset of the game's statics, each listed once with how long it lives. The engine
/// calls it as a service: <see cref="Runtime.Reset"/> (a fresh world) resets everything, a
/// scene unload what belongs to one scene. Manager slots free themselves when their manager
/// is destroyed (see <see cref="Singleton"/>); a fresh world clears them as well.
/// </summary>
public sealed class GameStatics : IEngineSubsystem
{
    public static readonly GameStatics Instance = new();

#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Runtime.RegisterSubsystem(Instance);
#pragma warning restore CA2255

    /// <summary>What one scene leaves behind: its caches of scene objects.</summary>
    public static void ResetScene()
    {
        Game.bot.BotDoors.Forget();
    }

    /// <summary>Everything, as a new process has it: the session's counters, the device in use, notices, module links and manager slots.</summary>
    public static void ResetWorld()
    {
        ResetScene();
        // Counters of the session, for the run summary.
        RunStats.Reset();
        SkillStats.Reset();
        ElementalStats.Reset();
        Game.combat.EffectBudget.Reset();
        Game.core.SoundVoices.Reset();
        // What the player was told and uses.
        PlayerNotices.Reset();
        ActiveDeviceTracker.Forget();
        SoundClips.Reset();
        // Manager slots, their announcements and the links the scene installs.
        SaveManager.ResetStatics();
        LeaderBoardManager.ResetStatics();
        TutorialManager.ResetStatics();
        RewardedAdManager.ResetStatics();
        Game.scene.GameSceneBuilder.debug = DebugOptions.None;
        GameManager.debugStartingCoins = null;
        EnemyTemplates.addHealthBar = null;
        PlayerTemplates.addSkillSet = null;
    }

    void IEngineSubsystem.SceneUnloaded() => ResetScene();
    void IEngineSubsystem.Reset() => ResetWorld();
}
