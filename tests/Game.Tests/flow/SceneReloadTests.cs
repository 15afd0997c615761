/*
 * Checks that leaving a run by any of three screens drops its objects and its handlers on static
 * events. The test records handler counts and root objects during a first run, then leaves through
 * pause, game over and win, starting a new run after each. It compares at the end of the last run,
 * again 120 frames in, so that both counts come from the same stage of play.
 */
using Engine.Core;
using Game.ads;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.save;
using Game.Tests.ui;

namespace Game.Tests.flow;

public sealed class SceneReloadTests : IDisposable
{
    private readonly SceneWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Static events keep their handlers across a scene load unless these are removed. The order
    /// fixes the positions in the count arrays, and Counts picks out two of the entries by event
    /// name to subtract live listeners.
    /// </summary>
    private static readonly (Type type, string name, string? list)[] classWideEvents =
    {
        (typeof(GameManager), nameof(GameManager.OnInstanceInstantiated), null),
        (typeof(LevelManager), nameof(LevelManager.OnInstanceInstantiated), null),
        (typeof(SaveManager), nameof(SaveManager.OnInstanceInstantiated), null),
        (typeof(RewardedAdManager), nameof(RewardedAdManager.OnInstanceInstantiated), null),
        (typeof(PlayerManager), nameof(PlayerManager.OnPlayerSpawned), null),
        (typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointActive), null),
        (typeof(DefensePoint), nameof(DefensePoint.OnAnyMoveableDefensePointReachedDestination), "onAnyMoveableArrived"),
        (typeof(DefensePoint), nameof(DefensePoint.OnAnyDefensePointDestroyed), null),
        (typeof(EnemyManager), nameof(EnemyManager.OnEnemySpawned), null),
        (typeof(EnemyManager), nameof(EnemyManager.OnEnemyDead), "onEnemyDead"),
        (typeof(RoomManager), nameof(RoomManager.OnPlayerEnterAnyRoom), null),
    };

    // Every live enemy listens to the escort's arrival and (its audio) to deaths; what matters is what is left beyond them.
    private static int[] Counts() => classWideEvents.Select(e => ProcedureTests.StaticSubscribers(e.type, e.name, e.list)
        - (e.name == nameof(DefensePoint.OnAnyMoveableDefensePointReachedDestination) ? GameObject.FindObjectsOfType<EnemyManager>().Length
         : e.name == nameof(EnemyManager.OnEnemyDead) ? GameObject.FindObjectsOfType<EnemyAudioPlayer>().Length : 0)).ToArray();

    [Fact]
    public void Reloading_from_every_screen_leaves_no_old_object_and_no_stale_subscriber()
    {
        w.StartRun();
        w.host.RunFrames(120);                       // a wave running, enemies about
        var baseline = Counts();
        // Copied to an array, so the old roots can still be examined after the scene has replaced
        // them.
        var oldRoots = Runtime.Roots.ToArray();

        // Exit from the pause menu, give up on the game-over screen, continue on the win screen.
        w.Click(w.ui.uiPause.pauseButton!);
        w.ClickConfirmed(w.ui.uiPause.exitButton!);
        w.StartRun();
        w.host.RunFrames(120);
        // Enough damage to kill the player and bring up the game-over screen.
        w.gm.GetPlayer()!.TakeDamage(w.gm.gameObject, 1000);
        w.ClickConfirmed(w.ui.uiGameOver.exitButton!);
        w.StartRun();
        w.host.RunFrames(120);
        w.gm.GameWin();
        w.Click(w.ui.uiGameWin.continueButton!);
        w.StartRun();
        w.host.RunFrames(120);

        Assert.Equal(baseline, Counts());
        // A destroyed object is still a non-null reference but converts to false, which is what
        // the assertion tests. EventManager is the one root allowed to survive.
        foreach (var old in oldRoots)
            if (!old.name.Equals("EventManager", StringComparison.Ordinal)) Assert.False(old, old.name + " outlived the reload");
        Assert.All(Runtime.Roots, r => Assert.True(r));
        Assert.Single(GameObject.FindObjectsOfType<ProcedureManager>());
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
        // A scale other than 1 would mean that one of the screens left time stopped or slowed.
        Assert.Equal(1f, Time.timeScale);
    }
}
