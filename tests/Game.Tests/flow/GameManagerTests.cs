/*
 * Exercises the game manager's bookkeeping: coins and score, the list of defense points, game over
 * and win, pausing, the single-instance rule and loading the player. Each test works on the
 * manager that a fresh FlowWorld creates, and mostly calls it directly and checks the result
 * without stepping a frame. Frames are stepped only where the outcome depends on them, as with the
 * removal of a second manager or time running again after a pause.
 */
using Engine.Audio;
using Engine.Core;
using Game.audio;
using Game.flow;
using Game.player;

namespace Game.Tests.flow;

public sealed class GameManagerTests : IDisposable
{
    private readonly FlowWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The second row ends at 10 - 25 = -15 and the last at 30 - 5 = 25: the manager itself does
    /// not stop coins at zero.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 5)]
    [InlineData(true, 10, -25)]
    [InlineData(false, 0, 40)]
    [InlineData(false, 30, -5)]
    public void A_change_shows_the_old_value_to_listeners_and_stores_the_new_one_after(bool coins, int start, int change)
    {
        // No row produces int.MinValue, so a handler that never ran fails the assertions instead
        // of passing by chance.
        int seenPrev = int.MinValue, seenNew = int.MinValue, seenStored = int.MinValue;
        if (coins)
        {
            w.gm.coinAmount = start;
            w.gm.OnCoinAmountChanged += (_, e) => { seenPrev = e.prevCoinAmount; seenNew = e.newCoinAmount; seenStored = w.gm.GetCoinAmount(); };
            w.gm.ChangeCoinAmountBy(change);
        }
        else
        {
            w.gm.score = start;
            w.gm.OnScoreChanged += (_, e) => { seenPrev = e.prevScore; seenNew = e.newScore; seenStored = w.gm.GetScore(); };
            w.gm.ChangeScoreBy(change);
        }
        Assert.Equal(start, seenPrev);
        Assert.Equal(start + change, seenNew);
        Assert.Equal(start, seenStored); // still the old value during the event
        Assert.Equal(start + change, coins ? w.gm.GetCoinAmount() : w.gm.GetScore());
    }

    [Fact]
    public void No_change_raises_nothing()
    {
        int raised = 0;
        w.gm.OnCoinAmountChanged += (_, _) => raised++;
        w.gm.OnScoreChanged += (_, _) => raised++;
        // Writing the field directly raises no event, which makes it a quiet way to set the
        // starting amount.
        w.gm.coinAmount = 20;
        w.gm.ChangeCoinAmountBy(0);
        w.gm.ChangeScoreBy(0);
        // Setting the amount already held counts as no change, whereas going from 20 to 3 below
        // raises exactly one event.
        w.gm.SetCoinAmount(20);
        Assert.Equal(0, raised);
        w.gm.SetCoinAmount(3);
        Assert.Equal(1, raised);
        Assert.Equal(3, w.gm.GetCoinAmount());
    }

    [Fact]
    public void The_first_enabled_active_point_is_the_active_one_even_when_listed_twice()
    {
        var a = w.Point(new(0, 0, 0));
        var b = w.Point(new(5, 0, 0));
        // Switching off leaves the entry in the list and switching on adds another, which is how b
        // comes to be there twice.
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true); // listed again
        Assert.Equal(new[] { a, b, b }, w.gm.defensePointList);

        Assert.False(w.gm.TryGetActiveDefensePoint(out _));
        // b is activated before a, yet a is found: the order of the list decides, not the order of
        // activation.
        b.isActive = true;
        a.isActive = true;
        Assert.True(w.gm.TryGetActiveDefensePoint(out var found));
        Assert.Same(a, found);

