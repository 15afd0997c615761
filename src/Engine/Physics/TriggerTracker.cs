using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers after each physics step and raises enter
/// and exit once per crossing, on both objects. A pair whose collider is disabled or
/// destroyed exits at once.
/// </summary>
internal static class TriggerTracker
{
    private static readonly Dictionary<long, TriggerPair> pairs = new(256);
    private static readonly List<long> staleKeys = new(64);
    private static readonly List<long> enterKeys = new(64);
    private static readonly List<(Collider a, Collider b)> exits = new(64);
    private static readonly Stack<List<Component>> buffers = new();
    private static readonly Stack<List<(Collider a, Collider b)>> endedPool = new();
    // A collider holds a key list only while it is in a pair; the lists outlive the scene, so the
    // first contacts of a freshly built level (a wall a shot touches) allocate nothing. Triggers
    // (a room with a crowd in it) keep to their own lists, which have grown to a crowd's size.
    private static readonly Stack<List<long>> keyLists = new(256), triggerKeyLists = new(64);
    private static int stepStamp;

    public static int pairCount => pairs.Count;

    public static void Reset()
    {
        foreach (var kv in pairs) { Release(kv.Value.trigger); Release(kv.Value.other); }
        pairs.Clear(); staleKeys.Clear(); enterKeys.Clear(); exits.Clear();
        stepStamp = 0;
    }

    private static long Key(Collider a, Collider b)
    {
        int x = Math.Min(a.uid, b.uid), y = Math.Max(a.uid, b.uid);
        return ((long)x << 32) | (uint)y;
    }

    public static void Detect()
    {
        stepStamp++;
        var triggers = PhysicsWorld.triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            int layer = t.gameObject.layer;
            int meets = PhysicsWorld.layerCollisionMasks[layer];
            // A trigger on a layer that meets no layer (a shot that finds its hits by sweeping) has no pairs to look for.
            if (meets == 0) continue;
            int bit = 1 << layer;
            var tb = t.attachedRigidbody;
            int n = PhysicsWorld.Gather(t.shape.min, t.shape.max, meets, true);
            var cand = PhysicsWorld.candidates;
            var boxes = PhysicsWorld.slotBoxes;
            for (int k = 0; k < n; k++)
            {
                int s = cand[k];
                // The other side's matrix row too: a trigger on a layer that ignores ours meets nothing here.
                // Its layer comes from its slot, which the gather has just read: a crowd in a room is
                // sifted without a visit to each enemy's object.
                if ((PhysicsWorld.layerCollisionMasks[BitOperations.TrailingZeroCount(boxes[s].layerBit)] & bit) == 0) continue;
                var c = PhysicsWorld.slots[s]!;
                if (c == t || c.owner == t.owner) continue;
                // The other side's body is looked up only when it could be the trigger's own.
                if (tb != null && tb == c.attachedRigidbody) continue;
                if (Geometry.Separation(t.shape, c.shape, out _) > 0f) continue;
                long key = Key(t, c);
                ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
                if (!exists)
                {
                    p.trigger = t; p.other = c; p.entered = false;
                    t.pairCount++; c.pairCount++;
                    AddKey(t, key); AddKey(c, key);
                    enterKeys.Add(key);
                }
                p.stamp = stepStamp;
            }
        }

        foreach (var kv in pairs) if (kv.Value.stamp != stepStamp) staleKeys.Add(kv.Key);
        for (int i = 0; i < staleKeys.Count; i++)
        {
            if (!pairs.Remove(staleKeys[i], out var p)) continue;
            Forget(p, staleKeys[i]);
            if (p.entered) exits.Add((p.trigger, p.other));
        }
        staleKeys.Clear();

        for (int i = 0; i < exits.Count; i++) Dispatch(exits[i].a, exits[i].b, enter: false);
        exits.Clear();

