/*
 * Plays through the menus as a user would: start screen, pause menu, defeat and win screens,
 * rewarded video, leaderboard and gamepad navigation. Each test works on a SceneWorld, which
 * Reopen replaces when a prepared save or special video settings are needed from the start. Clicks
 * and input go through the world, and the results are read from the UI, the game manager, the save
 * data and the save file. A recurring check is Time.timeScale, which must be 0 while a menu halts
 * play and 1 again once play or a new scene begins.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Game.ads;
using Game.flow;
using Game.save;

namespace Game.Tests.ui;

public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Reopen swaps in another world; Dispose then ends whichever one is
    /// current.
    /// </summary>
    private SceneWorld w;
    private readonly LogCapture cap = new();

    public MenuFlowTests() { w = new SceneWorld(); }

    public void Dispose()
    {
        cap.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// The old world is disposed before the new one is built, so that the two do not share static
    /// state such as the managers' instances. The prepare callback receives the save folder.
    /// </summary>
    private void Reopen(Action<string>? prepare = null, LocalRewardedVideoSettings? video = null)
    {
        w.Dispose();
        w = new SceneWorld(prepare, video);
    }

    /// <summary>
    /// Writes a save in the game's own format, filling the score table from its first slot and
    /// leaving the rest empty. There may be no more scores than the table has slots.
    /// </summary>
    private static void WriteSave(string dir, int keys, params (int score, string date)[] scores)
    {
        var table = SaveData.NewEmptyGameScoreArray();
        for (int i = 0; i < scores.Length; i++) table[i] = new GameScore(scores[i].score, scores[i].date);
        var data = new SaveData { keyNum = keys, IsBounceBackTutorialShowed = true, gameScoreArray = table };
        new SaveFileDataWriter(dir, "Save_0.sav").CreateNewSaveFile(data);
    }

    /// <summary>
    /// Reads the key count from the file on disk, so a test can tell a saved change from one that
    /// exists only in memory.
    /// </summary>
    private int KeysInFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(w.save.SavePath));
        return doc.RootElement.GetProperty("keyNum").GetInt32();
    }

    [Fact]
    public void Start_hides_the_start_screen_starts_the_game_and_shows_the_play_buttons()
    {
        w.ReachStartScreen();
        var start = w.ui.uiGameStart;
        Assert.False(w.ui.uiPause.pauseButton!.gameObject.activeSelf);
        // Counting the event, and not just noting it, also catches a click that starts the game
        // twice.
        int starts = 0;
        w.gm.OnGameStart += (_, _) => starts++;
        w.Click(start.startButton!);
        Assert.Equal(1, starts);
        Assert.False(start.startButton!.gameObject.activeSelf);
        Assert.False(start.keyRewardButton!.gameObject.activeSelf);
        Assert.False(start.keyNumText!.gameObject.activeSelf);
        Assert.True(start.startBanner!.gameObject.activeSelf);
        Assert.True(w.ui.uiPause.pauseButton!.gameObject.activeSelf);
        Assert.True(w.ui.uiBounceBackButton.bounceBackButton!.gameObject.activeSelf);
        Assert.False(w.ui.uiLeaderBoard.leaderBoardButton!.gameObject.activeSelf);
        Assert.True(w.host.RunUntil(() => w.State == "GameState", 5));
    }

    [Fact]
    public void The_banner_text_zooms_in_real_time_in_steps_of_a_fifth_holds_then_hides()
    {
        w.ReachStartScreen();
        var text = w.ui.uiGameStart.startTextTransform!;
        w.ui.uiGameStart.OnStartButtonClicked();
        w.gm.PauseGame();                       // real time: a pause does not stop it
        // The first zoom step is already taken when the handler returns, so the first entry is 0.3
        // + 3.7 * 0.2 = 1.04 and not 0.3.
        var scales = new List<float> { text.localScale.X };
        // The cap of 200 ends the loop if the banner never hides; the checks below then fail
        // instead of the test hanging.
        while (text.gameObject.activeSelf && scales.Count < 200)
        {
            w.host.Step();                      // one 1/60 s frame covers one 0.01 s wait
            scales.Add(text.localScale.X);
        }
        float expected = 0.3f;
        int steps = 0;
        // Each step closes a fifth of the remaining distance to 4. The gap of 3.7 shrinks by a
        // factor of 0.8 and falls to 0.01 or less after 27 steps.
        while (MathF.Abs(expected - 4f) > 0.01f) { expected += (4f - expected) * 0.2f; steps++; Assert.Equal(expected, scales[steps - 1], 4); }
        Assert.Equal(27, steps);
        // The steps only come close to 4, so exact equality picks out the frames of the hold,
        // after the scale has been set to its end value.
        int holdFrames = scales.Count(s => s == 4f);
        Assert.InRange(holdFrames, 30, 31);     // 0.5 s of real time
        Assert.Equal(0.3f, text.localScale.X);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu_and_the_tutorial_button_follows()
    {
        w.StartRun();
        var pause = w.ui.uiPause;
        // The key is released and another frame run, so that the next press counts as a new one.
        w.input.Press(Key.Escape); w.host.Step(); w.input.Release(Key.Escape); w.host.Step();
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(pause.tutorialButton!.gameObject.activeSelf);
        // Escape belongs to the pause menu here and must not also ask the application to quit.
        Assert.False(Application.quitRequested);
        w.input.Press(Key.Escape); w.host.Step(); w.input.Release(Key.Escape); w.host.Step();
        Assert.False(pause.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(pause.tutorialButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// The pause menu belongs to a running game; before the start, the same key must neither open
    /// it nor stop time.
    /// </summary>
    [Fact]
    public void Escape_on_the_start_screen_does_not_open_the_pause_menu()
    {
        w.ReachStartScreen();
        w.input.Press(Key.Escape); w.host.Step(); w.input.Release(Key.Escape); w.host.Step();
        Assert.False(w.ui.uiPause.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Exit_from_the_pause_menu_reloads_the_scene_at_time_scale_one()
    {
        w.StartRun();
        var oldProcedure = ProcedureManager.Instance!;
        w.Click(w.ui.uiPause.pauseButton!);
        Assert.Equal(0f, Time.timeScale);
        int loads = SceneManager.loadCount;
        // Starts at an impossible value, so the check also fails if the scene is never unloaded.
        float scaleAtLoad = -1f;
        // Samples the time scale at the moment of unloading. Looking only after the reload would
        // miss a scene change that began while time was still stopped.
        SceneManager.sceneUnloaded += _ => scaleAtLoad = Time.timeScale;
        w.ClickConfirmed(w.ui.uiPause.exitButton!);
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(1f, scaleAtLoad);
        // The reference is still held, but the manager of the unloaded scene must read as false,
        // which shows that the reload replaced it.
        Assert.False(oldProcedure);
        Assert.Equal("PreloadState", ProcedureManager.Instance!.CurrentStateName);
    }

    [Fact]
    public void With_two_keys_a_respawn_spends_one_and_resumes_at_once()
    {
        // The keys are in the file before the scene opens, so they reach the game through the
        // normal loading path.
        Reopen(dir => WriteSave(dir, keys: 2));
        w.StartRun();
        var player = w.gm.GetPlayer()!;
        player.TakeDamage(w.gm.gameObject, 1000);
        Assert.True(w.ui.uiGameOver.isShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(w.ui.uiPause.pauseButton!.gameObject.activeSelf);
        w.Click(w.ui.uiGameOver.respawnButton!);
        Assert.Equal(1, w.saveData.keyNum);
        // The spent key must be on disk at once, or restarting the game would give it back.
        Assert.Equal(1, KeysInFile());
        Assert.False(player.IsDead());
        Assert.False(w.ui.uiGameOver.isShown);
        Assert.True(w.ui.uiPause.pauseButton!.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(LocalRewardedVideoService.Shared.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_key_a_respawn_needs_a_confirmed_video_and_only_a_confirmed_one_resumes(bool confirmed)
    {
        // The waits before the video are zero and the video lasts one second, so only
        // confirmRewards decides how the two cases differ.
        Reopen(dir => WriteSave(dir, keys: 0), new LocalRewardedVideoSettings
        { initSeconds = 0f, loadSeconds = 0f, cacheSeconds = 0f, videoSeconds = 1f, confirmRewards = confirmed });
        w.StartRun();
        var player = w.gm.GetPlayer()!;
        player.TakeDamage(w.gm.gameObject, 1000);
        w.Click(w.ui.uiGameOver.respawnButton!);
        var video = LocalRewardedVideoService.Shared;
        Assert.True(w.host.RunUntil(() => video.isPlaying, 30));
        // A playing video is not yet a reward: the player stays dead and time stays stopped until
        // the verdict.
        Assert.True(player.IsDead());
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.host.RunUntil(() => video.canClose, 120));
        w.host.RunFrames(3);                             // the reward verdict arrives
        // The verdict alone revives the player, while the video is still open; time resumes only
        // after it is closed.
        Assert.Equal(confirmed, !player.IsDead());
        w.Click(w.ui.uiRewardedVideo.closeButton!);      // the placeholder's own close button
        w.host.RunFrames(2);
        Assert.False(video.isPlaying);
        Assert.Equal(confirmed ? 1f : 0f, Time.timeScale);
        Assert.Equal(!confirmed, w.ui.uiGameOver.isShown);
        // This way back costs no key and earns none.
        Assert.Equal(0, w.saveData.keyNum);
        if (!confirmed)
        {
            // The player can still leave.
            w.ClickConfirmed(w.ui.uiGameOver.exitButton!);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal("PreloadState", ProcedureManager.Instance!.CurrentStateName);
        }
    }

    /// <summary>
    /// The pointer is driven by position and not through the Click helper, so the UI itself has to
    /// decide which element is hit. With the video on top, a press on the middle of the start
    /// button must not reach it.
    /// </summary>
    [Fact]
    public void The_video_placeholder_shields_the_buttons_under_it()
    {
        w.ReachStartScreen();
        w.Click(w.ui.uiGameStart.keyRewardButton!);
        var video = LocalRewardedVideoService.Shared;
        Assert.True(w.host.RunUntil(() => video.isPlaying, 30));
        w.host.Step();
        int starts = 0;
        w.gm.OnGameStart += (_, _) => starts++;
        var under = w.ui.uiGameStart.startButton!;
        Engine.UI.UiInput.pointerPosition = under.rect.center;
        Engine.UI.UiInput.pointerDown = true; w.host.Step();
        Engine.UI.UiInput.pointerUp = true; w.host.Step();
        Assert.Equal(0, starts);
        Assert.True(w.host.RunUntil(() => video.canClose, 120));
        w.host.RunFrames(3);
        w.Click(w.ui.uiRewardedVideo.closeButton!);
        // The watched video pays one key, and the label on the start screen behind it shows the
        // new count.
        Assert.Equal(1, w.saveData.keyNum);
        Assert.Equal("1", w.ui.uiGameStart.keyNumText!.text);
    }

    [Fact]
    public void A_win_records_the_score_shows_it_in_digits_and_continue_starts_a_new_run()
    {
        w.StartRun();
        w.gm.ChangeScoreBy(1234);
        w.gm.GameWin();
        var win = w.ui.uiGameWin;
        Assert.True(win.isShown);
        Assert.Equal("1234", win.scoreText!.text);
        // The digit row has seven images, so the score is padded with three zeros, while the plain
        // text shows it as it is.
        Assert.Equal("0001234", win.showNumbers!.shownDigits);
        Assert.Equal(0f, Time.timeScale);
        // The score is checked in memory and then in the file, because the win must be stored
        // before the player leaves the screen.
        Assert.Equal(1234, w.saveData.gameScoreArray![0].score);
        using (var doc = JsonDocument.Parse(File.ReadAllText(w.save.SavePath)))
            Assert.Equal(1234, doc.RootElement.GetProperty("gameScoreArray")[0].GetProperty("score").GetInt32());
        int loads = SceneManager.loadCount;
        w.Click(win.continueButton!);
        // Continue goes through a scene load, so the new run starts from a fresh scene at normal
        // speed.
        Assert.Equal(loads + 1, SceneManager.loadCount);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_leaderboard_lists_non_empty_scores_best_first_with_ranks_and_dates()
    {
        // The scores are stored out of order, with a zero entry in the middle that must be left
        // out. The two entries of 900 get ranks 2 and 3, the one stored first coming first.
        Reopen(dir => WriteSave(dir, 0, (300, "1/3/2026"), (900, "1/1/2026"), (0, ""), (1200, "1/2/2026"), (900, "1/4/2026")));
        w.ReachStartScreen();
        var board = w.ui.uiLeaderBoard;
        w.Click(board.leaderBoardButton!);
        Assert.True(board.isOpen);
        Assert.True(board.backgroundImage!.enabled);
        Assert.False(board.tutorialButton!.gameObject.activeSelf);
        var rows = board.rows.Select(r => (r.rankText!.text, r.scoreText!.text, r.dateText!.text)).ToArray();
        Assert.Equal(new[] { ("1", "1200", "1/2/2026"), ("2", "900", "1/1/2026"), ("3", "900", "1/4/2026"), ("4", "300", "1/3/2026") }, rows);
        Assert.False(board.emptyHint!.activeSelf);
        // Reopening rebuilds the rows instead of adding to them.
        w.Click(board.closeButton!);
        Assert.False(board.isOpen);
        Assert.True(board.tutorialButton!.gameObject.activeSelf);
        w.Click(board.leaderBoardButton!);
        w.host.Step();
        // Counts the real children of the container: rows left over from the first opening would
        // make eight.
        Assert.Equal(4, board.gameScoresContainerTransform!.childCount);
    }

    [Fact]
    public void Menus_work_with_a_gamepad_alone()
    {
        w.ReachStartScreen();
        // A notice over the menu rightly takes the focus first; one here means the test's own
        // folder failed (its first save could not be written, say on a full disk), so say that.
        Assert.True(w.ui.uiNotice.shown == null, "a notice is over the menu: " + w.ui.uiNotice.shown);
        int starts = 0;
        w.gm.OnGameStart += (_, _) => starts++;
        // Any navigation input puts the focus on the first button of the top screen: start.
        Engine.UI.UiInput.navigate = new System.Numerics.Vector2(0, -1); w.host.Step();
        // The direction goes back to zero for a frame, so that each push counts as one separate
        // move.
        Engine.UI.UiInput.navigate = System.Numerics.Vector2.Zero; w.host.Step();
        Assert.Same(w.ui.uiGameStart.startButton, Engine.UI.UiSystem.focused);
        // Down moves to the leaderboard straight below and up comes back; HUD buttons never take the focus.
        Engine.UI.UiInput.navigate = new System.Numerics.Vector2(0, -1); w.host.Step();
        Engine.UI.UiInput.navigate = System.Numerics.Vector2.Zero; w.host.Step();
        Assert.Same(w.ui.uiLeaderBoard.leaderBoardButton, Engine.UI.UiSystem.focused);
        Engine.UI.UiInput.navigate = new System.Numerics.Vector2(0, 1); w.host.Step();
        Engine.UI.UiInput.navigate = System.Numerics.Vector2.Zero; w.host.Step();
        Assert.Same(w.ui.uiGameStart.startButton, Engine.UI.UiSystem.focused);
        // The focused button is pressed through submit, without any pointer; the count of one
        // shows that it acts like a click.
        Engine.UI.UiInput.submit = true; w.host.Step();
        Assert.Equal(1, starts);
        Assert.True(w.host.RunUntil(() => w.State == "GameState", 10));
        // Start on the pad opens the pause menu; back closes it.
        w.input.ConnectGamepad();
        // The pad is connected only now: the steps before drove the UI's navigation input
        // directly, while the Start button goes through the game's own input.
        w.input.Press(GamepadButton.Start); w.host.Step(); w.input.Release(GamepadButton.Start); w.host.Step();
        Assert.True(w.ui.uiPause.isOpen);
        Engine.UI.UiInput.cancel = true; w.host.Step();
        Assert.False(w.ui.uiPause.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }
}
