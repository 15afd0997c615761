/*
 * Checks that losing the gamepad pauses a running game and explains why, while on the start screen
 * it does nothing visible; both tests connect a pad first, since only a present one can be lost.
 */
using Engine.Core;
using Engine.Input;

namespace Game.Tests.ui;

public sealed class LostGamepadTests : IDisposable
{
    private readonly SceneWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Unplugging_the_gamepad_during_play_pauses_and_says_why_until_continue()
    {
        w.input.ConnectGamepad();
        w.StartRun();
        var pause = w.ui.uiPause;
        w.input.DisconnectGamepad();
        // The loss is noticed in a frame, so the pause is read after one step.
        w.host.Step();
        Assert.True(pause.isOpen);
        Assert.True(pause.pausedForLostGamepad);
        Assert.True(pause.lostGamepadHint!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        w.Click(pause.continueButton!);
        Assert.False(pause.isOpen);
        Assert.False(pause.lostGamepadHint.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        w.host.RunFrames(10); // no gamepad now: nothing more to lose
        Assert.False(pause.isOpen);
    }

    [Fact]
    public void Unplugging_on_the_start_screen_does_not_open_the_pause_menu()
    {
        w.input.ConnectGamepad();
        w.ReachStartScreen();
        w.input.DisconnectGamepad();
        // Several frames are run, so that a delayed reaction would show too.
        w.host.RunFrames(3);
        Assert.False(w.ui.uiPause.isOpen);
        Assert.Null(Gamepad.current);
    }
}
