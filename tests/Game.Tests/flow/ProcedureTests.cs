/*
 * Runs the procedure through its states, from preload over start, game and waiting to the final
 * wave, and checks what moves it on and what it leaves behind. ProcedureWorld supplies the
 * procedure alone at first; tests add the managers it waits for one by one or with AddAll. Its
 * default wave has no enemies, so the game state finishes as soon as it starts, and several tests
 * therefore look for the log line of a state rather than the state itself. The reflection helpers
 * at the end count event handlers, which shows whether states and destroyed managers unhook
 * themselves.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Game.flow;
using Game.player;
using Game.scene;

namespace Game.Tests.flow;

public sealed class ProcedureTests : IDisposable
{
    private readonly ProcedureWorld w = new();
    /// <summary>
    /// Opened after the world is built and kept for the whole test, so it holds the messages of
    /// every state entered since.
    /// </summary>
    private readonly LogCapture cap = new();

    public void Dispose()
    {
        cap.Dispose();
        w.Dispose();
    }

    [Fact]
    public void The_six_states_are_private_clones_initialised_with_the_manager()
    {
        var p = w.procedure;
        BaseStateCheck(p.preloadState, p.preloadStateSO, p);
        BaseStateCheck(p.startState, p.startStateSO, p);
        BaseStateCheck(p.gameState, p.gameStateSO, p);
        BaseStateCheck(p.waitState, p.waitStateSO, p);
        BaseStateCheck(p.finalWaveState, p.finalWaveStateSO, p);
        // The pause state is checked apart from the others, through the state machine it was
        // given.
        Assert.NotSame(p.pauseStateSO, p.pauseState);
        Assert.Same(p.procedureStateMachine, p.pauseState.stateMachine);
        Assert.Same(p.preloadState, p.procedureStateMachine.currentState);

        static void BaseStateCheck(ProcedureState clone, Game.core.BaseState template, ProcedureManager p)
        {
            Assert.NotSame(template, clone);
            Assert.Same(p, clone.procedureManager);
            Assert.Same(p.gameObject, clone.owner);
            // The template must stay untouched: had initialisation written to it, the shared asset
            // would carry a reference to this manager.
            Assert.Null(((ProcedureState)template).procedureManager);
        }
    }

    // Frame (1-based step) in which each manager runs its first frame: game, level, save, ads.
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 2, 3, 1)]
    [InlineData(1, 6, 1, 3)]
    [InlineData(2, 2, 5, 5)]
    public void Preload_moves_on_the_first_frame_after_the_last_announcement_in_any_order(int game, int level, int save, int ad)
    {
        // Row (1, 6, 1, 3) gives max(6, 3 + 1) = 6, where the level manager decides. Row (2, 2, 5,
        // 5) gives max(5, 5 + 1) = 6, where the video service does.
        int last = Math.Max(Math.Max(game, level), Math.Max(save, ad + 1)); // the service reports ready a frame after Init
        for (int frame = 1; frame <= last; frame++)
        {
            // A manager added before step n runs its first frame in step n.
            if (frame == game) w.AddGameManager();
            if (frame == level) w.AddLevelManager();
            if (frame == save) w.AddSaveManager();
            if (frame == ad) w.AddAdManager();
            // Asserted before every step, the last one included, so moving on even one frame early
            // fails the test.
            Assert.Equal("PreloadState", w.State);
            w.host.Step();
        }
        Assert.Equal("StartState", w.State);
        Assert.True(cap.Has(LogLevel.Info, "Enter Start State"));
    }

    [Fact]
    public void Without_the_video_service_the_preload_waits_then_gives_up_after_its_timeout()
    {
        // Sixty seconds is far beyond the timeout of 2 set below. The ProcedureWorld constructor
        // has already made the shared service instant, so this must come after it and before
        // AddAll starts the managers.
        Game.ads.LocalRewardedVideoService.Shared.settings = new Game.ads.LocalRewardedVideoSettings { initSeconds = 60f };
        w.procedure.adInitTimeoutSeconds = 2f;
        w.AddAll();
        // Just short of the 2 seconds, to show that the procedure does not give up early and
        // creates no player in the meantime.
        w.host.Advance(1.9f);
        Assert.Equal("PreloadState", w.State);
        Assert.Null(w.gm!.GetPlayer());
        w.RunUntilState("StartState", 20);
        Assert.True(cap.Has(LogLevel.Warning, "The rewarded-video service did not report ready within 2 s; starting without it"));
    }

    [Fact]
    public void A_first_run_writes_the_save_before_the_player_spawns()
    {
        Assert.False(File.Exists(w.save.SavePath));
        // Recorded inside the spawn event, because looking for the file afterwards would only show
        // that it was written at some point, not that it came first.
        bool savedAtSpawn = false;
        EventHandler onSpawn = (_, _) => savedAtSpawn = File.Exists(w.save.SavePath);
        PlayerManager.OnPlayerSpawned += onSpawn;
        try
        {
            w.AddAll();
            w.RunUntilState("StartState");
            // The state is entered before the player has run its first frame, where it announces
            // itself, so a few more frames are allowed.
            Assert.True(w.host.RunUntil(() => savedAtSpawn, 5));
        }
        finally { PlayerManager.OnPlayerSpawned -= onSpawn; }
        var record = w.sm!.GetActiveSaveData()!;
        Assert.Equal(10, record.gameScoreArray!.Length);
        // These are the coordinates of the spawn point that ProcedureWorld hands to the level
        // manager.
        Assert.Equal(new Vector3(1, 0, 2), w.gm!.GetPlayer()!.transform.position);
    }

    [Fact]
    public void Start_pressed_before_the_player_announces_itself_still_reaches_the_game()
    {
        w.AddAll();
        w.RunUntilState("StartState");
        // The player was created on entering; its first frame has not run: press start now.
        Assert.False(w.procedure.startState.isPlayerLoaded);
        // The press alone changes nothing yet but has to be remembered: in the next step the
        // player announces itself and both conditions are met.
        w.gm!.StartGame();
        Assert.Equal("StartState", w.State);
        w.host.Step();
        // The log is checked because the empty wave ends at once, so the current state may already
        // be the waiting one.
        Assert.True(cap.Has(LogLevel.Info, "Enter Game State"));
    }

    [Fact]
    public void Neither_flag_alone_starts_the_game()
    {
        w.AddAll();
        w.RunUntilState("StartState");
        // Covers the opposite case: with the player loaded but start not pressed, ten frames must
        // not move the procedure on.
        w.host.RunFrames(10);                       // the player has announced itself
        Assert.True(w.procedure.startState.isPlayerLoaded);
        Assert.Equal("StartState", w.State);
        w.gm!.StartGame();
        w.host.Step();
        Assert.NotEqual("StartState", w.State);
    }

    /// <summary>
    /// Brings the procedure to its first waiting state, from which an activated defense point can
    /// start a wave. It adds the managers itself, so call it once per test and not after AddAll.
    /// </summary>
    private void ToWaitState()
    {
        w.AddAll();
        w.RunUntilState("StartState");
        w.gm!.StartGame();
        // A wave of no enemies ends inside its own start: game state hands over to waiting at once.
        w.RunUntilState("WaitState", 5);
    }

    [Fact]
    public void An_ordinary_defense_point_starts_the_next_wave_and_the_moveable_one_the_final_wave()
    {
        ToWaitState();
        var ordinary = FlowPoint(new Vector3(5, 0, 0), moveable: false);
        // The way here has already entered the game state, so the check below compares with this
        // count instead of a fixed number.
        int gameEntries = cap.Messages(LogLevel.Info).Count(m => m == "Enter Game State");
        int waveStarts = 0;
        // Hooked only now, so the wave that ran on the way here is not counted.
        w.lm!.OnWaveStarted += (_, _) => waveStarts++;

        // No frame is stepped before the assertions: activation, game state, empty wave and return
        // to waiting all happen inside this call.
        ordinary.Interact(() => { }, w.gm!.gameObject);
        Assert.Equal(1, waveStarts);
        Assert.Equal(gameEntries + 1, cap.Messages(LogLevel.Info).Count(m => m == "Enter Game State"));
        Assert.Equal("WaitState", w.State);            // that wave, too, ended at once
        Assert.False(ordinary.IsActive());             // and the point was switched off again

        var destination = new GameObject("Destination").transform;
        // At speed 4 a distance of 1.5 takes roughly 0.4 s, so the point is still on its way when
        // FinalWaveState is checked. A destination right at the point would count as reached
        // inside Interact.
        destination.position = new Vector3(0, 0, 1.5f);
        w.gm!.LoadMoveableDefensePointDestinations(new[] { destination });
        var moveable = FlowPoint(Vector3.Zero, moveable: true);
        moveable.Interact(() => { }, w.gm!.gameObject);
        Assert.Equal("FinalWaveState", w.State);
        Assert.Equal(1, waveStarts);                   // the final wave starts none of its own

        // Here frames are needed: the final wave ends when the walking point arrives, and the
        // procedure then waits again with the point switched off.
        w.RunUntilState("WaitState", 300);
        Assert.True(cap.Has(LogLevel.Info, "Reached Destination !!!"));
        Assert.False(moveable.IsActive());
    }

    [Fact]
    public void Re_entering_states_never_doubles_a_handler()
    {
        ToWaitState();
        var point = FlowPoint(new Vector3(5, 0, 0), moveable: false);
        // Each round needs the point switched off by the one before, since interacting with an
        // active point starts nothing.
        for (int i = 0; i < 3; i++) point.Interact(() => { }, w.gm!.gameObject);
        Assert.Equal("WaitState", w.State);
        // With this loop the waiting state has been entered four times. One handler left over per
        // entry would make this 4 instead of 1.
        Assert.Equal(1, StaticSubscribers(typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointActive)));
        // The game state that ran three times left nothing behind on the director.
        Assert.Equal(0, InstanceSubscribers(w.lm!, nameof(LevelManager.OnWaveFinished)));
    }

    [Fact]
    public void A_procedure_destroyed_mid_run_leaves_no_handler_on_the_class_wide_events()
    {
        // Taken while the procedure is still preloading, as a baseline; the waiting state adds one
        // handler to it.
        var before = StaticSubscribers(typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointActive));
        ToWaitState();
        Assert.Equal(before + 1, StaticSubscribers(typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointActive)));
        EngineObject.Destroy(w.procedure.gameObject);
        // Destruction takes effect during the step, and this is when the handler has to go and
        // Instance becomes null.
        w.host.Step();
        Assert.Equal(before, StaticSubscribers(typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointActive)));
        Assert.Null(ProcedureManager.Instance);
    }

    [Fact]
    public void A_second_procedure_removes_itself_and_the_first_keeps_running()
    {
        var second = new GameObject("Second").AddComponent<ProcedureManager>();
        w.host.Step();
        // An engine object converts to false once destroyed, so this checks for destruction and
        // not for a null reference.
        Assert.False(second.gameObject);
        Assert.Same(w.procedure, ProcedureManager.Instance);
        // The first procedure still listens for its managers, four handlers over the four events.
        // Any that the second one left behind would push the sum above 4.
        Assert.Equal(4, StaticSubscribers(typeof(GameManager), nameof(GameManager.OnInstanceInstantiated))
                      + StaticSubscribers(typeof(LevelManager), nameof(LevelManager.OnInstanceInstantiated))
                      + StaticSubscribers(typeof(Game.save.SaveManager), nameof(Game.save.SaveManager.OnInstanceInstantiated))
                      + StaticSubscribers(typeof(Game.ads.RewardedAdManager), nameof(Game.ads.RewardedAdManager.OnInstanceInstantiated)));
    }

    /// <summary>
    /// Activates the point only after it is built, and uses speed 4, on which the travel time in
    /// the final wave test depends.
    /// </summary>
    private DefensePoint FlowPoint(Vector3 at, bool moveable)
    {
        var go = new GameObject(moveable ? "Moveable" : "Point", false);
        go.transform.position = at;
        var dp = RunBuilder.BuildDefensePoint(go, 100, moveable, 4f);
        go.SetActive(true);
        return dp;
    }

    /// <summary>
    /// Handlers on a class-wide event, read from its backing field, or from the handler list a
    /// hand-written event keeps (<paramref name="listField"/>).
    /// </summary>
    public static int StaticSubscribers(Type type, string eventName, string? listField = null)
    {
        // A field-like event is stored in a private field of the same name, so the non-public flag
        // is what lets the lookup find it.
        const BindingFlags flags = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        var f = type.GetField(eventName, flags);
        // The field is null while nobody listens, which counts as 0.
        if (f != null) return (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;
        var list = listField != null ? type.GetField(listField, flags) : null;
        // Throws rather than returning 0, because a renamed event would otherwise pass every test
        // that expects no handlers.
        if (list == null) throw new InvalidOperationException(type.Name + "." + eventName + " has no backing field");
        var value = list.GetValue(null)!;
        // Count is read by reflection, so the list may hold elements of any type.
        return (int)value.GetType().GetProperty("Count")!.GetValue(value)!;
    }

    /// <summary>
    /// Looks on the runtime type of the target, and private fields of a base class are not found
    /// that way, so the event has to be declared on that very class.
    /// </summary>
    public static int InstanceSubscribers(object target, string eventName)
    {
        var f = target.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                ?? throw new InvalidOperationException(target.GetType().Name + "." + eventName + " has no backing field");
        return (f.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
