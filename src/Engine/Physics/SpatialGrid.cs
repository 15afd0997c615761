namespace Engine.Physics;

/// <summary>
/// Broad phase: a spatial hash of square cells on the ground plane (x, z). Each collider is
/// listed in every cell its world box covers; colliders covering too many cells go to a
/// short list that every query checks. Heights are left to the box test of the query.
/// </summary>
internal sealed class SpatialGrid
{
    public const int BucketCount = 4096;
    private const int Mask = BucketCount - 1;
    /// <summary>Colliders covering more cells than this are kept aside instead.</summary>
    public const int MaxCellsPerCollider = 256;
    private const int Limit = 1 << 24;
    // Buckets start with room for a small crowd. A crowd that walks on keeps filling new
    // buckets and leaving old ones, so bucket arrays are swapped through a store of spares
    // (by size) instead of growing fresh ones frame after frame.
    private const int InitialBucketCapacity = 8;
    private const int SpareIntsPerSize = 2048;

    public readonly float cellSize;
    public readonly float invCellSize;

    private readonly int[][] items = new int[BucketCount][];
    private readonly int[] counts = new int[BucketCount];
    public readonly List<int> oversized = new();
    private readonly Stack<int[]>[] spare = new Stack<int[]>[32];

    public SpatialGrid(float cellSize)
    {
        this.cellSize = cellSize;
        invCellSize = 1f / cellSize;
        for (int i = 0; i < BucketCount; i++) items[i] = new int[InitialBucketCapacity];
        spare[Log2(InitialBucketCapacity)] = new Stack<int[]>(BucketCount);
        // Spares of every size a dense crowd needs, made up front: the crowd's spread
        // shifts all run long, and its peak demand for big buckets would keep creeping up.
        for (int len = InitialBucketCapacity * 2; len <= SpareIntsPerSize; len *= 2)
            for (int k = 0; k < SpareIntsPerSize / len; k++) GiveBack(new int[len]);
    }

    // Inlined: every query and sweep maps its box's four edges to cells.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Cell(float v)
    {
        float c = MathF.Floor(v * invCellSize);
        if (!(c > -Limit)) return -Limit; // also catches NaN
        if (c > Limit) return Limit;
        return (int)c;
    }

    public static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & Mask;

    public int[] BucketItems(int b) => items[b];
    public int BucketLength(int b) => counts[b];

    public void Clear()
    {
        Array.Clear(counts);
        oversized.Clear();
    }

    /// <summary>Puts the collider in its cells (or the oversized list) after a shape change.</summary>
    public void Update(Collider c, int slot)
    {
        int x0 = Cell(c.shape.min.X), z0 = Cell(c.shape.min.Z), x1 = Cell(c.shape.max.X), z1 = Cell(c.shape.max.Z);
        bool over = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (c.inGrid)
        {
            if (over && c.oversized) return;
            if (!over && !c.oversized && x0 == c.cx0 && z0 == c.cz0 && x1 == c.cx1 && z1 == c.cz1) return;
            Remove(c, slot);
        }
        c.inGrid = true;
        c.oversized = over;
        c.cx0 = x0; c.cz0 = z0; c.cx1 = x1; c.cz1 = z1;
        if (over) { oversized.Add(slot); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) Add(Bucket(x, z), slot);
    }

    public void Remove(Collider c, int slot)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.oversized) { oversized.Remove(slot); return; }
        for (int x = c.cx0; x <= c.cx1; x++)
            for (int z = c.cz0; z <= c.cz1; z++) RemoveFrom(Bucket(x, z), slot);
    }

    private void Add(int b, int slot)
    {
        var arr = items[b];
        int n = counts[b];
        // Two cells of one collider can share a bucket; one entry is enough. The collider left
        // every bucket before its cells are added, and nothing else is added meanwhile, so an
        // entry of its own can only be the last one (no scan of a crowded bucket).
        if (n > 0 && arr[n - 1] == slot) return;
        if (n == arr.Length)
        {
            var grown = Rent(Math.Max(InitialBucketCapacity, n * 2));
            Array.Copy(arr, grown, n);
            GiveBack(arr);
            items[b] = arr = grown;
        }
        arr[n] = slot;
        counts[b] = n + 1;
    }

    private void RemoveFrom(int b, int slot)
    {
        var arr = items[b];
        int n = counts[b];
        // A vector search: a bucket under a packed crowd holds a few dozen entries.
        int i = arr.AsSpan(0, n).IndexOf(slot);
        if (i < 0) return;
        arr[i] = arr[n - 1];
        counts[b] = n - 1;
        // A bucket the crowd has mostly left hands its big array on to the next one.
        if (arr.Length > InitialBucketCapacity && n - 1 <= arr.Length / 4)
        {
            var shrunk = Rent(arr.Length / 2);
            Array.Copy(arr, shrunk, n - 1);
            GiveBack(arr);
            items[b] = shrunk;
        }
    }

    // Bucket arrays are powers of two from the initial capacity up.
    private int[] Rent(int length)
    {
        var s = spare[Log2(length)];
        return s != null && s.Count > 0 ? s.Pop() : new int[length];
    }

    private void GiveBack(int[] arr)
    {
        if (arr.Length == 0) return;
        (spare[Log2(arr.Length)] ??= new Stack<int[]>(256)).Push(arr);
    }

    private static int Log2(int n) => System.Numerics.BitOperations.Log2((uint)n);
}
