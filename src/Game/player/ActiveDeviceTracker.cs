using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.player;

/// <summary>
/// Follows the device the player is actually using: touching the gamepad switches aiming to
/// the right stick, touching the keyboard or moving the mouse switches it back, and the
/// on-screen prompts follow.
/// </summary>
public sealed class ActiveDeviceTracker : Component
{
    /// <summary>Raised with the new control type when the player switches devices.</summary>
    public static event EventHandler<ControlType>? OnControlTypeChanged;

    public const float StickThreshold = 0.35f;
    public const float MouseMoveThreshold = 3f;

    public static ControlType current { get; private set; } = ControlType.KeyBoard;
    private static bool known;

    protected override void OnEnable()
    {
        // The first scene takes the authored type; later runs keep the device last used.
        var input = InputManager.Instance;
        if (input == null) return;
        if (known) input.controlType = current;
        else { current = input.GetControlType(); known = true; }
    }

    /// <summary>Forget the device in use (a fresh process).</summary>
    public static void Forget() { known = false; current = ControlType.KeyBoard; }

    protected override void Update()
    {
        var input = InputManager.Instance;
        if (input == null) return;
        ControlType seen = current;
        if (GamepadTouched(Gamepad.current)) seen = ControlType.GamePad;
        else if (KeyboardOrMouseTouched()) seen = ControlType.KeyBoard;
        if (seen == input.controlType && seen == current) return;
        input.controlType = seen;
        current = seen;
        OnControlTypeChanged?.Invoke(this, seen);
    }

    private static bool GamepadTouched(Gamepad? pad)
    {
        if (pad == null) return false;
        if (pad.leftStick.value.LengthSquared() > StickThreshold * StickThreshold) return true;
        if (pad.rightStick.value.LengthSquared() > StickThreshold * StickThreshold) return true;
        if (pad.rightTrigger.isPressed || pad.leftTrigger.isPressed) return true;
        return pad.buttonSouth.wasPressedThisFrame || pad.buttonEast.wasPressedThisFrame || pad.buttonWest.wasPressedThisFrame
            || pad.buttonNorth.wasPressedThisFrame || pad.startButton.wasPressedThisFrame || pad.rightShoulder.wasPressedThisFrame;
    }

    private static bool KeyboardOrMouseTouched()
    {
        var kb = Keyboard.current;
        if (kb != null && kb.anyKey.wasPressedThisFrame) return true;
        var mouse = Mouse.current;
        if (mouse == null) return false;
        if (mouse[MouseButton.Left].wasPressedThisFrame || mouse[MouseButton.Right].wasPressedThisFrame) return true;
        Vector2 d = mouse.delta.value;
        return d.LengthSquared() > MouseMoveThreshold * MouseMoveThreshold;
    }
}
