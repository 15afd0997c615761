using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The enabled agents, bucketed once per frame by position so each agent finds its
/// neighbours for separation without looking at the whole crowd. The bucketed copy is sorted
/// by bucket (a counting sort), so a search reads each bucket's agents from one run of memory.
/// </summary>
internal static class NavCrowd
{
    private const int BucketCount = 4096;
    /// <summary>
    /// A crowd whose cells fit a box of at most this many gets one bucket per cell (no hashing, so
    /// no bucket mixes cells); a wider one falls back to the hash.
    /// </summary>
    private const int MaxGridCells = 16384;
    /// <summary>A search that would cover more cells than this finds no neighbours.</summary>
    private const int MaxSearchCells = 1024;
    private const float CellSize = 2f;

    /// <summary>What a neighbour search reads of an agent, as it stood when the frame's buckets were made.</summary>
    private struct Member
    {
        public float x, z, radius, goalX, goalZ;
        public int cellX, cellZ, index;
        public bool settled;
    }

    internal static readonly List<NavMeshAgent> agents = new(256);
    // Bucket b holds members[bucketStart[b] .. bucketStart[b + 1]), in agent order.
    private static readonly int[] bucketStart = new int[MaxGridCells + 1];
    private static readonly int[] bucketFill = new int[MaxGridCells];
    // The box of cells the crowd stands in, when it is small enough for one bucket per cell.
    private static bool grid;
    private static int gridX, gridZ, gridWidth, gridDepth, bucketsUsed;
    private static Member[] members = new Member[256];
    private static Member[] unsorted = new Member[256];
    private static int[] bucketOf = new int[256];
    private static int builtFrame = -1;
    private static int builtCount;
    private static float maxRadius;

    public static void Reset()
    {
        agents.Clear();
        builtFrame = -1;
    }

    public static void Add(NavMeshAgent a) { a.crowdIndex = agents.Count; agents.Add(a); builtFrame = -1; }

