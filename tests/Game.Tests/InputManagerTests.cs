/*
 * Drives InputManager with scripted keyboard, mouse and gamepad states and checks the values,
 * flags and events it reports. A test makes a manager, changes the devices through input, steps
 * the host so that the manager sees the change, and then reads the getters or its event counters.
 * Calls made on the manager itself, such as DisablePlayerControl, take effect without a step. The
 * last tests cover the shared Instance, the release of its input actions and the memory use of
 * steady frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.player;

namespace Game.Tests;

public class InputManagerTests : InputManagerFixture
{
    [Fact]
    public void W_and_D_give_a_full_diagonal()
    {
        // The manager is set to GamePad, yet the keys still move the player: the control type does
        // not shut out the keyboard here.
        var m = MakeManager();
        input.Press(Key.W).Press(Key.D);
        host.Step();
        Assert.Equal(1f, m.GetMovementHorizontalInput());
        Assert.Equal(1f, m.GetMovementVerticalInput());
        // Both axes stay at 1 rather than 0.707 each, while the amount is held to 1.
        Assert.Equal(1f, m.GetMoveAmount());
    }

    /// <summary>
    /// The amount comes from |x| + |y|, not from the length: 0 gives 0, up to 0.5 gives 0.5, and
    /// more gives 1. For 0.3 and 0.21 the sum is 0.51, so it runs, although the length is only
    /// about 0.37.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0.5f)]
    [InlineData(0.4f, 0.3f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]      // exactly 0.5 stays a walk
    [InlineData(0.3f, 0.21f, 1f)]     // just past 0.5
    [InlineData(0.01f, 0f, 0.5f)]     // any push at all walks
    [InlineData(-0.6f, -0.6f, 1f)]    // sum over 1 is limited to 1
    [InlineData(0f, 0f, 0f)]
    public void Stick_push_steps_the_move_amount(float x, float y, float expected)
    {
        var m = MakeManager();
        input.LeftStick(new Vector2(x, y));
        host.Step();
        Assert.Equal(expected, m.GetMoveAmount());
        // Only the amount is stepped; the axes pass through unchanged, even a push as small as
        // 0.01.
        Assert.Equal(x, m.GetMovementHorizontalInput(), 5);
        Assert.Equal(y, m.GetMovementVerticalInput(), 5);
    }

    [Fact]
    public void Releasing_the_stick_reports_zero()
    {
        var m = MakeManager();
        // The push comes first so that the zero must come from the release and not from the
        // starting state.
        input.LeftStick(new Vector2(0.4f, 0.3f)); host.Step();
        input.LeftStick(Vector2.Zero); host.Step();
        Assert.Equal(0f, m.GetMoveAmount());
        Assert.Equal(Vector2.Zero, m.movementInput);
    }

    [Fact]
    public void One_interact_press_raises_once_however_long_it_is_held()
    {
        var m = MakeManager();
        var frames = new List<int>();
        m.OnInteract += (sender, _) => { Assert.Same(m, sender); frames.Add(Time.frameCount); };
        host.Step();
        input.Press(Key.E);
        host.RunFrames(30);
        input.Release(Key.E); host.Step();
        input.Press(GamepadButton.West); host.Step();
        // Frame 1 is idle, E goes down in frame 2 and is held through 31, the release takes 32,
        // and the gamepad button lands in 33. One event for each press, from either device.
        Assert.Equal(new[] { 2, 33 }, frames);
        Assert.False(m.isInteracting);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_interacts()
    {
        var m = MakeManager();
        int count = 0;
        m.OnInteract += (_, _) => count++;
        // The key is up again before the frame runs, so the press has to be remembered; checking
        // only whether the key is down would miss it.
        input.Tap(Key.E);
        host.Step();
        Assert.Equal(1, count);
        host.RunFrames(3);
        Assert.Equal(1, count);
    }

    /// <summary>
    /// Disables the controls from inside a frame, after the press has been taken in but before the
    /// manager's own Update can raise it.
    /// </summary>
    private sealed class PauseFirst : Component
    {
        public bool pause;
        protected internal override void Update() { if (pause) InputManager.Instance!.DisablePlayerControl(); }
    }

    [Fact]
    public void Disabling_the_controls_before_the_update_drops_the_pending_press()
    {
        // Creation order sets the update order here, so this object has to be made before the
        // manager.
        var pauser = new GameObject("Pauser").AddComponent<PauseFirst>(); // updates before the manager
        var m = MakeManager();
        int count = 0;
        m.OnInteract += (_, _) => count++;
        host.Step();
        pauser.pause = true;
        input.Press(Key.E);
        host.Step();
        Assert.Equal(0, count);
        // The press must be forgotten as well as not raised, or it would fire later when the
        // controls come back.
        Assert.False(m.isInteracting);
    }

    [Fact]
    public void Disabling_while_fire_is_held_clears_firing_and_keeps_the_movement_vector()
    {
        var m = MakeManager();
        input.Press(MouseButton.Left).Press(Key.W);
        host.Step();
        Assert.True(m.IsFiring());
        m.DisablePlayerControl();
        // No step in between: disabling clears the firing flag itself and does not wait for an
        // input report.
        Assert.False(m.IsFiring());
        Assert.Equal(new Vector2(0f, 1f), m.movementInput);
        input.Release(Key.W);
        host.Step();
        Assert.Equal(new Vector2(0f, 1f), m.movementInput); // nothing reports while disabled

        // Resumed with the button still down: not firing until it is pressed again.
        m.EnablePlayerControl(); host.Step();
        Assert.False(m.IsFiring());
        input.Release(MouseButton.Left); host.Step();
        input.Press(MouseButton.Left); host.Step();
        Assert.True(m.IsFiring());
    }

    /// <summary>
    /// The press point is 0.5 and counts as pressed.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void Trigger_fires_from_the_press_point(float trigger, bool firing)
    {
        var m = MakeManager();
        input.RightTrigger(trigger);
        host.Step();
        Assert.Equal(firing, m.IsFiring());
    }

    [Fact]
    public void Dash_follows_shift_or_button_east()
    {
        var m = MakeManager();
        input.Press(Key.RightShift); host.Step();
        Assert.True(m.IsDashing());
        input.Release(Key.RightShift); host.Step();
        Assert.False(m.IsDashing());
        input.Press(GamepadButton.East); host.Step();
        Assert.True(m.IsDashing());
        // East is still held, so this shows that the call clears the flag directly, whatever the
        // button does.
        m.SetIsRolling(false);
        Assert.False(m.IsDashing());
    }

    [Fact]
    public void Special_skill_and_bounce_back_events()
    {
        var m = MakeManager();
        int skill = 0, bounce = 0;
        m.OnPerformSpecialSkill += (s, _) => { Assert.Same(m, s); skill++; };
        m.BounceBackBullet(); // no listener yet: nothing happens
        m.OnBounceBackBullet += (s, _) => { Assert.Same(m, s); bounce++; };
        // Held for five frames, Q still raises the skill event once.
        input.Press(Key.Q); host.RunFrames(5);
        // This event is raised by the call itself, not by a key, so the count is right without
        // another step.
        m.BounceBackBullet();
        Assert.Equal(1, skill);
        Assert.Equal(1, bounce);
    }

    [Fact]
    public void AssignPlayer_keeps_the_first_transform()
    {
        var m = MakeManager();
        var first = new GameObject("Player").transform;
        var second = new GameObject("Other").transform;
        m.AssignPlayer(first);
        // Ignored, because a player is already set.
        m.AssignPlayer(second);
        Assert.Same(first, m.playerTransform);
    }

    [Fact]
    public void Gamepad_aim_is_the_raw_right_stick()
    {
        var m = MakeManager(ControlType.GamePad);
        host.Step();
        Assert.Equal((0f, 0f), (m.GetRotationHorizontalInput(), m.GetRotationVerticalInput()));
        // The stick's length is about 0.36, and it is neither stretched to 1 nor cut to 0.
        input.RightStick(new Vector2(0.3f, -0.2f)); host.Step();
        Assert.Equal(0.3f, m.GetRotationHorizontalInput(), 5);
        Assert.Equal(-0.2f, m.GetRotationVerticalInput(), 5);
    }

    /// <summary>
    /// The offset is scaled to length 1, so 4 m gives 1, and -3, 3 gives -0.707, 0.707. The
    /// vertical aim is world z. A zero offset has no direction and must give 0, 0 rather than a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]       // pointer exactly over the player
    [InlineData(4f, 0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f, -1f)]
    [InlineData(-3f, 3f, -0.70710677f, 0.70710677f)]
    public void Mouse_aim_points_from_the_player_to_the_pointer_on_the_ground(float dx, float dz, float ax, float az)
    {
        var cam = MakeTopDownCamera();
        var m = MakeManager(ControlType.KeyBoard);
        var player = new GameObject("Player").transform;
        // Away from the origin, so an aim measured from the world centre would fail.
        player.position = new Vector3(3f, 0f, 2f);
        m.AssignPlayer(player);
        // Projects the ground point to pixels, and the manager has to undo that. The asserts
        // compare three decimals to leave room for rounding on the way there and back.
        input.MoveMouse(ScreenOf(cam, player.position + new Vector3(dx, 0f, dz)));
        host.Step();
        Assert.Equal(ax, m.GetRotationHorizontalInput(), 3);
        Assert.Equal(az, m.GetRotationVerticalInput(), 3);
    }

    [Fact]
    public void Pointer_above_the_horizon_keeps_the_last_aim()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 2f, -10f);
        go.transform.LookAt(new Vector3(0f, 2f, 0f)); // level: the top half of the screen sees sky
        var m = MakeManager(ControlType.KeyBoard);
        // Sets a known aim of 1, 0 first, so that keeping it can be told from falling back to
        // zero.
        input.MoveMouse(ScreenOf(cam, new Vector3(5f, 0f, 0f)));
        host.Step();
        Assert.Equal(1f, m.GetRotationHorizontalInput(), 3);
        // Close to the top edge, where the ray from the level camera rises and never meets the
        // ground ahead.
        input.MoveMouse(new Vector2(640f, 10f));
        host.Step();
        Assert.Equal(1f, m.GetRotationHorizontalInput(), 3);
        Assert.Equal(0f, m.GetRotationVerticalInput(), 3);
    }

    [Fact]
    public void Mouse_aim_without_a_camera_warns_once_and_keeps_the_aim()
    {
        using var cap = new LogCapture();
        var m = MakeManager(ControlType.KeyBoard);
        // The camera is missing in all three frames, but only one warning may be logged.
        host.RunFrames(3);
        Assert.Equal(0f, m.GetRotationHorizontalInput());
        Assert.Single(cap.Messages(LogLevel.Warning), "InputManager: no main camera, mouse aim keeps its last direction");
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        var first = MakeManager();
        var second = MakeManager();
        // The surplus object is gone only once a frame has run.
        host.Step();
        Assert.Same(first, InputManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        // The second manager never built its controls, so the six enabled actions below belong to
        // the first; two sets would make twelve.
        Assert.Null(second.playerControl);
        Assert.Equal(6, InputSystem.enabledActions.Count);
    }

    [Fact]
    public void A_destroyed_manager_lets_the_next_one_take_over_and_releases_its_actions()
    {
        var first = MakeManager();
        host.Step();
        EngineObject.Destroy(first.gameObject);
        // Destroy is completed by the step, and only then is Instance free for the next manager.
        host.Step();
        Assert.Null(InputManager.Instance);
        var next = MakeManager();
        Assert.Same(next, InputManager.Instance);
        Assert.Equal(6, InputSystem.enabledActions.Count);
        // The destroyed manager's controls can still be read, and have to be off, or their actions
        // would be counted beside the new six.
        Assert.False(first.playerControl!.asset.enabled);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var cam = MakeTopDownCamera();
        var m = MakeManager(ControlType.KeyBoard);
        int interacts = 0;
        m.OnInteract += (_, _) => interacts++;
        void Frame(int i)
        {
            // Pressing on every fourth frame and releasing on the others gives a new interact
            // press each time, so the event path is measured too.
            if (i % 4 == 0) input.Press(Key.W).Press(Key.E).Press(MouseButton.Left); else input.Release(Key.W).Release(Key.E).Release(MouseButton.Left);
            input.MoveMouse(new Vector2(300 + i % 50, 200 + i % 30));
            input.LeftStick(new Vector2((i % 10) / 10f, 0f));
            host.Step();
        }
        // Warm-up, so that one-time allocations of the first frames stay out of the measurement.
        for (int i = 0; i < 120; i++) Frame(i);
        // Carries the frame number on across runs of the measured lambda, which keeps the press
        // rhythm unbroken.
        int next = 120;
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int k = 0; k < 150; k++) Frame(next++); }));
        // Proves the frames did real work. The warm-up and one run of 150 frames hold only 68
        // presses, so passing 100 takes more than one run of the lambda.
        Assert.True(interacts > 100);
    }
}
