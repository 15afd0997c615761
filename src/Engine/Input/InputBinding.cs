namespace Engine.Input;

/// <summary>
/// One binding row of an action map: a single control, a composite head ("2DVector(mode=2)")
/// or one part of a composite (named by its role: up, down, left, right). Used as a search
/// mask too, where empty fields match anything.
/// </summary>
public readonly record struct InputBinding
{
    public string name { get; init; }
    public Guid id { get; init; }
    public string path { get; init; }
    /// <summary>A rebinding that replaces <see cref="path"/> while set.</summary>
    public string? overridePath { get; init; }
    public string interactions { get; init; }
    public string processors { get; init; }
    /// <summary>Control-scheme groups, separated by ';'.</summary>
    public string groups { get; init; }
    /// <summary>Name (or id) of the action the binding drives.</summary>
    public string action { get; init; }
    public bool isComposite { get; init; }
    public bool isPartOfComposite { get; init; }

    public InputBinding(string path, string action = "", string name = "", string groups = "")
    {
        this.path = path;
        this.action = action;
        this.name = name;
        this.groups = groups;
        interactions = processors = "";
        id = Guid.Empty;
        overridePath = null;
        isComposite = isPartOfComposite = false;
    }

    public string effectivePath => string.IsNullOrEmpty(overridePath) ? path ?? "" : overridePath;

    /// <summary>True when every field set on this mask equals the binding's (paths and names ignore letter case).</summary>
    public bool Matches(InputBinding binding)
    {
        if (id != Guid.Empty && id != binding.id) return false;
        if (!string.IsNullOrEmpty(path) && !string.Equals(path, binding.effectivePath, StringComparison.OrdinalIgnoreCase)
            && !string.Equals(path, binding.path, StringComparison.OrdinalIgnoreCase)) return false;
        if (!string.IsNullOrEmpty(name) && !string.Equals(name, binding.name, StringComparison.OrdinalIgnoreCase)) return false;
        if (!string.IsNullOrEmpty(action) && !string.Equals(action, binding.action, StringComparison.OrdinalIgnoreCase)) return false;
        if (!string.IsNullOrEmpty(groups) && !SharesGroup(groups, binding.groups)) return false;
        return true;
    }

    internal static bool SharesGroup(string maskGroups, string? bindingGroups)
    {
        if (string.IsNullOrEmpty(bindingGroups)) return false;
        foreach (var g in maskGroups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var b in bindingGroups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (string.Equals(g, b, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
