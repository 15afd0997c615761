/*
 * Starts a run by calling StartGame directly instead of clicking the button, then checks that the
 * start screen's parts are gone. Hiding them must therefore follow from the change of game state,
 * not from the button's click handler, and gets two frames to happen.
 */
using Engine.Core;
using Game.flow;

namespace Game.Tests.ui;

/// <summary>One screen at a time: nothing of the start screen stays over play, however the run starts.</summary>
public sealed class ScreenOrderTests : IDisposable
{
    private readonly SceneWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void A_run_started_without_the_start_button_leaves_no_start_screen_over_play()
    {
        w.ReachStartScreen();
        w.gm.StartGame();
        w.host.RunFrames(2);
        var start = w.ui.uiGameStart;
        Assert.False(start.startButton!.gameObject.activeInHierarchy);
        Assert.False(start.startScreenBackground!.activeInHierarchy);
        Assert.False(start.keyRewardButton!.gameObject.activeInHierarchy);
        Assert.All(start.startScreenExtras, e => Assert.False(e.activeInHierarchy, e.name + " stayed"));
        Assert.False(w.ui.uiLeaderBoard.leaderBoardButton!.gameObject.activeInHierarchy);
    }
}
