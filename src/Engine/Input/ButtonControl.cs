namespace Engine.Input;

/// <summary>
/// A key or button, digital (0 or 1) or analog (a trigger, a stick direction, 0..1). It counts
/// as pressed at or above <see cref="pressPoint"/>. Every change of the pressed state is kept
/// as an edge until the end of the frame, so a press and release inside one frame is seen.
/// </summary>
public sealed class ButtonControl : InputControl
{
    public const float DefaultPressPoint = 0.5f;

    private float current;
    private float previous;
    private bool pressEdge;
    private bool releaseEdge;

    public float pressPoint { get; set; } = DefaultPressPoint;

    public ButtonControl(InputDevice device, string path, string displayName) : base(device, path, displayName) { }

    public float value => current;
    public bool isPressed => current >= pressPoint;
    private bool wasPressedLastFrame => previous >= pressPoint;

    /// <summary>Went down during this frame (also when it came up again before the frame ended).</summary>
    public bool wasPressedThisFrame => pressEdge || (isPressed && !wasPressedLastFrame);
    /// <summary>Came up during this frame (also when it went down again before the frame ended).</summary>
    public bool wasReleasedThisFrame => releaseEdge || (!isPressed && wasPressedLastFrame);

    /// <summary>Sets an analog value, clamped to 0..1; crossing the press point records an edge.</summary>
    public void SetValue(float v)
    {
        if (float.IsNaN(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        bool was = isPressed;
        current = v;
        bool now = isPressed;
        if (!was && now) pressEdge = true;
        else if (was && !now) releaseEdge = true;
    }

    public void SetPressed(bool down) => SetValue(down ? 1f : 0f);

    public override float ReadFloat() => current;

    internal override bool hasTransient =>
        (pressEdge && releaseEdge) && (isPressed == wasPressedLastFrame);

    // Up at both ends of the frame but pressed in between: it was held; down at both ends: it was up.
    internal override float ReadTransientFloat() => hasTransient ? (isPressed ? 0f : 1f) : current;

    internal override void Roll()
    {
        previous = current;
        pressEdge = releaseEdge = false;
    }

    internal override void Clear()
    {
        SetValue(0f);
    }
}
