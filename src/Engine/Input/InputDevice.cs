namespace Engine.Input;

/// <summary>
/// A device as plain state. The host (or a test's <see cref="ScriptedInput"/>) writes its
/// controls before the frame; actions read them during the frame; the input subsystem rolls
/// current into previous at the end of the frame.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> topLevel = new();
    private readonly List<InputControl> all = new();
    private readonly Dictionary<string, InputControl> byPath = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Product name, e.g. "Xbox Controller"; for logs and prompts.</summary>
    public string name { get; set; }

    /// <summary>The layout a control path names in angle brackets: "Keyboard", "Mouse", "Gamepad".</summary>
    public abstract string layout { get; }

    protected InputDevice(string name) { this.name = name; }

    public IReadOnlyList<InputControl> allControls => all;

    /// <summary>The control at a path below the device ("w", "leftStick/up"), any letter case; null when none.</summary>
    public InputControl? TryGetControl(string path)
        => byPath.TryGetValue(path, out var c) ? c : null;

    /// <summary>Every control back to rest (used when a device is lost).</summary>
    public void ResetState()
    {
        for (int i = 0; i < topLevel.Count; i++) topLevel[i].Clear();
    }

    internal void Roll()
    {
        for (int i = 0; i < topLevel.Count; i++) topLevel[i].Roll();
    }

    protected T Add<T>(T control, params string[] aliases) where T : InputControl
    {
        topLevel.Add(control);
        Register(control);
        foreach (var a in aliases) byPath[a] = control;
        return control;
    }

    private void Register(InputControl c)
    {
        all.Add(c);
        byPath[c.path] = c;
        foreach (var child in c.Children()) Register(child);
    }

    public override string ToString() => layout + " \"" + name + "\"";
}
