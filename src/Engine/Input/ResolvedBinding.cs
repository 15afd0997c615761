namespace Engine.Input;

/// <summary>A binding of an action ready to read: one control, or a composite with its parts.</summary>
internal sealed class ResolvedBinding
{
    public CompositeKind composite;
    public ControlRef? control;
    /// <summary>2D vector: 0 digital normalised, 1 digital, 2 analog.</summary>
    public int mode;
    public ControlRef[] up = Array.Empty<ControlRef>();
    public ControlRef[] down = Array.Empty<ControlRef>();
    public ControlRef[] left = Array.Empty<ControlRef>();
    public ControlRef[] right = Array.Empty<ControlRef>();

    public IEnumerable<ControlRef> AllRefs()
    {
        if (control != null) yield return control;
        foreach (var r in up) yield return r;
        foreach (var r in down) yield return r;
        foreach (var r in left) yield return r;
        foreach (var r in right) yield return r;
    }
}