        // Only the first active point is switched off, so b takes over. One more call is enough
        // for b although it is listed twice, because both entries are the same object.
        w.gm.DeactiveDefensePoint();
        Assert.False(a.isActive);
        Assert.True(b.isActive);
        Assert.Same(b, w.gm.GetActiveDefensePoint());
        w.gm.DeactiveDefensePoint();
        w.gm.DeactiveDefensePoint(); // none left: nothing happens
        Assert.Null(w.gm.GetActiveDefensePoint());
    }

    [Fact]
    public void A_destroyed_point_ends_the_run_without_the_game_over_sound()
    {
        var ui = new GameObject("UISound", false);
        var source = ui.AddComponent<AudioSource>();
        var sounds = ui.AddComponent<UISoundManager>();
        sounds.gameOverSND = new AudioClip("game_over");
        sounds.gameWinSND = new AudioClip("game_win");
        ui.SetActive(true);
        int overs = 0;
        w.gm.OnGameOver += (_, _) => overs++;
        var dp = w.Point(new(0, 0, 0), health: 10);

        dp.TakeDamage(null!, 10);
        // A hit on a point already at zero announces its destruction again, and the manager passes
        // each one on, hence two game overs.
        dp.TakeDamage(null!, 1);
        Assert.Equal(2, overs);
        Assert.Null(source.clip);

        // Winning does set a clip, which proves the sound manager is wired up and that the null
        // above is not merely a missing connection.
        w.gm.GameWin();
        Assert.Same(sounds.gameWinSND, source.clip);
    }

    [Fact]
    public void Pauses_do_not_nest()
    {
        var input = new GameObject("Input").AddComponent<InputManager>();
        var movement = input.playerControl!.PlayerMovement.Get();
        Assert.True(movement.enabled);
        w.gm.PauseGame();
        // Paused twice but continued once: a single ContinueGame must restore both time and
        // controls, so no pause count is kept.
        w.gm.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(movement.enabled); // the player's controls are off while paused
        w.gm.ContinueGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(movement.enabled);
        // The time scale alone does not show that the clock moves; a stepped frame with a positive
        // delta does.
        w.host.Step();
        Assert.True(Time.deltaTime > 0f);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_announces_on_its_first_frame()
    {
        // Set away from 60 on purpose. No frame has run by the assertion, so it is the second
        // manager's creation that sets the rate back, even though that manager is about to go.
        Application.targetFrameRate = 30;
        int announced = 0;
        // The event is class-wide, so the sender is compared to count only the first manager's
        // announcements.
        EventHandler h = (s, _) => { if (ReferenceEquals(s, w.gm)) announced++; };
        GameManager.OnInstanceInstantiated += h;
        try
        {
            var second = new GameObject("GameManager 2").AddComponent<GameManager>();
            Assert.Equal(60, Application.targetFrameRate);
            // One step serves both checks: the second manager's destruction takes effect, and the
            // first, which has not run a frame yet, announces itself.
            w.host.Step();
            Assert.True(second.gameObject.IsDestroyed);
            Assert.Same(w.gm, GameManager.Instance);
            Assert.Equal(1, announced);
        }
        finally { GameManager.OnInstanceInstantiated -= h; }
    }

    [Fact]
    public void Loading_the_player_creates_it_upright_at_the_point()
    {
        w.gm.samplePlayerPrefab = new Template("Player", go => { go.tag = "Player"; go.AddComponent<PlayerManager>(); });
        var point = new GameObject("Spawn");
        point.transform.position = new(3, 0, -4);
        // The point is turned by 90 degrees so that a player copying its rotation would fail the
        // identity check below.
        point.transform.rotation = Quat.Euler(0, 90, 0);
        var go = w.gm.LoadPlayer(point.transform)!;
        Assert.Equal(new System.Numerics.Vector3(3, 0, -4), go.transform.position);
        Assert.Equal(System.Numerics.Quaternion.Identity, go.transform.rotation);
        Assert.Same(go.GetComponent<PlayerManager>(), w.gm.GetPlayer());
        Assert.Same(point.transform, w.gm.GetStartingPosition());
    }
}
