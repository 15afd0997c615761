using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Physics;

/// <summary>
/// The registry of enabled colliders and bodies, the broad phase and the physics step.
/// A transform that moves with colliders on or below it queues itself once; before every
/// query and step only the queued transforms' colliders (and resized ones) are re-read, so
/// the cost follows what moved, not how many colliders move in general. Each slot keeps its
/// layer bit, trigger flag and box beside the broad phase, so candidates are rejected
/// without touching the collider. Trigger volumes have a broad phase of their own: most
/// queries and every body contact skip triggers, so a storm of shots in flight (each a
/// trigger) costs them nothing.
/// </summary>
internal static class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    internal static readonly List<Collider?> slots = new(1024);
    private static readonly Stack<int> freeSlots = new();
    // Triggers whose layer meets some layer, in the order they came: the only ones trigger
    // detection looks at. A storm of shots (triggers that meet nothing, found by their sweeps)
    // stays out, so detection neither walks nor compacts past them.
    internal static readonly StableList<Collider> triggers = new(64);
    internal static readonly StableList<Rigidbody> bodies = new(128);
    private static readonly List<Transform> moved = new(256);
    private static readonly List<Collider> resized = new(16);
    internal static SpatialGrid grid = new(DefaultCellSize);
    internal static SpatialGrid triggerGrid = new(DefaultCellSize);

    private static int[] stamps = new int[1024];
    private static int stampValue;
    internal static int[] candidates = new int[256];
    // Per slot: world box, layer bit (0 for an empty slot), trigger and static flags, side by side
    // in one 32-byte record: a query rejects most candidates on these alone, one cache line each.
    // Static: no body or character moves the collider, kept as bodies and parents change.
    internal static SlotBox[] slotBoxes = new SlotBox[1024];

    /// <summary>Which layers each layer's triggers and bodies meet (see <see cref="Physics.IgnoreLayerCollision"/>).</summary>
    internal static readonly int[] layerCollisionMasks = NewCollisionMasks();

    internal static long paramsVersion;
    internal static long colliderSetVersion;
    private static int serialCounter;

    /// <summary>Colliders re-read since the last reset (for tests and benches).</summary>
    internal static long refreshCount;

    /// <summary>Union of every collider box seen since the last reset; rays are clipped to it.</summary>
    internal static Vector3 worldMin = new(float.MaxValue), worldMax = new(float.MinValue);

    /// <summary>Bench switch: queries scan every collider instead of the grid (same narrow phase).</summary>
    internal static bool bruteForce;

    public static int colliderCount { get; private set; }

    private static int[] NewCollisionMasks()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    internal static void Reset()
    {
        foreach (var c in slots)
            if (c is not null)
            {
                c.slot = -1; c.inGrid = false; c.pairCount = 0; c.listedAsTrigger = false;
                if (c.home != null) { c.home.ownColliders.Remove(c); c.home.OwnCollidersChanged(); c.home.AddColliderRefs(-1); c.home.StampBodySets(); c.home = null; }
            }
        foreach (var t in moved) t.physicsQueued = false;
        moved.Clear();
        slots.Clear();
        resized.Clear();
        freeSlots.Clear();
        triggers.Clear();
        bodies.Clear();
        grid = new SpatialGrid(DefaultCellSize);
        triggerGrid = new SpatialGrid(DefaultCellSize);
        Array.Clear(stamps);
        Array.Clear(slotBoxes);
        stampValue = 0;
        colliderCount = 0;
        refreshCount = 0;
        worldMin = new Vector3(float.MaxValue); worldMax = new Vector3(float.MinValue);
        bruteForce = false;
        Array.Fill(layerCollisionMasks, ~0);
        TriggerTracker.Reset();
        Physics.gravity = Physics.DefaultGravity;
    }

    internal static void Register(Collider c)
    {
        if (c.slot >= 0) return;
        int s;
        if (freeSlots.Count > 0) { s = freeSlots.Pop(); slots[s] = c; }
        else { s = slots.Count; slots.Add(c); }
        if (stamps.Length < slots.Count)
        {
            int len = slots.Count * 2;
            Array.Resize(ref stamps, len);
            Array.Resize(ref slotBoxes, len);
        }
        c.slot = s;
        c.serial = ++serialCounter;
        c.inGrid = false;
        colliderCount++;
        colliderSetVersion++;
        if (c.isTrigger) c.triggerOrder = ++triggerClock;
        if (Reports(c)) AddTrigger(c);
        var t = c.transform;
        c.home = t;
        t.ownColliders.Add(c);
        t.OwnCollidersChanged();
        t.AddColliderRefs(1);
        t.StampBodySets();
        WriteFlags(c);
        Refresh(c);
    }

    private static void WriteFlags(Collider c)
    {
        ref var box = ref slotBoxes[c.slot];
        box.layerBit = 1 << c.gameObject.layer;
        box.flags = (c.isTrigger ? SlotBox.Trigger : 0) | (c.isStatic ? SlotBox.Static : 0);
    }

    /// <summary>The object's layer changed.</summary>
    internal static void FlagsChanged(Collider c)
    {
        if (c.slot < 0) return;
        WriteFlags(c);
        if (Reports(c) == c.listedAsTrigger) return;
        if (c.listedAsTrigger) RemoveTrigger(c);
        else LayerMasksChanged();   // back in its old place, not at the end
    }

    private static bool Reports(Collider c) => c.isTrigger && layerCollisionMasks[c.gameObject.layer] != 0;

    private static void AddTrigger(Collider c) { triggers.Add(c); c.listedAsTrigger = true; }

    private static void RemoveTrigger(Collider c) { triggers.Remove(c); c.listedAsTrigger = false; }

    // When each collider last became a trigger (it joins the triggers' order then).
    private static long triggerClock;

    /// <summary>Which layers meet which changed: the triggers that report are listed again, in the order they came.</summary>
    internal static void LayerMasksChanged()
    {
        for (int i = triggers.Count - 1; i >= 0; i--) triggers[i].listedAsTrigger = false;
        triggers.Clear();
        reportScratch.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            var c = slots[i];
            if (c is not null && Reports(c)) reportScratch.Add(c);
        }
        reportScratch.Sort(static (a, b) => a.triggerOrder.CompareTo(b.triggerOrder));
        for (int i = 0; i < reportScratch.Count; i++) AddTrigger(reportScratch[i]);
        reportScratch.Clear();
    }

    private static readonly List<Collider> reportScratch = new();

    /// <summary>A transform with colliders on or below it moved: re-read them before the next query.</summary>
    internal static void QueueMoved(Transform t)
    {
        t.physicsQueued = true;
        moved.Add(t);
    }

    /// <summary>A size or centre changed: re-read it before the next query.</summary>
    internal static void ParamsChanged(Collider c)
    {
        paramsVersion++;
        if (c.slot >= 0) resized.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        GridOf(c).Remove(c, c.slot);
        slots[c.slot] = null;
        slotBoxes[c.slot].layerBit = 0;
        freeSlots.Push(c.slot);
        c.slot = -1;
        if (c.home != null) { c.home.ownColliders.Remove(c); c.home.OwnCollidersChanged(); c.home.AddColliderRefs(-1); c.home.StampBodySets(); c.home = null; }
        colliderCount--;
        colliderSetVersion++;
        if (c.listedAsTrigger) RemoveTrigger(c);
        TriggerTracker.ColliderRemoved(c);
    }

    internal static void TriggerFlagChanged(Collider c)
    {
        if (c.slot < 0) return;
        WriteFlags(c);
        Refresh(c);   // into the other broad phase
        if (c.isTrigger)
        {
            c.triggerOrder = ++triggerClock;
            if (Reports(c)) AddTrigger(c);
        }
        else
        {
            if (c.listedAsTrigger) RemoveTrigger(c);
            // A collider that stops being a trigger ends the pairs it owned as the trigger.
            TriggerTracker.ColliderRemoved(c);
        }
    }

    internal static void AddBody(Rigidbody b) { bodies.Add(b); b.UpdateAsleep(); b.transform.StampBodySets(); b.transform.StampBodyLink(); BodyLinksChanged(b.transform); }
    internal static void RemoveBody(Rigidbody b) { bodies.Remove(b); b.transform.StampBodySets(); b.transform.StampBodyLink(); BodyLinksChanged(b.transform); }

    /// <summary>A body came or went here, or this transform changed parent: the colliders at and below it may have become static or stopped being so.</summary>
    internal static void BodyLinksChanged(Transform t)
    {
        if (t.subtreeColliders == 0) return;
        var own = t.ownColliders;
        for (int i = 0; i < own.Count; i++)
        {
            var c = own[i];
            if (c.slot < 0) continue;
            ref var box = ref slotBoxes[c.slot];
            box.flags = c.isStatic ? box.flags | SlotBox.Static : box.flags & ~SlotBox.Static;
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) BodyLinksChanged(ch[i]);
    }

    /// <summary>Re-reads the colliders that moved or were resized since the last call. Runs before every query and step.</summary>
    internal static void Sync()
    {
        if (resized.Count > 0)
        {
            for (int i = 0; i < resized.Count; i++) { var c = resized[i]; if (c.slot >= 0 && c.paramsDirty) Refresh(c); }
            resized.Clear();
        }
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            int n = moved.Count;
            // A crowd's transforms and colliders lie scattered and went cold since they moved: ask
            // for them a few entries ahead (the collider once its transform has come in).
            if (i + 8 < n) CacheHint.Load(moved[i + 8], 3);
            if (i + 4 < n && moved[i + 4].soleCollider is { } ahead) CacheHint.Load(ahead, 5);
            var t = moved[i];
            t.physicsQueued = false;
            SyncSubtree(t);
        }
        moved.Clear();
    }

    /// <summary>Before a query: the same as <see cref="Sync"/>.</summary>
    internal static void SyncForQuery() => Sync();

    private static void SyncSubtree(Transform t)
    {
        // The usual mover (an enemy, a shot) carries one collider and nothing below it has any.
        if (t.subtreeColliders == 1 && t.soleCollider is { } sole)
        {
            SyncOne(sole);
            return;
        }
        var own = t.ownColliders;
        for (int i = 0; i < own.Count; i++) SyncOne(own[i]);
        // Nothing below has colliders (an enemy's model, bar and effects): its children are not visited.
        if (t.subtreeColliders == own.Count) return;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].subtreeColliders > 0) SyncSubtree(ch[i]);
    }

    internal static void SyncOne(Collider c)
    {
        if (c.paramsDirty || c.transform.ChainStamp() > c.poseStamp) Refresh(c);
    }

    internal static void Refresh(Collider c)
    {
        c.shape = c.ComputeShape();
        c.poseStamp = Transform.changeCounter;
        c.paramsDirty = false;
        refreshCount++;
        if (c.slot < 0) return;
        ref var box = ref slotBoxes[c.slot];
        box.min = c.shape.min;
        box.max = c.shape.max;
        worldMin = Vector3.Min(worldMin, c.shape.min);
        worldMax = Vector3.Max(worldMax, c.shape.max);
        if (c.inGrid && c.inTriggerGrid != c.isTrigger) GridOf(c).Remove(c, c.slot);
        c.inTriggerGrid = c.isTrigger;
        GridOf(c).Update(c, c.slot);
    }

    private static SpatialGrid GridOf(Collider c) => c.inTriggerGrid ? triggerGrid : grid;

    private static int NextStamp()
    {
        if (++stampValue == int.MaxValue) { Array.Clear(stamps); stampValue = 1; }
        return stampValue;
    }

    internal static bool Accepts(int s, int layerMask, bool includeTriggers)
        => Accepts(in slotBoxes[s], layerMask, Rejects(includeTriggers), 0);

    // A slot passes when it is on the mask, has none of the rejected flags and all the needed ones.
    private static bool Accepts(in SlotBox box, int layerMask, int reject, int need)
        => (layerMask & box.layerBit) != 0 && (box.flags & reject) == 0 && (box.flags & need) == need;

    private static int Rejects(bool includeTriggers) => includeTriggers ? 0 : SlotBox.Trigger;

    /// <summary>Whether the slot's collider is static (no body or character moves it).</summary>
    internal static bool IsStaticSlot(int s) => (slotBoxes[s].flags & SlotBox.Static) != 0;

    private static bool BoxMeets(in SlotBox box, Vector3 min, Vector3 max)
    {
        ref readonly var a = ref box.min;
        ref readonly var b = ref box.max;
        return a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y && a.Z <= max.Z && b.Z >= min.Z;
    }

    /// <summary>
    /// Fills <see cref="candidates"/> with the slots of colliders on the mask whose world box
    /// meets the given box; returns their count. Each collider appears once. With
    /// <paramref name="staticOnly"/> only static colliders (the bodies' push-out) are listed.
    /// </summary>
    internal static int Gather(Vector3 min, Vector3 max, int layerMask, bool includeTriggers, bool staticOnly = false)
    {
        int n = 0;
        int reject = Rejects(includeTriggers), need = staticOnly ? SlotBox.Static : 0;
        var g = grid;
        int x0 = g.Cell(min.X), z0 = g.Cell(min.Z), x1 = g.Cell(max.X), z1 = g.Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (bruteForce || cells > SpatialGrid.BucketCount || cells <= 0)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                ref readonly var box = ref slotBoxes[i];
                if (!Accepts(in box, layerMask, reject, need) || !BoxMeets(in box, min, max)) continue;
                Push(ref n, i);
            }
            return n;
        }
        int stamp = NextStamp();
        GatherFrom(g, x0, z0, x1, z1, stamp, min, max, layerMask, reject, need, ref n);
        if (includeTriggers) GatherFrom(triggerGrid, x0, z0, x1, z1, stamp, min, max, layerMask, 0, need, ref n);
        return n;
    }

    private static void GatherFrom(SpatialGrid g, int x0, int z0, int x1, int z1, int stamp, Vector3 min, Vector3 max, int layerMask, int reject, int need, ref int n)
    {
        var over = g.oversized;
        for (int i = 0; i < over.Count; i++) Consider(over[i], stamp, min, max, layerMask, reject, need, ref n);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = SpatialGrid.Bucket(x, z);
                var arr = g.BucketItems(b);
                int len = g.BucketLength(b);
                for (int k = 0; k < len; k++) Consider(arr[k], stamp, min, max, layerMask, reject, need, ref n);
            }
    }

    private static void Consider(int s, int stamp, Vector3 min, Vector3 max, int layerMask, int reject, int need, ref int n)
    {
        if (stamps[s] == stamp) return;
        stamps[s] = stamp;
        ref readonly var box = ref slotBoxes[s];
        if (!Accepts(in box, layerMask, reject, need) || !BoxMeets(in box, min, max)) return;
        Push(ref n, s);
    }

    private static void Push(ref int n, int s)
    {
        if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
        candidates[n++] = s;
    }

    /// <summary>Short casts (a bullet's step) whose swept box covers at most this many cells take the box path.</summary>
    private const int SweepBoxMaxCells = 16;

    /// <summary>
    /// A short cast: visits the colliders listed in the cells of the box swept by the sphere,
    /// rejected by the per-slot layer bit, trigger flag and box first. False (nothing visited)
    /// when the swept box is too large for this path; the caller then walks the ray.
    /// </summary>
    internal static bool SweepBox<TVisitor>(Vector3 origin, Vector3 dir, float maxDist, float margin, int layerMask, bool includeTriggers, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (bruteForce || !float.IsFinite(maxDist)) return false;
        var end = origin + dir * maxDist;
        var r = new Vector3(margin + Geometry.ContactTolerance);
        var min = Vector3.Min(origin, end) - r;
        var max = Vector3.Max(origin, end) + r;
        var g = grid;
        long cells = (long)(g.Cell(max.X) - g.Cell(min.X) + 1) * (g.Cell(max.Z) - g.Cell(min.Z) + 1);
        if (cells > SweepBoxMaxCells || cells <= 0) return false;
        int n = Gather(min, max, layerMask, includeTriggers);
        var cand = candidates;
        for (int i = 0; i < n; i++)
        {
            int s = cand[i];
            if (visitor.MeetsBox(in slotBoxes[s])) visitor.Visit(slots[s]!);
        }
        return true;
    }

    /// <summary>
    /// Visits, in order along a ray, the cells within <paramref name="margin"/> of it, calling
    /// <paramref name="visitor"/> for colliders not seen yet. Stops once the visitor's best
    /// hit lies before the end of the current cell: nothing further on can be nearer.
    /// </summary>
    internal static void Traverse<TVisitor>(Vector3 origin, Vector3 dir, float maxDist, float margin, int layerMask, bool includeTriggers, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (slots.Count == 0 || worldMin.X > worldMax.X) return;
        // Clip the ray to the box around everything (grown by the cast radius).
        var mn = worldMin - new Vector3(margin); var mx = worldMax + new Vector3(margin);
        float tIn = 0f, tOut = maxDist;
        if (!ClipAxis(origin.X, dir.X, mn.X, mx.X, ref tIn, ref tOut)) return;
        if (!ClipAxis(origin.Y, dir.Y, mn.Y, mx.Y, ref tIn, ref tOut)) return;
        if (!ClipAxis(origin.Z, dir.Z, mn.Z, mx.Z, ref tIn, ref tOut)) return;

        if (bruteForce)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                if (!Accepts(i, layerMask, includeTriggers)) continue;
                if (visitor.MeetsBox(in slotBoxes[i])) visitor.Visit(slots[i]!);
            }
            return;
        }

        var g = grid;
        var tg = triggerGrid;
        int stamp = NextStamp();
        var over = g.oversized;
        for (int i = 0; i < over.Count; i++) VisitSlot(over[i], stamp, layerMask, includeTriggers, ref visitor);
        if (includeTriggers)
            for (int i = 0; i < tg.oversized.Count; i++) VisitSlot(tg.oversized[i], stamp, layerMask, true, ref visitor);

        int k = margin > 0f ? (int)MathF.Ceiling(margin * g.invCellSize) : 0;
        var p = origin + dir * tIn;
        int ix = g.Cell(p.X), iz = g.Cell(p.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float cs = g.cellSize;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : ((ix + (stepX > 0 ? 1 : 0)) * cs - origin.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : ((iz + (stepZ > 0 ? 1 : 0)) * cs - origin.Z) / dir.Z;
        float dX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(dir.X);
        float dZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : cs / MathF.Abs(dir.Z);
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            for (int x = ix - k; x <= ix + k; x++)
                for (int z = iz - k; z <= iz + k; z++)
                {
                    int b = SpatialGrid.Bucket(x, z);
                    var arr = g.BucketItems(b);
                    int len = g.BucketLength(b);
                    for (int j = 0; j < len; j++) VisitSlot(arr[j], stamp, layerMask, includeTriggers, ref visitor);
                    if (!includeTriggers) continue;
                    arr = tg.BucketItems(b);
                    len = tg.BucketLength(b);
                    for (int j = 0; j < len; j++) VisitSlot(arr[j], stamp, layerMask, true, ref visitor);
                }
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (visitor.Best <= cellExit || cellExit > tOut) return;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += dX; }
            else { iz += stepZ; tMaxZ += dZ; }
        }
    }

    private static void VisitSlot<TVisitor>(int s, int stamp, int layerMask, bool includeTriggers, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (stamps[s] == stamp) return;
        stamps[s] = stamp;
        ref readonly var box = ref slotBoxes[s];
        if (!Accepts(in box, layerMask, Rejects(includeTriggers), 0) || !visitor.MeetsBox(in box)) return;
        visitor.Visit(slots[s]!);
    }

    private static bool ClipAxis(float o, float d, float mn, float mx, ref float tIn, ref float tOut)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= mn && o <= mx;
        float t1 = (mn - o) / d, t2 = (mx - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tIn) tIn = t1;
        if (t2 < tOut) tOut = t2;
        return tIn <= tOut;
    }

    /// <summary>After a scene unload: the box around everything shrinks to what survived.</summary>
    internal static void RecomputeWorldBounds()
    {
        worldMin = new Vector3(float.MaxValue); worldMax = new Vector3(float.MinValue);
        foreach (var c in slots)
            if (c is not null) { worldMin = Vector3.Min(worldMin, c.shape.min); worldMax = Vector3.Max(worldMax, c.shape.max); }
    }

    /// <summary>One physics step: move bodies, then raise trigger enter and exit.</summary>
    internal static void Step(float dt)
    {
        Sync();
        BodyIntegrator.Step(dt);
        Sync();
        TriggerTracker.Detect();
    }
}

/// <summary>What a query reads of a slot before it touches the collider: box, layer bit, trigger and static flags.</summary>
internal struct SlotBox
{
    public Vector3 min;
    public int layerBit;
    public Vector3 max;
    public int flags;

    public const int Trigger = 1, Static = 2;
}
