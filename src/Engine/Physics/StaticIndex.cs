using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The static solid colliders alone, in the main grid's cells, for the bodies' push-out: in a
/// crowd the main grid's cells list dozens of moving colliders for every wall. Rebuilt from the
/// slots, in slot order, on the first look after a static collider came, went, moved or stopped
/// being static; scenery seldom does.
/// </summary>
internal static class StaticIndex
{
    private const int InitialBucketCapacity = 4;
    private static readonly int[][] items = NewBuckets();
    private static readonly int[] counts = new int[SpatialGrid.BucketCount];
    private static readonly List<int> oversized = new();
    private static long version = 1, builtVersion;

    /// <summary>Times it was rebuilt since the last reset (for tests and benches).</summary>
    internal static long rebuilds;

    private static int[][] NewBuckets()
    {
        var b = new int[SpatialGrid.BucketCount][];
        // Scenery fills few cells: a bucket gets its array when the first wall lands in it.
        for (int i = 0; i < b.Length; i++) b[i] = Array.Empty<int>();
        return b;
    }

    /// <summary>Something static changed: rebuild before the next look.</summary>
    public static void Changed() => version++;

    public static void Reset() { version++; rebuilds = 0; }

    private static bool Listed(in SlotBox box) => (box.flags & (SlotBox.Static | SlotBox.Trigger)) == SlotBox.Static && box.layerBit != 0;

    /// <summary>Whether a slot with these flags is listed here, so a change to it must rebuild.</summary>
    public static bool Lists(int flags) => (flags & (SlotBox.Static | SlotBox.Trigger)) == SlotBox.Static;

    private static void Rebuild()
    {
        builtVersion = version;
        rebuilds++;
        Array.Clear(counts);
        oversized.Clear();
        var g = PhysicsWorld.grid;
        var boxes = PhysicsWorld.slotBoxes;
        int n = PhysicsWorld.slots.Count;
        for (int s = 0; s < n; s++)
        {
            ref readonly var box = ref boxes[s];
            if (!Listed(in box)) continue;
            int x0 = g.Cell(box.min.X), z0 = g.Cell(box.min.Z), x1 = g.Cell(box.max.X), z1 = g.Cell(box.max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > SpatialGrid.MaxCellsPerCollider) { oversized.Add(s); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) Add(SpatialGrid.Bucket(x, z), s);
        }
    }

    private static void Add(int b, int s)
    {
        var arr = items[b];
        int n = counts[b];
        // Two cells of one collider can share a bucket; one entry is enough.
        if (n > 0 && arr[n - 1] == s) return;
        for (int i = 0; i < n; i++) if (arr[i] == s) return;
        if (n == arr.Length) { Array.Resize(ref arr, Math.Max(InitialBucketCapacity, n * 2)); items[b] = arr; }
        arr[n] = s;
        counts[b] = n + 1;
    }

    /// <summary>The cells from (x0, z0) to (x1, z1): the static slots on the mask whose box meets the given box, each once.</summary>
    public static void Gather(int x0, int z0, int x1, int z1, int stamp, Vector3 min, Vector3 max, int layerMask, ref int n)
    {
        if (builtVersion != version) Rebuild();
        for (int i = 0; i < oversized.Count; i++) PhysicsWorld.Consider(oversized[i], stamp, min, max, layerMask, SlotBox.Trigger, SlotBox.Static, ref n);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = SpatialGrid.Bucket(x, z);
                var arr = items[b];
                int len = counts[b];
                for (int k = 0; k < len; k++) PhysicsWorld.Consider(arr[k], stamp, min, max, layerMask, SlotBox.Trigger, SlotBox.Static, ref n);
            }
    }
}
