using System.Collections;

namespace Engine.Input;

/// <summary>A named group of actions with their binding rows, enabled and disabled together.</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    internal readonly List<InputAction> actionList = new();
    internal readonly List<InputBinding> bindingList = new();

    public string name { get; }
    public Guid id { get; }
    public InputActionAsset? asset { get; internal set; }

    internal InputActionMap(string name, Guid id)
    {
        this.name = name;
        this.id = id;
    }

    public IReadOnlyList<InputAction> actions => actionList;
    public IReadOnlyList<InputBinding> bindings => bindingList;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool enabled
    {
        get
        {
            for (int i = 0; i < actionList.Count; i++) if (actionList[i].enabled) return true;
            return false;
        }
    }

    public void Enable()
    {
        for (int i = 0; i < actionList.Count; i++) actionList[i].Enable();
    }

    /// <summary>Disables every action; actions held at this moment report canceled.</summary>
    public void Disable()
    {
        for (int i = 0; i < actionList.Count; i++) actionList[i].Disable();
    }

    /// <summary>An action by name (any letter case) or id; null, or an exception when asked to throw.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in actionList)
            if (string.Equals(a.name, nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        if (TryParseId(nameOrId, out var g))
            foreach (var a in actionList) if (a.id == g) return a;
        if (throwIfNotFound) throw new ArgumentException("no action '" + nameOrId + "' in input action map '" + name + "'");
        return null;
    }

    internal static bool TryParseId(string s, out Guid g)
    {
        s = s.Trim();
        if (s.Length > 2 && s[0] == '{' && s[^1] == '}') s = s[1..^1];
        return Guid.TryParse(s, out g);
    }

    public IEnumerator<InputAction> GetEnumerator() => actionList.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => name;
}