        for (int i = 0; i < enterKeys.Count; i++)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, enterKeys[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p) || p.entered) continue;
            if (p.trigger.slot < 0 || p.other.slot < 0) continue;
            p.entered = true;
            var a = p.trigger; var b = p.other;
            Dispatch(a, b, enter: true);
        }
        enterKeys.Clear();
    }

    /// <summary>Ends every pair of a collider that left the world, raising exit for those that had entered.</summary>
    public static void ColliderRemoved(Collider c)
    {
        if (c.pairCount <= 0) return;
        if (c.pairKeys != null) staleKeys.AddRange(c.pairKeys);
        // Exit handlers may remove more colliders, so the ended pairs go to a list of their own.
        var ended = endedPool.Count > 0 ? endedPool.Pop() : new List<(Collider a, Collider b)>(4);
        for (int i = 0; i < staleKeys.Count; i++)
        {
            if (!pairs.Remove(staleKeys[i], out var p)) continue;
            Forget(p, staleKeys[i]);
            if (p.entered) ended.Add((p.trigger, p.other));
        }
        staleKeys.Clear();
        for (int i = 0; i < ended.Count; i++) Dispatch(ended[i].a, ended[i].b, enter: false);
        ended.Clear();
        endedPool.Push(ended);
    }

    private static void Forget(in TriggerPair p, long key)
    {
        p.trigger.pairCount--; p.other.pairCount--;
        RemoveKey(p.trigger, key);
        RemoveKey(p.other, key);
    }

    private static void AddKey(Collider c, long key)
    {
        if (c.pairKeys == null)
        {
            var pool = c.isTrigger ? triggerKeyLists : keyLists;
            c.pairKeys = pool.Count > 0 ? pool.Pop() : new List<long>(4);
        }
        c.pairKeys.Add(key);
    }

    // Pair lists are short: a swap with the last entry is enough.
    private static void RemoveKey(Collider c, long key)
    {
        var keys = c.pairKeys;
        if (keys == null) return;
        int i = keys.IndexOf(key);
        if (i < 0) return;
        keys[i] = keys[^1];
        keys.RemoveAt(keys.Count - 1);
        if (keys.Count == 0) Release(c);
    }

    private static void Release(Collider c)
    {
        if (c.pairKeys == null) return;
        c.pairKeys.Clear();
        (c.isTrigger ? triggerKeyLists : keyLists).Push(c.pairKeys);
        c.pairKeys = null;
    }

    private static void Dispatch(Collider trigger, Collider other, bool enter)
    {
        Deliver(trigger, other, enter);
        Deliver(other, trigger, enter);
    }

    /// <summary>Calls the hook on the components of the collider's object, and of its body's object when that is another one.</summary>
    private static void Deliver(Collider self, Collider other, bool enter)
    {
        var go = self.owner;
        if (go == null) return;
        DeliverTo(go, other, enter);
        var body = self.attachedRigidbody;
        if (body != null && body.owner != null && body.owner != go) DeliverTo(body.owner, other, enter);
    }

    private static void DeliverTo(GameObject go, Collider other, bool enter)
    {
        if (go.triggerListeners == 0) return;
        var buf = buffers.Count > 0 ? buffers.Pop() : new List<Component>(8);
        buf.AddRange(go.components);
        try
        {
            for (int i = 0; i < buf.Count; i++)
            {
                var comp = buf[i];
                if (!comp.isEnabledInScene || comp is Collider || comp is Rigidbody) continue;
                if (Runtime.rethrowExceptions) { Call(comp, other, enter); continue; }
                try { Call(comp, other, enter); }
                catch (Exception e)
                {
                    Faults.Report(comp.GetType(), enter ? "OnTriggerEnter" : "OnTriggerExit", comp.name, e);
                }
            }
        }
        finally
        {
            buf.Clear();
            buffers.Push(buf);
        }
    }

    private static void Call(Component comp, Collider other, bool enter)
    {
        if (enter) comp.OnTriggerEnter(other); else comp.OnTriggerExit(other);
    }
}
