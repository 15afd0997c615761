namespace Engine.Input;

/// <summary>A signed one-dimensional value (a stick's x or y, a scroll axis, a pointer coordinate).</summary>
public sealed class AxisControl : InputControl
{
    private float current;
    private float previous;

    public AxisControl(InputDevice device, string path, string displayName) : base(device, path, displayName) { }

    public float value => current;
    public float previousValue => previous;

    public void SetValue(float v) => current = float.IsNaN(v) ? 0f : v;

    public override float ReadFloat() => current;

    internal override void Roll() => previous = current;
    internal override void Clear() => current = 0f;
}
