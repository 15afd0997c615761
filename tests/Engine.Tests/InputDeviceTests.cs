/*
 * Tests the devices below the action layer: key and button edges, dead zones, trigger scaling,
 * stick directions, mouse motion, runtime reset and allocation. Input helpers change device state
 * at once, so a check may follow without a Step; host.Step then ends the frame and clears edges,
 * delta and scroll while held state and position stay. The last two tests add actions on top, to
 * see what a reset drops and whether steady frames allocate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

public class InputDeviceTests : InputTestFixture
{
    [Fact]
    public void Pressed_this_frame_lasts_one_frame_and_a_tap_shows_both_edges()
    {
        var w = Keyboard.current[Key.W];
        input.Press(Key.W);
        Assert.True(w.wasPressedThisFrame);
        host.Step();
        Assert.False(w.wasPressedThisFrame);
        Assert.True(w.isPressed);
        // W is still down here, so it is released, pressed and released again in one frame. Both
        // edges show, and it ends up.
        input.Release(Key.W).Tap(Key.W);
        Assert.True(w.wasPressedThisFrame);
        Assert.True(w.wasReleasedThisFrame);
        Assert.False(w.isPressed);
    }

    [Fact]
    public void Shift_follows_either_side_and_anyKey_any_key()
    {
        var k = Keyboard.current;
        // Right shift is still down after left is released, so the combined key must stay pressed
        // until both are up.
        input.Press(Key.LeftShift).Press(Key.RightShift).Release(Key.LeftShift);
        Assert.True(k.shiftKey.isPressed);
        Assert.True(k.anyKey.isPressed);
        input.Release(Key.RightShift);
        Assert.False(k.shiftKey.isPressed);
        Assert.False(k.anyKey.isPressed);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]        // inside the inner dead zone
    [InlineData(0.125f, 0f, 0f)]
    [InlineData(0.525f, 0f, 0.5f)]    // halfway between the zones
    [InlineData(0.925f, 0f, 1f)]
    [InlineData(1f, 0f, 1f)]          // past the outer zone
    public void Stick_dead_zone(float rx, float ry, float length)
    {
        // The length is rescaled between 0.125 and 0.925: (0.525 - 0.125) / (0.925 - 0.125) = 0.5.
        // Below that range it is 0, above it 1.
        var v = Gamepad.ApplyDeadZone(new Vector2(rx, ry));
        Assert.Equal(length, v.Length(), 5);
    }

    [Fact]
    public void Dead_zone_keeps_the_direction()
    {
        var v = Gamepad.ApplyDeadZone(new Vector2(-0.6f, 0.8f));
        // Dividing by the length removes the rescaling, so only the direction is compared.
        Assert.Equal(-0.6f, v.X / v.Length(), 5);
        Assert.Equal(0.8f, v.Y / v.Length(), 5);
    }

    /// <summary>
    /// The raw axis runs from -1 to 1 and maps by (raw + 1) / 2, so a resting 0 on the axis is a
    /// half-pulled trigger. NaN gives 0 and does not spread into action values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Trigger_axis_maps_to_0_1(float raw, float expected)
        => Assert.Equal(expected, Gamepad.TriggerFromAxis(raw), 5);

    [Fact]
    public void Stick_directions_follow_the_stick()
    {
        var pad = input.ConnectGamepad();
        input.LeftStick(new Vector2(-0.3f, 0.8f));
        Assert.Equal(0.8f, pad.leftStick.up.value, 5);
        // A direction never goes negative: when the stick points up, down reads exactly 0.
        Assert.Equal(0f, pad.leftStick.down.value);
        Assert.Equal(0.3f, pad.leftStick.left.value, 5);
        Assert.True(pad.leftStick.up.isPressed);
        input.LeftStick(new Vector2(3f, 4f)); // longer than 1 is shortened
        // (3, 4) has length 5 and is cut to 1.
        Assert.Equal(1f, pad.leftStick.value.Length(), 5);
    }

    [Fact]
    public void Mouse_delta_and_scroll_are_per_frame()
    {
        input.MoveMouse(new Vector2(100, 50)).MoveMouse(new Vector2(110, 60)).Scroll(new Vector2(0, 1));
        // The frame's moves add up from the origin: (100, 50) + (10, 10) = (110, 60).
        Assert.Equal(new Vector2(110, 60), Mouse.current.delta.value);
        Assert.Equal(new Vector2(0, 1), Mouse.current.scroll.value);
        host.Step();
        Assert.Equal(Vector2.Zero, Mouse.current.delta.value);
        Assert.Equal(Vector2.Zero, Mouse.current.scroll.value);
        Assert.Equal(new Vector2(110, 60), Mouse.current.position.value);
    }

    [Fact]
    public void Reset_gives_fresh_devices_and_drops_enabled_actions_silently()
    {
        input.ConnectGamepad();
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        bool canceled = false;
        asset.FindAction("A")!.canceled += _ => canceled = true;
        asset.Enable();
        input.Press(Key.E); host.Step();
        // E is held and its action performed, so a normal Disable would raise Canceled here. Reset
        // drops the action without calling listeners.
        Runtime.Reset();
        Assert.Null(Gamepad.current);
        // The fixture still holds the keyboard from before the reset, so a reference to a device
        // must not be kept across Reset.
        Assert.NotSame(input.keyboard, Keyboard.current);
        Assert.False(Keyboard.current[Key.E].isPressed);
        Assert.Empty(InputSystem.enabledActions);
        Assert.False(canceled);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // Uses a composite that mixes keyboard and stick parts, two plain bindings and live
        // listeners, so that the measured frames pass through reading, phase changes and
        // callbacks.
        var pad = input.ConnectGamepad();
        var asset = InputActionAsset.FromJson("""
            {"maps":[
              {"name":"Move","actions":[{"name":"M","type":"PassThrough","expectedControlType":"Vector2"}],"bindings":[
                {"path":"2DVector(mode=2)","action":"M","isComposite":true},
                {"name":"up","path":"<Keyboard>/w","action":"M","isPartOfComposite":true},
                {"name":"down","path":"<Keyboard>/s","action":"M","isPartOfComposite":true},
                {"name":"left","path":"<Gamepad>/leftStick/left","action":"M","isPartOfComposite":true},
                {"name":"right","path":"<Gamepad>/leftStick/right","action":"M","isPartOfComposite":true}]},
              {"name":"Fire","actions":[{"name":"F","type":"Button"}],"bindings":[
                {"path":"<Mouse>/leftButton","action":"F"},{"path":"<Gamepad>/rightTrigger","action":"F"}]}]}
            """);
        float sum = 0;
        asset.FindAction("M")!.performed += c => sum += c.ReadValue<Vector2>().X;
        asset.FindAction("F")!.performed += c => sum += c.ReadValue<float>();
        asset.FindAction("F")!.canceled += c => sum -= 1;
        asset.Enable();
        // Varies the input with i: W alternates, the mouse is tapped on even frames, the stick
        // climbs from 0 to 0.9 and the trigger goes 0, 0.5, 1. The whole pattern repeats after 30
        // frames.
        void Frame(int i)
        {
            if (i % 2 == 0) input.Press(Key.W).Tap(MouseButton.Left); else input.Release(Key.W);
            input.LeftStick(new Vector2((i % 10) / 10f, 0f));
            input.RightTrigger((i % 3) / 2f);
            host.Step();
        }
        // Four full rounds of the pattern first, so that first-use costs are paid before
        // measuring.
        for (int i = 0; i < 120; i++) Frame(i);
        int n = 120;
        // n carries on from 120, so the pattern continues without a jump.
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int k = 0; k < 150; k++) Frame(n++); }));
        // Shows that the listeners did run; zero allocation would mean little if no event had
        // fired.
        Assert.NotEqual(0f, sum);
    }
}
