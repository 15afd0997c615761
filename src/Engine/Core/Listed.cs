using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Add and remove in constant time for registries whose order carries no meaning (renderers,
/// scene roots): the last entry takes the removed one's place. A crowd of bullets and effects
/// going in and out of the pool would otherwise shift long lists on every return.
/// </summary>
internal static class Listed
{
    public static void Add<T>(List<T> list, T item) where T : Component
    {
        if (item.listedIndex >= 0 && item.listedIndex < list.Count && ReferenceEquals(list[item.listedIndex], item)) return;
        item.listedIndex = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : Component
    {
        int i = item.listedIndex;
        item.listedIndex = -1;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) { list.Remove(item); return; }
        int last = list.Count - 1;
        if (i != last)
        {
            // Through a span: the shared generic code would otherwise type-check the store.
            var items = CollectionsMarshal.AsSpan(list);
            var moved = items[last];
            items[i] = moved;
            moved.listedIndex = i;
        }
        list.RemoveAt(last);
    }
}

/// <summary>
/// A registry whose order matters (bodies integrate, triggers report, in the order they came):
/// a removal leaves a hole that the next ordered read (or an add, once holes are the most) closes,
/// so leaving costs constant time and the survivors keep their order.
/// </summary>
internal sealed class StableList<T> where T : Component
{
    private readonly List<T?> items;
    private int holes;

    public StableList(int capacity) { items = new List<T?>(capacity); asleep = new byte[items.Capacity]; }

    /// <summary>Entries including holes; call <see cref="Compact"/> first to read them in order.</summary>
    public int Count { get { Compact(); return items.Count; } }

    public T this[int i] => items[i]!;

    /// <summary>Entries including holes, for a pass that skips the holes (null) itself instead of closing them first.</summary>
    public int RawCount => items.Count;

    /// <summary>Entry <paramref name="i"/> of <see cref="RawCount"/>; null for a hole.</summary>
    public T? RawAt(int i) => items[i];

    public void Add(T item)
    {
        // Passes that skip holes never close them: a list that is more hole than entries closes them here.
        if (holes > 64 && holes > items.Count / 2) Compact();
        item.listedIndex = items.Count;
        items.Add(item);
        // Grows with the list's own room, never on its own.
        if (asleep.Length < items.Capacity) Array.Resize(ref asleep, items.Capacity);
        asleep[items.Count - 1] = 0;
    }

    // A flag per entry (holes included), read instead of the entry: a pass skips an entry that
    // has nothing to do without touching it.
    private byte[] asleep;

    /// <summary>Whether a pass may skip raw entry <paramref name="i"/> (it asked to sleep); false for a hole.</summary>
    public bool AsleepAt(int i) => asleep[i] != 0;

    /// <summary>Lets a listed entry sleep (a pass skips it) or wakes it; it keeps its place.</summary>
    public void SetAsleep(T item, bool value)
    {
        int i = item.listedIndex;
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], item)) asleep[i] = value ? (byte)1 : (byte)0;
    }

    public void Remove(T item)
    {
        int i = item.listedIndex;
        item.listedIndex = -1;
        if (i >= 0 && i < items.Count && ReferenceEquals(items[i], item)) { items[i] = null; asleep[i] = 0; holes++; return; }
        i = items.IndexOf(item);
        if (i >= 0) { items[i] = null; asleep[i] = 0; holes++; }
    }

    public void Compact()
    {
        if (holes == 0) return;
        int j = 0;
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            var x = span[i];
            if (x is null) continue;
            x.listedIndex = j;
            asleep[j] = asleep[i];
            span[j++] = x;
        }
        items.RemoveRange(j, items.Count - j);
        holes = 0;
    }

    public void Clear()
    {
        foreach (var x in items) if (x is not null) x.listedIndex = -1;
        Array.Clear(asleep);
        items.Clear();
        holes = 0;
    }
}
