/*
 * Checks, in a fully built game scene, that the text shown to the player matches the state behind
 * it: the door prompt, the how-to-play card and the result screens. Each test builds its own
 * SceneWorld, brings it to the needed point, changes the game through its managers or simulated
 * input, and then reads the labels. Frames advance only when the test drives the host, so a label
 * is read after the step that should have updated it. Time.timeScale is static and serves as the
 * sign of whether play is halted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.flow;
using Game.player;
using Game.save;
using Game.ui;

namespace Game.Tests.ui;

/// <summary>What the world and the screens explain: prompts from the bindings, the first-run card, the results.</summary>
public sealed class ExplainedWorldTests
{
    [Fact]
    public void The_door_prompt_names_the_bound_control_of_the_device_in_use()
    {
        using var w = new SceneWorld();
        w.StartRun();
        // The cost picks out one door of the scene; First throws if no door costs 50, so a changed
        // price shows up here and not as a wrong prompt.
        var door = UnityLikeFind<DoorManager>(d => d.GetCost() == 50);
        var player = w.gm.GetPlayer()!;
        var prompt = w.ui.uiInteractPrompt;
        // About 8.2 units from the door, which is out of reach; the offset used next is about 2.7
        // units, which is within it.
        player.transform.position = door.transform.position + new Vector3(-8f, 0f, -2f);
        w.host.Step();
        Assert.False(prompt.panel!.activeSelf);

        player.transform.position = door.transform.position + new Vector3(-1.6f, 0f, -2.2f);
        w.host.Step();
        Assert.True(prompt.panel.activeSelf);
        Assert.Equal("E  Open: 50", prompt.label!.text);

        // Rebound: the prompt follows.
        var interact = InputManager.Instance!.playerControl!.Get(PlayerAction.Interact);
        // A binding override goes by index, so the keyboard entry is looked up among the action's
        // bindings by its path prefix. The gamepad binding keeps its own control, which the last
        // part of the test relies on.
        int kb = interact.bindings.ToList().FindIndex(b => b.path.StartsWith("<Keyboard>", StringComparison.Ordinal));
        interact.ApplyBindingOverride(kb, "<Keyboard>/g");
        w.host.Step();
        Assert.Equal("G  Open: 50", prompt.label.text);

        // On the gamepad: its button.
        w.input.ConnectGamepad();
        w.input.Press(GamepadButton.South); w.host.Step(); w.input.Release(GamepadButton.South); w.host.Step();
        // The stick deflection is gamepad input that can also move the player, so the player is
        // put back beside the door before the prompt is read.
        w.input.LeftStick(new Vector2(0.9f, 0f)); w.host.Step(); w.input.LeftStick(Vector2.Zero);
        player.transform.position = door.transform.position + new Vector3(-1.6f, 0f, -2.2f);
        w.host.Step();
        Assert.Equal(ControlType.GamePad, ActiveDeviceTracker.current);
        Assert.Equal("X  Open: 50", prompt.label.text);

        // Out of reach: gone.
        player.transform.position = door.transform.position + new Vector3(-8f, 0f, -2f);
        w.host.Step();
        Assert.False(prompt.panel.activeSelf);
    }

    /// <summary>
    /// Passing true includes inactive objects in the search, so a match does not depend on what is
    /// switched on at that moment.
    /// </summary>
    private static T UnityLikeFind<T>(Func<T, bool> where) where T : Component
        => GameObject.FindObjectsOfType<T>(true).First(where);

    [Fact]
    public void The_how_to_play_card_shows_on_the_first_start_only_and_from_the_pause_menu()
    {
        // With the settings file deleted, nothing records the card as seen, which makes this a
        // first start.
        using (var w = new SceneWorld(dir => File.Delete(Path.Combine(dir, VolumeSettings.FileName))))
        {
            w.ReachStartScreen();
            w.Click(w.ui.uiGameStart.startButton!);
            var card = w.ui.uiHowToPlay;
            Assert.True(card.isOpen);
            Assert.Equal(0f, Time.timeScale);
            Assert.Contains("WASD", card.body!.text);
            Assert.Contains("press E", card.body.text);
            // The flag must be on disk while the card is still open, so the card counts as seen
            // without being closed first.
            Assert.True(VolumeSettings.Load(Application.persistentDataPath).howToPlaySeen);
            var save = File.ReadAllText(Path.Combine(Application.persistentDataPath, "Save_0.sav"));
            Assert.DoesNotContain("howToPlay", save); // the save's format stays as it is
            w.Click(card.backButton!);
            Assert.False(card.isOpen);
            Assert.Equal(1f, Time.timeScale);
            // Closed, the player's controls are live again.
            var player = w.gm.GetPlayer()!;
            var before = player.transform.position;
            w.input.Press(Key.D);
            // 30 frames of 1/60 s give half a second of walking, enough to pass the 0.5 unit
            // threshold below.
            w.host.RunFrames(30);
            w.input.Release(Key.D);
            Assert.True(player.transform.position.X > before.X + 0.5f, "the player does not move after the card");

            w.Click(w.ui.uiPause.pauseButton!);
            w.Click(w.ui.uiPause.howToPlayButton!);
            Assert.True(card.isOpen);
            w.Click(card.backButton!);
            // Closing the card returns to the pause menu it was opened from, so time stays
            // stopped, unlike after the first start.
            Assert.True(w.ui.uiPause.isOpen);
            Assert.Equal(0f, Time.timeScale);
        }
        // The first world is disposed at the end of its block, before this one is built, and this
        // one starts with the flag already set.
        using var next = new SceneWorld(dir => File.WriteAllText(Path.Combine(dir, VolumeSettings.FileName), "{\"howToPlaySeen\": true}"));
        next.StartRun();
        Assert.False(next.ui.uiHowToPlay.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_defeat_shows_the_run_and_names_the_respawn_and_giving_up_asks_first()
    {
        using var w = new SceneWorld();
        w.StartRun();
        // 120 frames at 1/60 s are two seconds of play, which the results show as "0:02".
        w.host.RunFrames(120);
        w.gm.ChangeCoinAmountBy(30, "kill");
        w.gm.ChangeScoreBy(40);
        var player = w.gm.GetPlayer()!;
        player.respawnInvulnerableDuration = 0f;
        player.TakeDamage(player.gameObject, 1000);
        Assert.True(w.host.RunUntil(() => w.ui.uiGameOver.isShown, 30));
        var results = w.ui.menuCanvas.gameObject.GetComponents<UIRunResults>().Single(r => !r.forWin);
        Assert.Equal("0:02", results.timeText!.text);
        Assert.Equal("30", results.coinsText!.text);
        Assert.Equal("40", results.scoreText!.text);
        // A lost run only gets the rank its score would have earned, hence the conditional
        // wording; a win reads "of the top ten" instead.
        Assert.Equal("#1 if won", results.rankText!.text);
        Assert.Equal(UIGameOver.RespawnWithVideo, w.ui.uiGameOver.respawnButtonText!.text);

        // Giving up asks; "no" keeps the run.
        var confirm = w.ui.uiGameOver.gameOverContainer!.gameObject.GetComponentInChildren<UIConfirm>(true)!;
        // The real exit button stays inactive until the question is asked, so a single click
        // cannot end the run.
        Assert.False(w.ui.uiGameOver.exitButton!.gameObject.activeInHierarchy);
        w.Click(confirm.askButton!);
        Assert.True(confirm.isAsking);
        w.Click(confirm.noButton!);
        Assert.False(confirm.isAsking);
        Assert.True(w.ui.uiGameOver.isShown);
    }

    [Fact]
    public void With_a_key_the_respawn_button_says_it_spends_one()
    {
        using var w = new SceneWorld();
        w.StartRun();
        // The keys are set after the run has started, so the label has to be chosen from the count
        // at the time of death: with a key it names the key, without one the video.
        w.saveData.keyNum = 2;
        var player = w.gm.GetPlayer()!;
        player.TakeDamage(player.gameObject, 1000);
        Assert.True(w.host.RunUntil(() => w.ui.uiGameOver.isShown, 30));
        Assert.Equal(UIGameOver.RespawnWithKey, w.ui.uiGameOver.respawnButtonText!.text);
    }

    [Fact]
    public void A_win_shows_its_rank_and_the_board_marks_the_newest_entry()
    {
        using var w = new SceneWorld();
        w.StartRun();
        w.gm.ChangeScoreBy(70);
        w.gm.GameWin();
        Assert.True(w.host.RunUntil(() => w.ui.uiGameWin.isShown, 30));
        // Two UIRunResults exist under the menu canvas, told apart by forWin; Single fails if the
        // winning one is missing or doubled.
        var results = w.ui.menuCanvas.gameObject.GetComponentsInChildren<UIRunResults>(true).Single(r => r.forWin);
        Assert.Equal("70", results.scoreText!.text);
        Assert.Equal("#1 of the top ten", results.rankText!.text);
        // The property pattern also fails on null, so this proves both that an entry was marked
        // and that it is this run's.
        Assert.True(LeaderBoardManager.newest is { score: 70 });
    }
}
