using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One readable part of a device (a key, a button, a stick, a stick direction). Hosts write
/// the state through the typed subclasses; actions read it once per frame.
/// </summary>
public abstract class InputControl
{
    /// <summary>Name inside its parent, e.g. "up" of "leftStick/up".</summary>
    public string name { get; }
    /// <summary>Path below the device, e.g. "leftStick/up".</summary>
    public string path { get; }
    /// <summary>Readable name for prompts, e.g. "Left Stick Up".</summary>
    public string displayName { get; }
    public InputDevice device { get; }

    protected InputControl(InputDevice device, string path, string displayName)
    {
        this.device = device;
        this.path = path;
        int slash = path.LastIndexOf('/');
        name = slash < 0 ? path : path[(slash + 1)..];
        this.displayName = displayName;
    }

    /// <summary>True for two-dimensional controls (sticks, the pointer position).</summary>
    public virtual bool isVector => false;

    /// <summary>The value as a number: a button's 0..1, an axis value, a vector's length.</summary>
    public abstract float ReadFloat();

    /// <summary>The value as a vector; one-dimensional controls give (value, 0).</summary>
    public virtual Vector2 ReadVector2() => new(ReadFloat(), 0f);

    /// <summary>
    /// True when the control went down and up again (or up and down) inside this frame, so the
    /// frame's final state alone would hide the change.
    /// </summary>
    internal virtual bool hasTransient => false;

    /// <summary>The value the control held in the middle of this frame (see <see cref="hasTransient"/>).</summary>
    internal virtual float ReadTransientFloat() => ReadFloat();

    /// <summary>End of frame: the current state becomes the previous one and per-frame edges clear.</summary>
    internal virtual void Roll() { }

    /// <summary>Back to rest (a device lost or reset).</summary>
    internal virtual void Clear() { }

    /// <summary>Child controls (a stick's x, y and directions), registered with the device under their own paths.</summary>
    internal virtual IEnumerable<InputControl> Children() => Array.Empty<InputControl>();

    public override string ToString() => "<" + device.layout + ">/" + path;
}
