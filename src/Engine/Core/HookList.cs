namespace Engine.Core;

/// <summary>
/// The components whose hook of one kind (frame update, late update, physics step) the runtime
/// calls, in the order they were enabled. A component that leaves becomes a hole, found by the
/// index it keeps, so leaving costs the same whatever the list's length; the holes are closed
/// (order kept) once they make up a quarter of the list. Beside each entry a flag says whether
/// the pass may skip it (a hole, or a component whose hook is idle), so a pass over a crowd
/// that mostly has nothing to do reads one flag per entry instead of each component. Each
/// entry's transform and peers (<see cref="Component.SetFramePeers"/>) are kept beside it too, so a
/// pass can ask for them ahead without first reading the component.
/// </summary>
internal sealed class HookList
{
    public const int Update = 0, Late = 1, Fixed = 2;

    private readonly int kind;
    private Component?[] items;
    private bool[] skip;
    // What a pass asks for ahead of each entry, side by side so one look finds all three.
    private struct Ahead { public Transform? place; public object? peer, second; }
    private Ahead[] ahead;
    private int holes;

    public HookList(int kind, int capacity)
    {
        this.kind = kind;
        items = new Component?[capacity];
        skip = new bool[capacity];
        ahead = new Ahead[capacity];
    }

    /// <summary>Entries including holes: the bound of a pass over the list.</summary>
    public int Count { get; private set; }

    public Component? this[int i] => items[i];

    /// <summary>True for a hole or an idle hook: the pass need not look at the entry.</summary>
    public bool Skips(int i) => skip[i];

    /// <summary>The entry's transform, without reading the component.</summary>
    public Transform? PlaceAt(int i) => ahead[i].place;

    /// <summary>The entry's first peer, without reading the component.</summary>
    public object? PeerAt(int i) => ahead[i].peer;

    /// <summary>The entry's second peer, without reading the component.</summary>
    public object? SecondPeerAt(int i) => ahead[i].second;

    /// <summary>The hook mask bit of this list's kind.</summary>
    public HookMask Bit => kind == Update ? HookMask.Update : kind == Late ? HookMask.LateUpdate : HookMask.FixedUpdate;

    /// <summary>The component's idle flag for this kind changed: its entry follows.</summary>
    public void IdleChanged(Component c)
    {
        int at = Index(c);
        if (at >= 0) skip[at] = (c.idleHooks & Bit) != 0;
    }

    /// <summary>The component's peers changed: its entry follows.</summary>
    public void PeersChanged(Component c)
    {
        int at = Index(c);
        if (at < 0) return;
        ahead[at].peer = c.framePeer;
        ahead[at].second = c.frameSecondPeer;
    }

    public bool Contains(Component c) => Index(c) >= 0;

    private ref int Index(Component c)
    {
        if (kind == Update) return ref c.updateAt;
        if (kind == Late) return ref c.lateAt;
        return ref c.fixedAt;
    }

    public void Add(Component c)
    {
        ref int at = ref Index(c);
        if (at >= 0) return;
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref skip, Count * 2);
            Array.Resize(ref ahead, Count * 2);
        }
        at = Count;
        skip[Count] = (c.idleHooks & Bit) != 0;
        ahead[Count] = new Ahead { place = c.ownerTransform, peer = c.framePeer, second = c.frameSecondPeer };
        items[Count++] = c;
    }

    public void Remove(Component c)
    {
        ref int at = ref Index(c);
        if (at < 0) return;
        items[at] = null;
        skip[at] = true;
        ahead[at] = default;
        at = -1;
        holes++;
    }

    /// <summary>Closes the holes once they are a quarter of the list, keeping the order.</summary>
    public void Trim()
    {
        if (holes == 0 || holes * 4 < Count) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            if (w != r)
            {
                items[w] = c;
                skip[w] = skip[r];
                ahead[w] = ahead[r];
                Index(c) = w;
            }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Array.Clear(skip, w, Count - w);
        Array.Clear(ahead, w, Count - w);
        Count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
            if (items[i] is { } c) Index(c) = -1;
        Array.Clear(items, 0, Count);
        Array.Clear(skip, 0, Count);
        Array.Clear(ahead, 0, Count);
        Count = 0;
        holes = 0;
    }
}
