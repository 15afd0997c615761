/*
 * Checks that control type and on-screen prompts follow the device last used, and that they
 * reflect rebindings. Each test drives simulated input through a SceneWorld and steps a frame
 * before reading InputManager or the hint labels.
 */
using System.Numerics;
using Engine.Input;
using Game.player;
using Game.ui;

namespace Game.Tests.ui;

public sealed class ActiveDeviceTests : IDisposable
{
    private readonly SceneWorld w;

    /// <summary>
    /// The remembered device outlives a scene, so it is cleared before the world starts and again
    /// after it ends, keeping tests independent of their order.
    /// </summary>
    public ActiveDeviceTests() { ActiveDeviceTracker.Forget(); w = new SceneWorld(); }
    public void Dispose() { w.Dispose(); ActiveDeviceTracker.Forget(); }

    /// <summary>
    /// Inactive hints are included in the search, and the first one found is read.
    /// </summary>
    private static string Hint() => Engine.Core.GameObject.FindObjectsOfType<UIControlsHint>(true)[0].label!.text;

    [Fact]
    public void Touching_a_device_switches_aiming_and_prompts_to_it_and_a_reload_keeps_it()
    {
        w.input.ConnectGamepad();
        w.ReachStartScreen();
        Assert.Equal(ControlType.KeyBoard, InputManager.Instance!.GetControlType());
        Assert.Equal(UIControlsHint.KeyboardText, Hint());

        w.input.LeftStick(new Vector2(0.1f, 0f)); // resting drift is not a touch
        w.host.Step();
        Assert.Equal(ControlType.KeyBoard, InputManager.Instance.GetControlType());

        w.input.RightStick(new Vector2(0f, 0.9f));
        w.host.Step();
        Assert.Equal(ControlType.GamePad, InputManager.Instance.GetControlType());
        Assert.Equal(UIControlsHint.GamepadText, Hint());

        w.input.RightStick(Vector2.Zero);
        // The first move sets a known position, and the second, 60 by 30 away, is clear movement.
        // The stick is centred first so it no longer counts as gamepad use.
        w.input.MoveMouse(new Vector2(400, 300));
        w.host.Step();
        w.input.MoveMouse(new Vector2(460, 330));
        w.host.Step();
        Assert.Equal(ControlType.KeyBoard, InputManager.Instance.GetControlType());

        w.input.Tap(GamepadButton.South);
        w.host.Step();
        Engine.Core.SceneManager.LoadScene(Game.scene.GameSceneBuilder.SceneName);
        w.host.RunFrames(3);
        // The instance is fetched again because the scene has been reloaded.
        Assert.Equal(ControlType.GamePad, InputManager.Instance!.GetControlType());
    }

    [Fact]
    public void Prompts_follow_a_rebinding_and_the_bounce_back_hint_names_the_device_in_use()
    {
        w.input.ConnectGamepad();
        w.ReachStartScreen();
        Assert.Equal(UIControlsHint.KeyboardText, Hint());
        // Overrides only the mouse binding of Fire, so the keyboard line changes from LMB to RMB
        // while the gamepad line, checked at the end, keeps its standard text.
        InputManager.Instance!.playerControl!.Get(PlayerAction.Fire).ApplyBindingOverride(1, "<Mouse>/rightButton");
        w.host.Step();
        Assert.Equal(UIControlsHint.KeyboardText.Replace("LMB fire", "RMB fire"), Hint());

        w.StartRun();
        var hint = w.ui.uiBounceBackButton.bounceBackButton!.GetComponentInChildren<UIActionPrompt>(true)!;
        Assert.Equal("F", hint.label!.text);

        w.input.RightStick(new Vector2(0f, 0.9f));
        w.host.Step();
        Assert.Equal("RB", hint.label.text);
        Assert.Equal(UIControlsHint.GamepadText, UIControlsHint.Line(ControlType.GamePad));
    }
}
