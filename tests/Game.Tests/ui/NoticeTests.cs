/*
 * Plays the real game scene headlessly and checks how messages handed to PlayerNotices reach the
 * screen and leave it. Two messages come from save trouble, one on loading and one on writing, and
 * the rest are posted directly. A notice ends by cancel, by its dismiss button or by its own
 * timer, and the next one waiting then takes its place. The queue is static, so it is reset before
 * and after each test.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.UI;
using Game.core;
using Game.save;
using Game.ui;

namespace Game.Tests.ui;

public sealed class NoticeTests : IDisposable
{
    private SceneWorld? w;

    public NoticeTests() => PlayerNotices.Reset();

    public void Dispose()
    {
        w?.Dispose();
        PlayerNotices.Reset();
    }

    /// <summary>
    /// Runs as SceneWorld's folder preparation, before the scene loads, so the load meets a named
    /// pipe where the save should be. It needs the Unix mkfifo command, and waits for it to exit so
    /// that the pipe exists in time.
    /// </summary>
    private static void Pipe(string dir)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", "\"" + Path.Combine(dir, "Save_0.sav") + "\"") { UseShellExecute = false })!;
        p.WaitForExit();
    }

    [Fact]
    public void An_unreadable_save_is_shown_on_screen_saying_where_it_went_and_back_on_the_pad_dismisses_it()
    {
        w = new SceneWorld(Pipe);
        w.ReachStartScreen();
        var notice = w.ui.uiNotice;
        Assert.True(notice.panel!.activeSelf);
        Assert.Contains(Path.Combine(w.save.dataDir, "Save_0.sav.corrupt"), notice.messageText!.text);
        Assert.Equal("StartState", w.State);

        UiInput.cancel = true;
        w.host.Step();

        Assert.False(notice.panel.activeSelf);
        Assert.Null(notice.shown);
        // The start screen is still there and playable.
        w.Click(w.ui.uiGameStart.startButton!);
        Assert.True(w.host.RunUntil(() => w.State == "GameState", 10));
    }

    [Fact]
    public void A_failed_write_during_play_is_shown_then_goes_by_itself_and_notices_come_one_at_a_time()
    {
        w = new SceneWorld();
        w.StartRun();
        var notice = w.ui.uiNotice;
        Assert.False(notice.panel!.activeSelf);
        // Opening the temp file now throws, so SaveGame fails and the exception's text becomes the
        // end of the notice.
        SaveFileDataWriter.openTempFile = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        SaveManager.Instance!.SaveGame(w.saveData, 0);
        PlayerNotices.Post("second");
        w.host.Step();

        Assert.True(notice.panel.activeSelf);
        Assert.Contains("could not be saved: Access to the path is denied.", notice.messageText!.text);
        Assert.Equal("GameState", w.State);
        Assert.Equal(1f, Time.timeScale);

        w.Click(notice.dismissButton!);
        Assert.Equal("second", notice.shown);
        // Half a second beyond the display time, so the timer alone must have closed the second
        // notice.
        w.host.Advance(notice.showSeconds + 0.5f);
        Assert.Null(notice.shown);
        Assert.False(notice.panel.activeSelf);
    }

    [Fact]
    public void A_notice_left_alone_stays_as_long_as_content_says()
    {
        using var copy = new Game.Tests.content.ContentFolderCopy();
        copy.Replace(NoticeSettings.File, "\"showSeconds\": 15", "\"showSeconds\": 4");
        copy.Use();
        // The catalogue is cleared after the copy is in use and again after it is restored, so
        // neither this test nor a later one reads records cached from the other folder.
        Game.content.ContentCatalogue.Clear();
        try
        {
            w = new SceneWorld();
            w.ReachStartScreen();
            var notice = w.ui.uiNotice;
            Assert.Equal(4f, notice.showSeconds);

            PlayerNotices.Post("kept for four seconds");
            // With four seconds set, 3.5 leaves the notice up and 4.5 in total has removed it.
            w.host.Advance(3.5f);
            Assert.Equal("kept for four seconds", notice.shown);
            w.host.Advance(1f);
            Assert.Null(notice.shown);
        }
        finally
        {
            copy.Restore();
            Game.content.ContentCatalogue.Clear();
        }
    }
}
