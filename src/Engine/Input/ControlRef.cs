namespace Engine.Input;

/// <summary>
/// A parsed control path ("&lt;Gamepad&gt;/leftStick/up") that finds its control on the device in
/// use. The lookup is cached per device, so a gamepad plugged in later is picked up without
/// allocating per frame.
/// </summary>
internal sealed class ControlRef
{
    public readonly DeviceKind kind;
    public readonly string controlPath;
    public readonly string fullPath;
    /// <summary>The control is two-dimensional (a stick, the pointer position).</summary>
    public readonly bool isVector;
    private InputDevice? cachedDevice;
    private InputControl? cachedControl;

    private static readonly Keyboard keyboardLayout = new();
    private static readonly Mouse mouseLayout = new();
    private static readonly Gamepad gamepadLayout = new();

    private ControlRef(DeviceKind kind, string controlPath, string fullPath, bool isVector)
    {
        this.isVector = isVector;
        this.kind = kind;
        this.controlPath = controlPath;
        this.fullPath = fullPath;
    }

    /// <summary>Parses a path; null with a reason when the path names no control we have.</summary>
    public static ControlRef? Parse(string? path, out string? error)
    {
        error = null;
        path = path?.Trim();
        if (string.IsNullOrEmpty(path)) { error = "has an empty path"; return null; }
        if (path[0] != '<') { error = "uses a path form we do not support (usages, wildcards)"; return null; }
        int close = path.IndexOf('>');
        if (close < 0 || close + 1 >= path.Length || path[close + 1] != '/') { error = "is not of the form <Device>/control"; return null; }
        string layout = path[1..close];
        string control = path[(close + 2)..].Trim('/');
        var kind = KindOf(layout);
        if (kind == DeviceKind.None) { error = "names an unknown device <" + layout + ">"; return null; }
        if (control.Length == 0) { error = "names no control"; return null; }
        var proto = LayoutOf(kind).TryGetControl(control);
        if (proto == null) { error = "names no control \"" + control + "\" on <" + layout + ">"; return null; }
        return new ControlRef(kind, control, path, proto.isVector);
    }

    private static DeviceKind KindOf(string layout) => layout.ToLowerInvariant() switch
    {
        "keyboard" => DeviceKind.Keyboard,
        "mouse" or "pointer" => DeviceKind.Mouse,
        "gamepad" or "xinputcontroller" or "dualshockgamepad" or "dualsensegamepadhid" or "switchprocontrollerhid" => DeviceKind.Gamepad,
        _ => DeviceKind.None,
    };

    private static InputDevice LayoutOf(DeviceKind k) => k switch
    {
        DeviceKind.Keyboard => keyboardLayout,
        DeviceKind.Mouse => mouseLayout,
        _ => gamepadLayout,
    };

    public InputDevice? CurrentDevice() => kind switch
    {
        DeviceKind.Keyboard => Keyboard.current,
        DeviceKind.Mouse => Mouse.current,
        DeviceKind.Gamepad => Gamepad.current,
        _ => null,
    };

    /// <summary>The control on the device in use, or null (no such device, or the asset is limited to other devices).</summary>
    public InputControl? Resolve(IReadOnlyList<InputDevice>? allowed)
    {
        var device = CurrentDevice();
        if (device == null) return null;
        if (allowed != null && !Contains(allowed, device)) return null;
        if (!ReferenceEquals(device, cachedDevice))
        {
            cachedDevice = device;
            cachedControl = device.TryGetControl(controlPath);
        }
        return cachedControl;
    }

    private static bool Contains(IReadOnlyList<InputDevice> list, InputDevice d)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], d)) return true;
        return false;
    }

    /// <summary>The control's display name on the layout ("E", "Button West").</summary>
    public string DisplayName() => Prototype()?.displayName ?? controlPath;

    /// <summary>The control as the device layout defines it (aliases such as "a" give "buttonSouth").</summary>
    public InputControl? Prototype() => LayoutOf(kind).TryGetControl(controlPath);
}
