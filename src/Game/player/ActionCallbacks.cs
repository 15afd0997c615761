using Engine.Input;

namespace Game.player;

/// <summary>
/// The listeners of one map: each one's method is subscribed to its action's started,
/// performed and canceled notifications, and unsubscribed with the same delegate.
/// </summary>
internal sealed class ActionCallbacks<T> where T : class
{
    private readonly InputAction action;
    private readonly Func<T, Action<InputAction.CallbackContext>> methodOf;
    private readonly List<T> listeners = new();
    private readonly List<Action<InputAction.CallbackContext>> handlers = new();

    public ActionCallbacks(InputAction action, Func<T, Action<InputAction.CallbackContext>> methodOf)
    {
        this.action = action;
        this.methodOf = methodOf;
    }

    public IReadOnlyList<T> registered => listeners;

    /// <summary>Ignores null and a listener already registered.</summary>
    public void Add(T? instance)
    {
        if (instance == null || IndexOf(instance) >= 0) return;
        var h = methodOf(instance);
        listeners.Add(instance);
        handlers.Add(h);
        action.started += h;
        action.performed += h;
        action.canceled += h;
    }

    public void Remove(T? instance)
    {
        if (instance == null) return;
        int i = IndexOf(instance);
        if (i < 0) return;
        Unsubscribe(handlers[i]);
        listeners.RemoveAt(i);
        handlers.RemoveAt(i);
    }

    /// <summary>Drops every listener, then adds the given one.</summary>
    public void Set(T? instance)
    {
        foreach (var h in handlers) Unsubscribe(h);
        listeners.Clear();
        handlers.Clear();
        Add(instance);
    }

    private void Unsubscribe(Action<InputAction.CallbackContext> h)
    {
        action.started -= h;
        action.performed -= h;
        action.canceled -= h;
    }

    private int IndexOf(T instance)
    {
        for (int i = 0; i < listeners.Count; i++) if (ReferenceEquals(listeners[i], instance)) return i;
        return -1;
    }
}
