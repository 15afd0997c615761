/*
 * Declares the controls of a gamepad and the conversions from raw axis readings to the ranges
 * those controls use. The constructor registers each control under a path, which bindings refer
 * to, while the indexer reaches the buttons by enum value. ControlRef also keeps an instance
 * purely as a layout for checking paths, so constructing a Gamepad must not make it the current
 * device. The two static conversions keep no state.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A gamepad in the common layout. Sticks are x right / y up after the dead zone, triggers 0..1.
/// </summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>The gamepad in use, or null when none is connected.</summary>
    public static Gamepad? current { get; set; }

    public StickControl leftStick { get; }
    public StickControl rightStick { get; }
    public ButtonControl leftTrigger { get; }
    public ButtonControl rightTrigger { get; }
    public ButtonControl buttonSouth { get; }
    public ButtonControl buttonEast { get; }
    public ButtonControl buttonWest { get; }
    public ButtonControl buttonNorth { get; }
    public ButtonControl leftShoulder { get; }
    public ButtonControl rightShoulder { get; }
    public ButtonControl startButton { get; }
    public ButtonControl selectButton { get; }
    public ButtonControl leftStickButton { get; }
    public ButtonControl rightStickButton { get; }
    public DpadControl dpad { get; }

    public override string layout => "Gamepad";

    public Gamepad(string name = "Gamepad") : base(name)
    {
        // The second argument of each control is its binding path. ControlLabels compares these
        // strings, so renaming one breaks both its prompt label and existing bindings.
        leftStick = Add(new StickControl(this, "leftStick", "Left Stick"));
        rightStick = Add(new StickControl(this, "rightStick", "Right Stick"));
        leftTrigger = Add(new ButtonControl(this, "leftTrigger", "Left Trigger"));
        rightTrigger = Add(new ButtonControl(this, "rightTrigger", "Right Trigger"));
        // The extra names are aliases: a binding to "a" finds this control, whose own path remains
        // "buttonSouth".
        buttonSouth = Add(new ButtonControl(this, "buttonSouth", "Button South"), "a", "cross");
        buttonEast = Add(new ButtonControl(this, "buttonEast", "Button East"), "b", "circle");
        buttonWest = Add(new ButtonControl(this, "buttonWest", "Button West"), "x", "square");
        buttonNorth = Add(new ButtonControl(this, "buttonNorth", "Button North"), "y", "triangle");
        leftShoulder = Add(new ButtonControl(this, "leftShoulder", "Left Shoulder"));
        rightShoulder = Add(new ButtonControl(this, "rightShoulder", "Right Shoulder"));
        // The path is "start", not the property name; the same holds for "select",
        // "leftStickPress" and "rightStickPress" below.
        startButton = Add(new ButtonControl(this, "start", "Start"));
        selectButton = Add(new ButtonControl(this, "select", "Select"));
        leftStickButton = Add(new ButtonControl(this, "leftStickPress", "Left Stick Press"));
        rightStickButton = Add(new ButtonControl(this, "rightStickPress", "Right Stick Press"));
        dpad = Add(new DpadControl(this, "dpad", "D-Pad"));
    }

    /// <summary>
    /// The last arm serves DpadRight and also any value outside the enum, so a newly added button
    /// needs its own arm above it.
    /// </summary>
    public ButtonControl this[GamepadButton b] => b switch
    {
        GamepadButton.South => buttonSouth,
        GamepadButton.East => buttonEast,
        GamepadButton.West => buttonWest,
        GamepadButton.North => buttonNorth,
        GamepadButton.LeftShoulder => leftShoulder,
        GamepadButton.RightShoulder => rightShoulder,
        GamepadButton.Start => startButton,
        GamepadButton.Select => selectButton,
        GamepadButton.LeftStick => leftStickButton,
        GamepadButton.RightStick => rightStickButton,
        GamepadButton.DpadUp => dpad.up,
        GamepadButton.DpadDown => dpad.down,
        GamepadButton.DpadLeft => dpad.left,
        _ => dpad.right,
    };

    /// <summary>
    /// Radial dead zone: lengths below <paramref name="min"/> read 0, above <paramref name="max"/> read 1,
    /// and the range between is stretched to 0..1 keeping the direction.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float min = 0.125f, float max = 0.925f)
    {
        // A NaN would pass the length test below, since comparisons with it are false, and spread
        // into the result.
        if (float.IsNaN(raw.X) || float.IsNaN(raw.Y)) return Vector2.Zero;
        float len = raw.Length();
        // The second test prevents a division by zero when min is negative.
        if (len <= min || len <= 0f) return Vector2.Zero;
        // With the defaults a length of 0.525 gives (0.525 - 0.125) / 0.8 = 0.5, so output grows
        // from 0 at the edge of the zone instead of jumping. If max is not above min, everything
        // past min reads as full.
        float scaled = max > min ? Math.Clamp((len - min) / (max - min), 0f, 1f) : 1f;
        // Dividing by the length leaves only the direction, which is then given the new length.
        return raw / len * scaled;
    }

    /// <summary>A trigger axis that rests at -1 and reads +1 fully pulled, as 0..1.</summary>
    public static float TriggerFromAxis(float raw)
        => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
