using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An analog stick, x right and y up, length at most 1. Its four directions are analog
/// buttons (up = max(y, 0) ...), so composites can bind "leftStick/up".
/// </summary>
public sealed class StickControl : Vector2Control
{
    public ButtonControl up { get; }
    public ButtonControl down { get; }
    public ButtonControl left { get; }
    public ButtonControl right { get; }

    public StickControl(InputDevice device, string path, string displayName) : base(device, path, displayName)
    {
        up = new ButtonControl(device, path + "/up", displayName + " Up");
        down = new ButtonControl(device, path + "/down", displayName + " Down");
        left = new ButtonControl(device, path + "/left", displayName + " Left");
        right = new ButtonControl(device, path + "/right", displayName + " Right");
    }

    /// <summary>Sets the stick; a vector longer than 1 is shortened to 1.</summary>
    public override void SetValue(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) v = Vector2.Zero;
        float len = v.Length();
        if (len > 1f) v /= len;
        base.SetValue(v);
        up.SetValue(MathF.Max(v.Y, 0f));
        down.SetValue(MathF.Max(-v.Y, 0f));
        left.SetValue(MathF.Max(-v.X, 0f));
        right.SetValue(MathF.Max(v.X, 0f));
    }

    internal override void Roll() { base.Roll(); up.Roll(); down.Roll(); left.Roll(); right.Roll(); }
    internal override void Clear() => SetValue(Vector2.Zero);

    internal override IEnumerable<InputControl> Children()
    {
        yield return x;
        yield return y;
        yield return up;
        yield return down;
        yield return left;
        yield return right;
    }
}
