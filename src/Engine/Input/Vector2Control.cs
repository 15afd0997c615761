/*
 * Builds a 2D input from two axis children and stores no vector itself: reads assemble one from
 * the axes, while writes, rolls and clears go to both.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>A two-dimensional value with x and y children (pointer position, delta, scroll).</summary>
public class Vector2Control : InputControl
{
    public AxisControl x { get; }
    public AxisControl y { get; }

    public Vector2Control(InputDevice device, string path, string displayName) : base(device, path, displayName)
    {
        // Child paths extend the parent's: "p" gives "p/x" and "p/y".
        x = new AxisControl(device, path + "/x", displayName + " X");
        y = new AxisControl(device, path + "/y", displayName + " Y");
    }

    public override bool isVector => true;

    public Vector2 value => new(x.value, y.value);
    public Vector2 previousValue => new(x.previousValue, y.previousValue);

    public virtual void SetValue(Vector2 v)
    {
        x.SetValue(v.X);
        y.SetValue(v.Y);
    }

    public override Vector2 ReadVector2() => value;
    /// <summary>
    /// The vector's length, so direction and sign are lost: (3, -4) reads as 5.
    /// </summary>
    public override float ReadFloat() => value.Length();

    /// <summary>
    /// Both axes roll together, or previousValue would pair components from different moments.
    /// </summary>
    internal override void Roll() { x.Roll(); y.Roll(); }
    internal override void Clear() { x.Clear(); y.Clear(); }

    internal override IEnumerable<InputControl> Children()
    {
        yield return x;
        yield return y;
    }
}