    public static void Remove(NavMeshAgent a)
    {
        int i = a.crowdIndex;
        if (i < 0 || i >= agents.Count || agents[i] != (object)a) { i = agents.IndexOf(a); if (i < 0) return; }
        int last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].crowdIndex = i;
        agents.RemoveAt(last);
        a.crowdIndex = -1;
        builtFrame = -1;
    }

    private static int HashBucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    /// <summary>The bucket holding cell (x, z), or -1 for a cell outside the crowd's box (it holds nobody).</summary>
    private static int Bucket(int x, int z)
    {
        if (!grid) return HashBucket(x, z);
        uint dx = (uint)(x - gridX), dz = (uint)(z - gridZ);
        return dx < (uint)gridWidth && dz < (uint)gridDepth ? (int)dx + (int)dz * gridWidth : -1;
    }

    private static void Build()
    {
        builtFrame = Time.frameCount;
        int n = agents.Count;
        builtCount = n;
        if (members.Length < n)
        {
            members = new Member[n * 2]; unsorted = new Member[n * 2]; bucketOf = new int[n * 2];
        }
        maxRadius = 0f;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.transform.position;
            var goal = a.destination;
            int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
            unsorted[i] = new Member
            {
                x = p.X, z = p.Z, radius = a.radius, goalX = goal.X, goalZ = goal.Z,
                cellX = cx, cellZ = cz, index = i, settled = !a.hasPath || a.isStopped,
            };
            if (a.radius > maxRadius) maxRadius = a.radius;
            minX = Math.Min(minX, cx); maxX = Math.Max(maxX, cx);
            minZ = Math.Min(minZ, cz); maxZ = Math.Max(maxZ, cz);
        }
        long cellsInBox = n == 0 ? 0 : ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        grid = n > 0 && cellsInBox <= MaxGridCells;
        if (grid) { gridX = minX; gridZ = minZ; gridWidth = maxX - minX + 1; gridDepth = maxZ - minZ + 1; }
        bucketsUsed = grid ? (int)cellsInBox : BucketCount;
        Array.Clear(bucketStart, 0, bucketsUsed + 1);
        for (int i = 0; i < n; i++)
        {
            int b = Bucket(unsorted[i].cellX, unsorted[i].cellZ);
            bucketOf[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < bucketsUsed; b++) { bucketStart[b + 1] += bucketStart[b]; bucketFill[b] = bucketStart[b]; }
        for (int i = 0; i < n; i++) members[bucketFill[bucketOf[i]]++] = unsorted[i];
    }

    /// <summary>
    /// Separation for one agent: a velocity pushing it away from neighbours closer than their
    /// radii plus a margin, and the positional correction that undoes half of any overlap.
    /// </summary>
    /// <param name="blockedAtGoal">A settled neighbour going to about the same place touches this agent.</param>
    /// <param name="crowded">Some neighbour is within the separation range.</param>
    public static void Separation(NavMeshAgent self, Vector3 pos, out Vector3 push, out Vector3 correction, out bool blockedAtGoal, out bool crowded)
    {
        push = Vector3.Zero;
        correction = Vector3.Zero;
        blockedAtGoal = false;
        crowded = false;
        var goal = self.destination;
        if (builtFrame != Time.frameCount || builtCount != agents.Count) Build();
        int me = self.crowdIndex;
        float margin = self.separationMargin;
        float reach = self.radius + maxRadius + margin;
        int x0 = (int)MathF.Floor((pos.X - reach) / CellSize), x1 = (int)MathF.Floor((pos.X + reach) / CellSize);
        int z0 = (int)MathF.Floor((pos.Z - reach) / CellSize), z1 = (int)MathF.Floor((pos.Z + reach) / CellSize);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxSearchCells) return;
        var all = members;
        float reach2 = reach * reach;
        // Sums kept in locals (registers), written out once: the same additions in the same order.
        float selfRadius = self.radius;
        Vector3 pushSum = Vector3.Zero, correctionSum = Vector3.Zero;
        bool anyNear = false, blocked = false;
        for (int x = x0; x <= x1; x++)
        {
            // How far the cell column lies from the agent across x (0 when it holds the agent).
            float ex = MathF.Max(0f, MathF.Max(x * CellSize - pos.X, pos.X - (x + 1) * CellSize));
            for (int z = z0; z <= z1; z++)
            {
                // A cell wholly beyond the reach holds nobody within their range either.
                float ez = MathF.Max(0f, MathF.Max(z * CellSize - pos.Z, pos.Z - (z + 1) * CellSize));
                if (ex * ex + ez * ez >= reach2) continue;
                int b = Bucket(x, z);
                if (b < 0) continue;
                // Newest agent first within a cell: the order the sums have always been taken in.
                for (int k = bucketStart[b + 1] - 1; k >= bucketStart[b]; k--)
                {
                    ref readonly var m = ref all[k];
                    if (m.index == me || m.cellX != x || m.cellZ != z) continue;
                    float dx = pos.X - m.x, dz = pos.Z - m.z;
                    float minDist = selfRadius + m.radius;
                    float range = minDist + margin;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= range * range) continue;
                    float d = MathF.Sqrt(d2);
                    anyNear = true;
                    Vector3 away;
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: split by a fixed angle per pair, so both go different ways.
                        float ang = (me * 2.3999632f) % (MathF.PI * 2f);
                        away = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
                    }
                    else away = new Vector3(dx / d, 0f, dz / d);
                    pushSum += away * ((range - d) / range);
                    if (d < minDist) correctionSum += away * ((minDist - d) * 0.5f);
                    if (m.settled)
                    {
                        float gx = m.goalX - goal.X, gz = m.goalZ - goal.Z;
                        if (gx * gx + gz * gz < minDist * minDist) blocked = true;
                    }
                }
            }
        }
        push = pushSum;
        correction = correctionSum;
        blockedAtGoal = blocked;
        crowded = anyNear;
    }
}
