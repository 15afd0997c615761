using Engine.Core;
namespace Engine.UI;

/// <summary>
/// A list of parameterless listeners (button clicks, pointer enter and exit). Listeners may add
/// or remove listeners while it is being raised; the change applies from the next raise.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new(2);
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        listeners.Add(a);
        dirty = true;
    }

    /// <summary>Removes the last matching entry, so a listener added twice needs removing twice.</summary>
    public void RemoveListener(Action a)
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] == a) { listeners.RemoveAt(i); dirty = true; return; }
        }
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Calls every listener in the order added. A throwing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (dirty) { snapshot = listeners.Count == 0 ? Array.Empty<Action>() : listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            if (Runtime.rethrowExceptions) { s[i](); continue; }
            try { s[i](); }
            catch (Exception e) { Faults.Report(s[i].Method.DeclaringType, "UI listener " + s[i].Method.Name, null, e); }
        }
    }
}
