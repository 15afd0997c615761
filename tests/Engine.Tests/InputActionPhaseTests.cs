/*
 * Pins down when an input action reports Started, Performed and Canceled for the Button, Value and
 * PassThrough types. A test builds a one-action asset, attaches a Recorder, enables the asset,
 * then feeds device input and calls host.Step once per frame. The Recorder joins events as
 * "frame:phase", so the expected strings fix both order and timing. Input given before a Step is
 * reported in that Step, while Disable reports its cancel at once.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests;

public class InputActionPhaseTests : InputTestFixture
{
    /// <summary>An analog trigger on a Button action, one value per frame.</summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 0f }, "1:Started 1:Performed 3:Canceled")]
    [InlineData(new[] { 0.3f, 0.6f, 0.4f, 0.3f }, "1:Started 2:Performed 4:Canceled")]
    [InlineData(new[] { 0.3f, 0f }, "1:Started 2:Canceled")]
    [InlineData(new[] { 0.5f, 0.375f }, "1:Started 1:Performed 2:Canceled")]   // press point and release point inclusive
    [InlineData(new[] { 0.49f, 0.2f, 0.3f }, "1:Started")]                   // never pressed, never back to rest
    [InlineData(new[] { 1f, 0.376f, 0.9f }, "1:Started 1:Performed")]         // hysteresis: no release above 0.375
    [InlineData(new[] { 1f, 0.3f, 0.3f, 0f, 0.2f }, "1:Started 1:Performed 2:Canceled 5:Started")]
    public void Button_phases_follow_press_and_release_points(float[] values, string expected)
    {
        // Leaving zero starts the action, 0.5 performs it and 0.375 releases it. In the second row
        // 0.3 starts, 0.6 performs, 0.4 is still above the release point, and 0.3 cancels. In the
        // last row the 0.3 after the cancel starts nothing; the value has to reach 0 in frame 4
        // before 0.2 can start again in frame 5.
        input.ConnectGamepad();
        var asset = OneAction("Button", "Button", Bind("<Gamepad>/rightTrigger"));
        var rec = new Recorder(asset.FindAction("A")!);
        asset.Enable();
        foreach (var v in values) { input.RightTrigger(v); host.Step(); }
        Assert.Equal(expected, rec.Joined);
    }

    [Fact]
    public void Press_and_release_inside_one_frame_still_performs()
    {
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        var a = asset.FindAction("A")!;
        var rec = new Recorder(a);
        asset.Enable();
        host.Step();
        // The key is already up when the frame is read, so the press can be found only from the
        // recorded edge, not from the held state.
        input.Tap(Key.E);
        bool pressedSeen = false;
        // WasPressedThisFrame is read inside the callback because it must already be true when
        // listeners run.
        a.performed += _ => pressedSeen = a.WasPressedThisFrame();
        host.Step();
        Assert.Equal("2:Started 2:Performed 2:Canceled", rec.Joined);
        Assert.True(pressedSeen);
        Assert.False(a.IsPressed());
        host.Step();
        Assert.Equal(3, rec.events.Count); // the edge does not repeat next frame
    }

    [Fact]
    public void Release_and_press_inside_one_frame_reports_the_release()
    {
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/space"));
        var rec = new Recorder(asset.FindAction("A")!);
        asset.Enable();
        input.Press(Key.Space); host.Step();
        // The key is held before and after this frame, so comparing held states would show no
        // change. The release must still be reported, and before the new press.
        input.Release(Key.Space).Press(Key.Space); host.Step();
        Assert.Equal("1:Started 1:Performed 2:Canceled 2:Started 2:Performed", rec.Joined);
    }

    [Fact]
    public void PassThrough_performs_every_change_and_cancels_only_when_disabled()
    {
        input.ConnectGamepad();
        var asset = OneAction("PassThrough", "Vector2", Bind("<Gamepad>/leftStick"));
        var rec = new Recorder(asset.FindAction("A")!, vector: true);
        asset.Enable();
        input.LeftStick(new Vector2(0.5f, 0f)); host.Step();
        host.Step();                                  // no change, no report
        input.LeftStick(new Vector2(0.5f, 0.5f)); host.Step();
        input.LeftStick(Vector2.Zero); host.Step();   // back to rest is a change too
        asset.Disable();
        // Frame 2 has no entry because the stick did not move. The cancel carries frame 4, the
        // last one stepped, because Disable raises it without waiting for another Step.
        Assert.Equal("1:Performed 3:Performed 4:Performed 4:Canceled", rec.Joined);
        // The first zero is the stick's return to rest, reported as Performed; the second comes
        // with the cancel.
        Assert.Equal(new[] { new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero }, rec.vectors);
    }

    [Fact]
    public void Value_starts_on_leaving_default_and_cancels_on_return()
    {
        input.ConnectGamepad();
        var asset = OneAction("Value", "Axis", Bind("<Gamepad>/leftTrigger"));
        var rec = new Recorder(asset.FindAction("A")!);
        asset.Enable();
        input.LeftTrigger(0.2f); host.Step();
        input.LeftTrigger(0.7f); host.Step();
        input.LeftTrigger(0f); host.Step();
        Assert.Equal("1:Started 1:Performed 2:Performed 3:Canceled", rec.Joined);
        // Started and Performed of frame 1 both carry 0.2, which is why three inputs give four
        // values. The cancel reads 0.
        Assert.Equal(new[] { 0.2f, 0.2f, 0.7f, 0f }, rec.floats);
    }

    [Fact]
    public void Disabling_while_held_reports_canceled_at_once_and_a_held_key_is_no_new_press()
    {
        var asset = OneAction("Button", "Button", Bind("<Mouse>/leftButton"));
        var a = asset.FindAction("A")!;
        var rec = new Recorder(a);
        asset.Enable();
        input.Press(MouseButton.Left); host.Step();
        asset.Disable();
        // No Step lies between Disable and this check, so the cancel was raised inside Disable.
        Assert.Equal("1:Started 1:Performed 1:Canceled", rec.Joined);
        Assert.Equal(InputActionPhase.Disabled, a.phase);
        asset.Disable(); // twice is harmless
        // Frames 2 and 3 pass with the button down and report nothing. It is released in frame 4,
        // and the press in frame 5 is the first to count.
        asset.Enable(); host.Step(); host.Step();     // still held after resume: nothing yet
        input.Release(MouseButton.Left); host.Step();
        input.Press(MouseButton.Left); host.Step();
        Assert.Equal("1:Started 1:Performed 1:Canceled 5:Started 5:Performed", rec.Joined);
    }

    [Fact]
    public void Initial_state_check_reports_a_control_held_at_enable()
    {
        var asset = InputActionAsset.FromJson("""
            {"maps":[{"name":"M","actions":[{"name":"A","type":"Button","initialStateCheck":true}],
              "bindings":[{"path":"<Keyboard>/q","action":"A"}]}]}
            """);
        var rec = new Recorder(asset.FindAction("A")!);
        // The key goes down in frame 1 while the action is still off, so frame 2 has no new edge.
        // With initialStateCheck the held key alone is enough to start and perform.
        input.Press(Key.Q); host.Step();
        asset.Enable(); host.Step();
        Assert.Equal("2:Started 2:Performed", rec.Joined);
    }

    [Fact]
    public void A_listener_that_disables_its_action_gets_one_cancel_and_no_more()
    {
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        var a = asset.FindAction("A")!;
        var rec = new Recorder(a);
        a.performed += _ => asset.Disable();
        asset.Enable();
        // The tap also releases the key in this frame. If the action were still read after the
        // listener disabled it, that release would add a second Canceled.
        input.Tap(Key.E); host.Step();
        Assert.Equal("1:Started 1:Performed 1:Canceled", rec.Joined);
        Assert.False(a.enabled);
    }

    [Fact]
    public void Gamepad_plugged_in_later_is_read_and_losing_it_releases_held_buttons()
    {
        var asset = OneAction("Button", "Button", Bind("<Gamepad>/buttonEast"));
        var rec = new Recorder(asset.FindAction("A")!);
        asset.Enable();
        // A frame without a gamepad: the binding has nothing to read and must stay quiet, yet work
        // once a pad is connected.
        host.Step();
        input.ConnectGamepad().buttonEast.SetPressed(true); host.Step();
        // The button is never released by hand; losing the device has to count as the release.
        input.DisconnectGamepad(); host.Step();
        Assert.Equal("2:Started 2:Performed 3:Canceled", rec.Joined);
    }

    [Fact]
    public void Strongest_binding_wins_and_ReadValue_outside_callbacks_reads_it()
    {
        input.ConnectGamepad();
        var asset = OneAction("Button", "Button", Bind("<Gamepad>/rightTrigger"), Bind("<Mouse>/leftButton"));
        var a = asset.FindAction("A")!;
        asset.Enable();
        input.RightTrigger(0.3f); host.Step();
        // 0.3 is below the press point, so the value can be read although the action is not
        // pressed.
        Assert.Equal(0.3f, a.ReadValue<float>());
        Assert.False(a.IsPressed());
        input.Press(MouseButton.Left); host.Step();
        // The mouse button gives 1 against the trigger's 0.3, so both the value and activeControl
        // move to it.
        Assert.Equal(1f, a.ReadValue<float>());
        Assert.True(a.IsPressed());
        Assert.Same(Mouse.current.leftButton, a.activeControl);
        // A button holds a float, and asking for another type throws instead of converting.
        Assert.Throws<InvalidOperationException>(() => a.ReadValue<Vector2>());
    }
}
