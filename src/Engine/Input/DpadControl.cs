/*
 * Groups four buttons into one control that can be read as a vector or as a length. It stores no
 * value of its own: each read comes from the buttons, and Roll and Clear pass on to all four so
 * their edges stay in step.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>A direction pad: four buttons read together as a vector (right - left, up - down).</summary>
public sealed class DpadControl : InputControl
{
    public ButtonControl up { get; }
    public ButtonControl down { get; }
    public ButtonControl left { get; }
    public ButtonControl right { get; }

    public DpadControl(InputDevice device, string path, string displayName) : base(device, path, displayName)
    {
        // The "/up" form matters to ControlLabels, which takes the text before the slash to
        // recognise a d-pad.
        up = new ButtonControl(device, path + "/up", displayName + " Up");
        down = new ButtonControl(device, path + "/down", displayName + " Down");
        left = new ButtonControl(device, path + "/left", displayName + " Left");
        right = new ButtonControl(device, path + "/right", displayName + " Right");
    }

    public override bool isVector => true;
    /// <summary>
    /// Opposite directions cancel, and diagonals are not normalised: up and right fully pressed
    /// give (1, 1), with a ReadFloat of about 1.41.
    /// </summary>
    public Vector2 value => new(right.value - left.value, up.value - down.value);
    public override Vector2 ReadVector2() => value;
    public override float ReadFloat() => value.Length();

    internal override void Roll() { up.Roll(); down.Roll(); left.Roll(); right.Roll(); }
    internal override void Clear() { up.Clear(); down.Clear(); left.Clear(); right.Clear(); }

    internal override IEnumerable<InputControl> Children()
    {
        yield return up;
        yield return down;
        yield return left;
        yield return right;
    }
}
