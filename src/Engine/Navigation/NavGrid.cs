using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The walkable ground: a grid of square cells over an area, baked from the static colliders
/// on an obstacle mask. A cell is blocked when an obstacle comes within the agents' radius of
/// its centre, so an agent whose centre keeps to walkable cells keeps clear of obstacles.
/// Without a baked grid every point counts as walkable.
/// </summary>
public static class NavGrid
{
    private const int MaxCells = 4_000_000;

    internal static float cellSize = 0.5f;
    internal static float originX, originZ;
    internal static int width, height;
    internal static byte[] walkable = Array.Empty<byte>();
    /// <summary>Connected region of each cell (0 blocked, 1.. for each set of cells an agent can walk between).</summary>
    internal static int[] region = Array.Empty<int>();
    // The arrays of the last grid, kept through a clear (a scene unload) for the next bake of that size.
    private static byte[] spareCells = Array.Empty<byte>();
    private static int[] spareRegion = Array.Empty<int>();
    internal static int version;
    private static int[] floodStack = Array.Empty<int>();

    /// <summary>Connected walkable regions found by the last bake.</summary>
    public static int regionCount { get; private set; }

    public static bool isBaked { get; private set; }
    public static float agentRadius { get; private set; } = 0.5f;
    public static Vector3 min { get; private set; }
    public static Vector3 max { get; private set; }
    public static int walkableCellCount { get; private set; }

