namespace Game.core;

/// <summary>
/// Backing store for an event that many short-lived objects join and leave (every pooled
/// enemy, each life). It keeps the meaning of a plain event — handlers run in the order they
/// were added, removing drops the last equal one, a raise runs the handlers present when it
/// began — but joining and leaving allocate nothing once the list has grown, where a plain
/// event builds a new invocation list every time.
/// Raise with <see cref="Begin"/>, call each handler in the returned span, then <see cref="End"/>.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> items;
    private readonly Stack<T[]> spare;

    public HandlerList() : this(0) { }

    /// <summary>Room for <paramref name="capacity"/> handlers and one raise made now, so the first joins and raise allocate nothing.</summary>
    public HandlerList(int capacity)
    {
        items = new List<T>(capacity);
        spare = new Stack<T[]>(capacity > 0 ? 2 : 0);
        if (capacity > 0) spare.Push(new T[Math.Max(8, capacity)]);
    }

    public int Count => items.Count;

    public void Add(T? handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget) { items.Add(handler); return; }
        foreach (var d in handler.GetInvocationList()) items.Add((T)d);
    }

    public void Remove(T? handler)
    {
        if (handler == null) return;
        if (handler.HasSingleTarget)
        {
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i].Equals(handler)) { items.RemoveAt(i); return; }
            return;
        }
        // A combined handler goes only as a whole run, the last such run.
        var run = handler.GetInvocationList();
        for (int start = items.Count - run.Length; start >= 0; start--)
        {
            bool match = true;
            for (int k = 0; k < run.Length && match; k++) match = items[start + k].Equals(run[k]);
            if (match) { items.RemoveRange(start, run.Length); return; }
        }
    }

    /// <summary>A copy of the handlers as they are now; hand the array back to <see cref="End"/>.</summary>
    public T[] Begin(out int count)
    {
        count = items.Count;
        T[] buffer = spare.Count > 0 ? spare.Pop() : new T[Math.Max(8, count)];
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
        items.CopyTo(buffer);
        return buffer;
    }

    public void End(T[] buffer, int count)
    {
        Array.Clear(buffer, 0, count);
        spare.Push(buffer);
    }
}