    /// <summary>
    /// Bakes the grid over the box from <paramref name="min"/> to <paramref name="max"/>:
    /// obstacles are the enabled, non-trigger colliders on <paramref name="obstacleMask"/> that
    /// no rigid body moves and that reach into the box's height span.
    /// </summary>
    public static void Bake(Vector3 min, Vector3 max, float cellSize, int obstacleMask, float agentRadius = 0.5f)
    {
        if (!Finite(min) || !Finite(max))
        {
            Log.Warning("NavGrid.Bake: the area is not finite; nothing baked");
            return;
        }
        if (!(cellSize >= 0.05f))
        {
            Log.Warning("NavGrid.Bake: cell size " + cellSize + " is too small; using 0.5");
            cellSize = 0.5f;
        }
        if (!(agentRadius >= 0f)) agentRadius = 0f;
        var mn = Vector3.Min(min, max); var mx = Vector3.Max(min, max);
        int w = Math.Max(1, (int)MathF.Ceiling((mx.X - mn.X) / cellSize));
        int h = Math.Max(1, (int)MathF.Ceiling((mx.Z - mn.Z) / cellSize));
        while ((long)w * h > MaxCells)
        {
            cellSize *= 2f;
            w = Math.Max(1, (int)MathF.Ceiling((mx.X - mn.X) / cellSize));
            h = Math.Max(1, (int)MathF.Ceiling((mx.Z - mn.Z) / cellSize));
            Log.Warning("NavGrid.Bake: area too large for the cell size; using cells of " + cellSize);
        }

        NavGrid.cellSize = cellSize;
        originX = mn.X; originZ = mn.Z;
        width = w; height = h;
        NavGrid.agentRadius = agentRadius;
        NavGrid.min = mn; NavGrid.max = mx;
        // The same level loaded again bakes a grid of the same size: its arrays are reused, so a
        // scene load leaves no large garbage behind.
        var cells = spareCells.Length == w * h ? spareCells : walkable.Length == w * h ? walkable : new byte[w * h];
        spareCells = Array.Empty<byte>();
        Array.Fill(cells, (byte)1);

        PhysicsWorld.Sync();
        float r2 = agentRadius * agentRadius;
        var slots = PhysicsWorld.slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var c = slots[i];
            if (c is null || c.isTrigger || (obstacleMask & (1 << c.gameObject.layer)) == 0 || !c.isStatic) continue;
            ref readonly var s = ref c.shape;
            if (s.max.Y < mn.Y || s.min.Y > mx.Y) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((s.min.X - agentRadius - originX) / cellSize));
            int x1 = Math.Min(w - 1, (int)MathF.Floor((s.max.X + agentRadius - originX) / cellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((s.min.Z - agentRadius - originZ) / cellSize));
            int z1 = Math.Min(h - 1, (int)MathF.Floor((s.max.Z + agentRadius - originZ) / cellSize));
            float y = Math.Clamp((s.min.Y + s.max.Y) * 0.5f, mn.Y, mx.Y);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int idx = z * w + x;
                    if (cells[idx] == 0) continue;
                    var p = new Vector3(originX + (x + 0.5f) * cellSize, y, originZ + (z + 0.5f) * cellSize);
                    var q = Geometry.ClosestPoint(s, p);
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    if (dx * dx + dz * dz < r2 || (dx == 0f && dz == 0f)) cells[idx] = 0;
                }
        }
        int free = 0;
        for (int i = 0; i < cells.Length; i++) free += cells[i];
        walkable = cells;
        walkableCellCount = free;
        LabelRegions(w, h);
        isBaked = true;
        version++;
        NavPathfinder.Resize(w * h);
    }

    /// <summary>
    /// Numbers the connected sets of walkable cells. Side neighbours are enough: a diagonal
    /// step is only taken with both side cells free, so it never joins two sets.
    /// </summary>
    private static void LabelRegions(int w, int h)
    {
        int n = w * h;
        var reg = spareRegion.Length == n ? spareRegion : region.Length == n ? region : new int[n];
        spareRegion = Array.Empty<int>();
        Array.Clear(reg);
        if (floodStack.Length < n) floodStack = new int[n];
        var stack = floodStack;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (walkable[i] == 0 || reg[i] != 0) continue;
            int label = ++next;
            int top = 0;
            stack[top++] = i;
            reg[i] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int x = c % w, z = c / w;
                if (x > 0 && walkable[c - 1] != 0 && reg[c - 1] == 0) { reg[c - 1] = label; stack[top++] = c - 1; }
                if (x < w - 1 && walkable[c + 1] != 0 && reg[c + 1] == 0) { reg[c + 1] = label; stack[top++] = c + 1; }
                if (z > 0 && walkable[c - w] != 0 && reg[c - w] == 0) { reg[c - w] = label; stack[top++] = c - w; }
                if (z < h - 1 && walkable[c + w] != 0 && reg[c + w] == 0) { reg[c + w] = label; stack[top++] = c + w; }
            }
        }
        region = reg;
        regionCount = next;
    }

    /// <summary>Forgets the grid (every point walkable again).</summary>
    public static void Clear()
    {
        isBaked = false;
        if (region.Length > 0) spareRegion = region;
        region = Array.Empty<int>();
        regionCount = 0;
        if (walkable.Length > 0) spareCells = walkable;
        walkable = Array.Empty<byte>();
        width = height = 0;
        walkableCellCount = 0;
        version++;
    }

    /// <summary>True when the point's cell is walkable (always, without a baked grid).</summary>
    public static bool IsWalkable(Vector3 p)
    {
        if (!isBaked) return Finite(p);
        int c = CellIndex(p);
        return c >= 0 && walkable[c] != 0;
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/>: the point itself when
    /// it is walkable, otherwise the centre of the nearest walkable cell (at the point's height).
    /// </summary>
    public static bool SamplePosition(Vector3 p, out Vector3 hit, float maxDistance)
    {
        hit = p;
        if (!Finite(p)) return false;
        if (!isBaked) return true;
        if (IsWalkable(p)) return true;
        int cell = NearestWalkableCell(p, maxDistance);
        if (cell < 0) return false;
        hit = CellCenter(cell, p.Y);
        return true;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Every agent's step asks for two cells: kept inline so a step costs no calls.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellX(float x) => (int)MathF.Floor((x - originX) / cellSize);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellZ(float z) => (int)MathF.Floor((z - originZ) / cellSize);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellIndex(Vector3 p)
    {
        if (!Finite(p)) return -1;
        int x = CellX(p.X), z = CellZ(p.Z);
        if (x < 0 || z < 0 || x >= width || z >= height) return -1;
        return z * width + x;
    }

    internal static bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < width && z < height && walkable[z * width + x] != 0;

    // String pulling asks for a centre per cell it tries: one division, not two.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 CellCenter(int cell, float y)
    {
        int z = cell / width, x = cell - z * width;
        return new(originX + (x + 0.5f) * cellSize, y, originZ + (z + 0.5f) * cellSize);
    }

    /// <summary>Nearest walkable cell to a point within a distance, searching rings outwards; -1 if none.</summary>
    internal static int NearestWalkableCell(Vector3 p, float maxDistance) => NearestCellInRegion(p, maxDistance, 0);

    /// <summary>The connected part of the grid a point lies in: 0 when blocked, off the grid or unbaked.</summary>
    public static int RegionOf(Vector3 p)
    {
        if (!isBaked) return 0;
        int c = CellIndex(p);
        return c >= 0 ? region[c] : 0;
    }

    /// <summary>True when an agent on one cell can walk to the other.</summary>
    internal static bool Connected(int a, int b) => a >= 0 && b >= 0 && region[a] != 0 && region[a] == region[b];

    /// <summary>
    /// Nearest walkable cell to a point within a distance, searching rings outwards, among the
    /// cells of one region (0: any region); -1 if none.
    /// </summary>
    internal static int NearestCellInRegion(Vector3 p, float maxDistance, int wantedRegion)
    {
        if (!isBaked || !Finite(p)) return -1;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        // Clamp the start into the grid so points outside it still find the border.
        int sx = Math.Clamp(cx, 0, width - 1), sz = Math.Clamp(cz, 0, height - 1);
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cellSize) + 1, Math.Max(width, height));
        float bestD = float.MaxValue;
        int best = -1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            for (int z = sz - ring; z <= sz + ring; z++)
            {
                // Only the ring's own cells, row by row: its top and bottom rows whole, the rows
                // between at their two ends.
                bool edgeRow = Math.Abs(z - sz) == ring;
                int stepX = edgeRow ? 1 : 2 * ring;
                for (int x = sx - ring; x <= sx + ring; x += stepX)
                {
                    if (!Walkable(x, z)) continue;
                    int cell = z * width + x;
                    if (wantedRegion != 0 && region[cell] != wantedRegion) continue;
                    float cx0 = originX + (x + 0.5f) * cellSize, cz0 = originZ + (z + 0.5f) * cellSize;
                    float d = (cx0 - p.X) * (cx0 - p.X) + (cz0 - p.Z) * (cz0 - p.Z);
                    if (d < bestD) { bestD = d; best = cell; }
                }
            }
            // A ring further out cannot hold anything nearer than one ring's width beyond this.
            if (best >= 0 && MathF.Sqrt(bestD) <= (ring - 1) * cellSize) break;
        }
        if (best < 0 || MathF.Sqrt(bestD) > maxDistance + cellSize * 0.7072f) return -1;
        return best;
    }

    /// <summary>True when every cell the straight segment passes through is walkable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool LineWalkable(Vector3 a, Vector3 b)
    {
        if (!isBaked) return true;
        float ax = (a.X - originX) / cellSize, az = (a.Z - originZ) / cellSize;
        float bx = (b.X - originX) / cellSize, bz = (b.Z - originZ) / cellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Walkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMX = dx == 0 ? float.PositiveInfinity : (dx > 0 ? (x + 1 - ax) : (ax - x)) * tDX;
        float tMZ = dz == 0 ? float.PositiveInfinity : (dz > 0 ? (z + 1 - az) : (az - z)) * tDZ;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        // Routes test many lines: the walk keeps the cell's index and tests the grid's bounds unsigned.
        var cells = walkable;
        int w = width, h = height, rowStep = stepZ * w;
        int idx = z * w + x;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMX - tMZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free, or the line would clip it.
                if ((uint)(x + stepX) >= (uint)w || (uint)(z + stepZ) >= (uint)h || cells[idx + stepX] == 0 || cells[idx + rowStep] == 0) return false;
                x += stepX; z += stepZ; idx += stepX + rowStep; tMX += tDX; tMZ += tDZ;
            }
            else if (tMX < tMZ) { x += stepX; idx += stepX; tMX += tDX; }
            else { z += stepZ; idx += rowStep; tMZ += tDZ; }
            if ((uint)x >= (uint)w || (uint)z >= (uint)h || cells[idx] == 0) return false;
        }
        return true;
    }
}
