using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The enabled agents, bucketed once per frame by position so each agent finds its
/// neighbours for separation without looking at the whole crowd. The bucketed copy is sorted
/// by bucket (a counting sort) and kept field by field, so a search reads the positions of a
/// column of cells as one run of memory, eight agents at a time. The frame's first build also
/// runs every agent's search, in bucket order: neighbours then follow each other in memory,
/// and an agent still standing where the build saw it takes its result from there.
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
    // Lanes read past the end of the last run are masked off, but must lie inside the arrays.
    private const int Pad = 8;

    internal static readonly List<NavMeshAgent> agents = new(256);
    // Bucket b holds members [bucketStart[b], bucketStart[b + 1]), newest agent first: the order
    // the sums have always been taken in. In the crowd's box the buckets go column by column
    // (cell z within x), so the cells of one column make one run.
    private static readonly int[] bucketStart = new int[MaxGridCells + 1];
    private static readonly int[] bucketFill = new int[MaxGridCells];
    // The box of cells the crowd stands in, when it is small enough for one bucket per cell.
    private static bool grid;
    private static int gridX, gridZ, gridWidth, gridDepth, bucketsUsed;

    /// <summary>An agent as it stood when the frame's buckets were made, before sorting.</summary>
    private struct Staged
    {
        public float x, z, radius, margin, goalX, goalZ;
        public int cellX, cellZ, bucket;
        public bool settled;
    }

    /// <summary>One agent's search from the build: valid while it stands where the build saw it.</summary>
    private struct Result
    {
        public float pushX, pushZ, correctionX, correctionZ;
        public int settledHead;
        public bool crowded;
    }

    private static Staged[] staged = new Staged[256];
    private static Result[] results = new Result[256];
    // The sorted members, one array per field. Settled is -1 (all bits) or 0, to serve as a lane mask.
    private static float[] memberX = Array.Empty<float>(), memberZ = Array.Empty<float>(), memberRadius = Array.Empty<float>();
    private static float[] memberGoalX = Array.Empty<float>(), memberGoalZ = Array.Empty<float>();
    private static int[] memberSettled = Array.Empty<int>(), memberIndex = Array.Empty<int>();
    private static int[] memberCellX = Array.Empty<int>(), memberCellZ = Array.Empty<int>();
    // The frame's pass in pairs: what members earlier in bucket order found of each member so far
    // (sums, "some neighbour near" as -1, the head of its settled neighbours).
    private static float[] pairPushX = Array.Empty<float>(), pairPushZ = Array.Empty<float>();
    private static float[] pairCorrectionX = Array.Empty<float>(), pairCorrectionZ = Array.Empty<float>();
    private static int[] pairNear = Array.Empty<int>(), pairSettled = Array.Empty<int>();
    // Settled neighbours in range found by searches (goal and touching distance), one list per
    // search linked through next: whether one blocks an agent's goal is decided with the goal it
    // has when it asks.
    private static float[] settledGoalX = new float[256], settledGoalZ = new float[256], settledMinDist = new float[256];
    private static int[] settledNext = new int[256];
    private static int settledUsed;
    private static int builtFrame = -1, passFrame = -1;
    private static int builtCount;
    private static bool resultsValid;
    /// <summary>The last frame's pass went in pairs (tests and benches).</summary>
    internal static bool passPaired;
    private static float maxRadius;
    /// <summary>Tests switch this off to check the plain loop against the vector one.</summary>
    internal static bool useVectors = Vector256.IsHardwareAccelerated;

    /// <summary>
    /// What the buckets need of an agent, kept by the crowd in crowd order: the frame's build reads
    /// this array instead of every agent and its transform, which at a thousand agents are cache
    /// misses. An agent writes its copy whenever it changes any of it (<see cref="Publish"/>); its
    /// transform marks its slot on any change, and a marked slot is read from the agent itself.
    /// </summary>
    private struct Hot
    {
        public float x, z, radius, margin, goalX, goalZ;
        public bool settled;
    }

    private static Hot[] hot = new Hot[256];

    public static void Reset()
    {
        for (int i = 0; i < agents.Count; i++) Unwatch(agents[i], i);
        agents.Clear();
        builtFrame = passFrame = -1;
    }

    public static void Add(NavMeshAgent a)
    {
        int i = agents.Count;
        a.crowdIndex = i;
        agents.Add(a);
        builtFrame = -1;
        if (hot.Length <= i) Array.Resize(ref hot, hot.Length * 2);
        if (Transform.watchMarks.Length <= i) Array.Resize(ref Transform.watchMarks, hot.Length);
        var t = a.ownerTransform;
        // Two agents on one object share a transform: only the first is watched, the other is always read.
        if (t != null && t.watchSlot < 0) t.watchSlot = i;
        Publish(a);
    }

    public static void Remove(NavMeshAgent a)
    {
        int i = a.crowdIndex;
        if (i < 0 || i >= agents.Count || agents[i] != (object)a) { i = agents.IndexOf(a); if (i < 0) return; }
        int last = agents.Count - 1;
        Unwatch(a, i);
        var moved = agents[last];
        agents[i] = moved;
        moved.crowdIndex = i;
        if (i != last)
        {
            // The last agent takes the freed slot with its copy and its mark.
            hot[i] = hot[last];
            Transform.watchMarks[i] = Transform.watchMarks[last];
            if (moved.ownerTransform is { } mt && mt.watchSlot == last) mt.watchSlot = i;
        }
        agents.RemoveAt(last);
        a.crowdIndex = -1;
        builtFrame = -1;
    }

    // A slot is watched while its agent's transform names it (the transform holds one slot).
    private static void Unwatch(NavMeshAgent a, int i)
    {
        if (a.ownerTransform != null && a.ownerTransform.watchSlot == i) a.ownerTransform.watchSlot = -1;
    }

    /// <summary>
    /// Writes the agent's copy for the buckets; called by the agent after anything in it changed.
    /// The position is copied only from a watched transform with no parent (a parent's move would
    /// go unseen), otherwise the slot stays marked and the agent is read.
    /// </summary>
    internal static void Publish(NavMeshAgent a)
    {
        int i = a.crowdIndex;
        if ((uint)i >= (uint)agents.Count) return;
        ref var h = ref hot[i];
        var t = a.ownerTransform;
        if (t != null && t.watchSlot == i && t.parent == null)
        {
            var p = t.localPosition;
            h.x = p.X; h.z = p.Z;
            Transform.watchMarks[i] = 0;
        }
        else Transform.watchMarks[i] = 1;
        CopyRest(a, ref h);
    }

    // Everything of the copy but the position, as the agent has it now.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyRest(NavMeshAgent a, ref Hot h)
    {
        h.radius = a.radius; h.margin = a.separationMargin;
        var goal = a.destination;
        h.goalX = goal.X; h.goalZ = goal.Z;
        // No route ahead, or held still: a neighbour that may be blocking a goal.
        h.settled = !a.hasPath || a.isStopped;
    }

    private static int HashBucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    /// <summary>The bucket holding cell (x, z), or -1 for a cell outside the crowd's box (it holds nobody).</summary>
    private static int Bucket(int x, int z)
    {
        if (!grid) return HashBucket(x, z);
        uint dx = (uint)(x - gridX), dz = (uint)(z - gridZ);
        return dx < (uint)gridWidth && dz < (uint)gridDepth ? (int)dz + (int)dx * gridDepth : -1;
    }

    private static void Grow(int n)
    {
        if (staged.Length >= n && memberX.Length >= n + Pad) return;
        int size = Math.Max(n * 2, 256);
        staged = new Staged[size];
        results = new Result[size];
        memberX = new float[size + Pad]; memberZ = new float[size + Pad]; memberRadius = new float[size + Pad];
        memberGoalX = new float[size + Pad]; memberGoalZ = new float[size + Pad];
        memberSettled = new int[size + Pad]; memberIndex = new int[size + Pad];
        memberCellX = new int[size]; memberCellZ = new int[size];
        pairPushX = new float[size + Pad]; pairPushZ = new float[size + Pad];
        pairCorrectionX = new float[size + Pad]; pairCorrectionZ = new float[size + Pad];
        pairNear = new int[size + Pad]; pairSettled = new int[size];
    }

    // Once a frame over the whole crowd, and vector code: optimised from the first call, not after tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Build()
    {
        builtFrame = Time.frameCount;
        int n = agents.Count;
        builtCount = n;
        resultsValid = false;
        Grow(n);
        GrowSplit(n);
        maxRadius = 0f;
        float minRadius = float.MaxValue, firstMargin = 0f;
        bool sameMargin = true, finite = true;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        var marks = Transform.watchMarks;
        var copies = hot;
        for (int i = 0; i < n; i++)
        {
            var h = copies[i];
            if (marks[i] != 0)
            {
                // Moved (or changed) since it last wrote its copy: read from the agent.
                var a = agents[i];
                var p = a.transform.position;
                h.x = p.X; h.z = p.Z;
                CopyRest(a, ref h);
            }
            float x = h.x, z = h.z, radius = h.radius, margin = h.margin;
            int cx = (int)MathF.Floor(x / CellSize), cz = (int)MathF.Floor(z / CellSize);
            staged[i] = new Staged
            {
                x = x, z = z, radius = radius, margin = margin, goalX = h.goalX, goalZ = h.goalZ,
                cellX = cx, cellZ = cz, settled = h.settled,
            };
            if (radius > maxRadius) maxRadius = radius;
            minRadius = MathF.Min(minRadius, radius);
            if (i == 0) firstMargin = margin;
            sameMargin &= BitConverter.SingleToInt32Bits(margin) == BitConverter.SingleToInt32Bits(firstMargin);
            finite &= float.IsFinite(x) && float.IsFinite(z) && float.IsFinite(radius) && float.IsFinite(margin);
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
            int b = Bucket(staged[i].cellX, staged[i].cellZ);
            staged[i].bucket = b;
            bucketStart[b + 1]++;
        }
        // Each bucket fills from its end, so its newest agent comes first.
        for (int b = 0; b < bucketsUsed; b++) { bucketStart[b + 1] += bucketStart[b]; bucketFill[b] = bucketStart[b + 1]; }
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref staged[i];
            int k = --bucketFill[s.bucket];
            memberX[k] = s.x; memberZ[k] = s.z; memberRadius[k] = s.radius;
            memberGoalX[k] = s.goalX; memberGoalZ[k] = s.goalZ;
            memberSettled[k] = s.settled ? -1 : 0; memberIndex[k] = i;
            memberCellX[k] = s.cellX; memberCellZ[k] = s.cellZ;
        }
        settledUsed = 0;
        // Once a frame: a crowd that changes mid-frame (an enemy dies) is searched agent by agent
        // for the rest of it, so a busy frame does not pay for the whole crowd again.
        if (passFrame == builtFrame) return;
        passFrame = builtFrame;
        // Paired, each pair of neighbours is worked out once, by the one first in bucket order.
        // That gives both the very floats a search of each would: the pair's distance, weight and
        // overlap are the same from either side (same margin for all, sums of radii commute), the
        // direction is the other's negated (or the other's own split direction when on top), and
        // a search sums in bucket order, so what the earlier members handed on comes first.
        // Only in the crowd's box with wide vectors, and where no search could hit the cell cap or
        // see a neighbour its box misses (finite, no negative sizes).
        float widest = 2f * maxRadius + firstMargin;
        float span = widest * 2f / CellSize + 2f;
        bool paired = grid && useVectors && sameMargin && finite && minRadius >= 0f && firstMargin >= 0f && span * span <= MaxSearchCells / 2;
        passPaired = paired;
        if (paired)
        {
            Array.Clear(pairPushX, 0, n); Array.Clear(pairPushZ, 0, n);
            Array.Clear(pairCorrectionX, 0, n); Array.Clear(pairCorrectionZ, 0, n);
            Array.Clear(pairNear, 0, n);
            Array.Fill(pairSettled, -1, 0, n);
        }
        for (int k = 0; k < n; k++)
        {
            int i = memberIndex[k];
            ref readonly var s = ref staged[i];
            var scan = paired ? Pass(k, i, s.x, s.z, s.radius, s.margin) : Search(i, s.x, s.z, s.radius, s.margin);
            results[i] = new Result
            {
                pushX = scan.pushX, pushZ = scan.pushZ, correctionX = scan.correctionX, correctionZ = scan.correctionZ,
                settledHead = scan.settledHead, crowded = scan.anyNear,
            };
        }
        resultsValid = true;
    }

    // Member k's part of the paired pass: its own column after it and the columns to its right
    // (everything before it has handed its share on already).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Scan Pass(int k, int me, float px, float pz, float radius, float margin)
    {
        // Each member after this one at most once, for this agent and for that one.
        if (settledUsed + 2 * builtCount > settledGoalX.Length) EnsureSettled(2 * builtCount);
        var scan = new Scan(me, px, pz, radius, margin, pairSettled[k])
        {
            pushX = pairPushX[k], pushZ = pairPushZ[k], correctionX = pairCorrectionX[k], correctionZ = pairCorrectionZ[k],
            anyNear = pairNear[k] != 0,
        };
        float reach = radius + maxRadius + margin;
        int x0 = Math.Max((int)MathF.Floor((px - reach) / CellSize), memberCellX[k]), x1 = (int)MathF.Floor((px + reach) / CellSize);
        int z0 = (int)MathF.Floor((pz - reach) / CellSize), z1 = (int)MathF.Floor((pz + reach) / CellSize);
        int za = Math.Max(z0, gridZ), zb = Math.Min(z1, gridZ + gridDepth - 1);
        if (za > zb) return scan;
        bool settled = memberSettled[k] != 0;
        for (int x = x0; x <= x1; x++)
        {
            if ((uint)(x - gridX) >= (uint)gridWidth) continue;
            int lo = Math.Max(bucketStart[Bucket(x, za)], k + 1), hi = bucketStart[Bucket(x, zb) + 1];
            if (lo < hi) scan.Paired(lo, hi, settled, memberGoalX[k], memberGoalZ[k]);
        }
        return scan;
    }

    /// <summary>
    /// Separation for one agent: a velocity pushing it away from neighbours closer than their
    /// radii plus a margin, and the positional correction that undoes half of any overlap.
    /// </summary>
    /// <param name="blockedAtGoal">A settled neighbour going to about the same place touches this agent.</param>
    /// <param name="crowded">Some neighbour is within the separation range.</param>
    public static void Separation(NavMeshAgent self, Vector3 pos, out Vector3 push, out Vector3 correction, out bool blockedAtGoal, out bool crowded)
    {
        if (builtFrame != Time.frameCount || builtCount != agents.Count) Build();
        int me = self.crowdIndex;
        var goal = self.destination;
        if (resultsValid && (uint)me < (uint)builtCount)
        {
            ref readonly var s = ref staged[me];
            if (s.x == pos.X && s.z == pos.Z && s.radius == self.radius && s.margin == self.separationMargin)
            {
                ref readonly var r = ref results[me];
                push = new Vector3(r.pushX, 0f, r.pushZ);
                correction = new Vector3(r.correctionX, 0f, r.correctionZ);
                crowded = r.crowded;
                blockedAtGoal = BlocksGoal(r.settledHead, goal);
                return;
            }
        }
        Search(self, pos, out push, out correction, out blockedAtGoal, out crowded);
    }

    /// <summary>The same, always searched now (benches and tests).</summary>
    internal static void Search(NavMeshAgent self, Vector3 pos, out Vector3 push, out Vector3 correction, out bool blockedAtGoal, out bool crowded)
    {
        if (builtFrame != Time.frameCount || builtCount != agents.Count) Build();
        int mark = settledUsed;
        var scan = Search(self.crowdIndex, pos.X, pos.Z, self.radius, self.separationMargin);
        push = new Vector3(scan.pushX, 0f, scan.pushZ);
        correction = new Vector3(scan.correctionX, 0f, scan.correctionZ);
        crowded = scan.anyNear;
        blockedAtGoal = BlocksGoal(scan.settledHead, self.destination);
        settledUsed = mark;
    }

    private static bool BlocksGoal(int head, Vector3 goal)
    {
        for (int j = head; j >= 0; j = settledNext[j])
        {
            float gx = settledGoalX[j] - goal.X, gz = settledGoalZ[j] - goal.Z, minDist = settledMinDist[j];
            if (gx * gx + gz * gz < minDist * minDist) return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Scan Search(int me, float px, float pz, float radius, float margin)
    {
        // A search finds each member at most once.
        if (settledUsed + builtCount > settledGoalX.Length) EnsureSettled(builtCount);
        var scan = new Scan(me, px, pz, radius, margin, -1);
        float reach = radius + maxRadius + margin;
        int x0 = (int)MathF.Floor((px - reach) / CellSize), x1 = (int)MathF.Floor((px + reach) / CellSize);
        int z0 = (int)MathF.Floor((pz - reach) / CellSize), z1 = (int)MathF.Floor((pz + reach) / CellSize);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxSearchCells) return scan;
        // Every cell of the box is read, its corners too: an agent there stands beyond the reach,
        // and the distance test turns it away. In the crowd's box a column's cells are one run.
        for (int x = x0; x <= x1; x++)
        {
            if (grid)
            {
                if ((uint)(x - gridX) >= (uint)gridWidth) continue;
                int za = Math.Max(z0, gridZ), zb = Math.Min(z1, gridZ + gridDepth - 1);
                if (za > zb) continue;
                int lo = bucketStart[Bucket(x, za)], hi = bucketStart[Bucket(x, zb) + 1];
                if (useVectors) scan.Wide(lo, hi);
                else scan.Plain(lo, hi, int.MinValue, 0);
            }
            else
                for (int z = z0; z <= z1; z++)
                {
                    // A hashed bucket may mix cells: only this cell's agents count.
                    int b = Bucket(x, z);
                    scan.Plain(bucketStart[b], bucketStart[b + 1], x, z);
                }
        }
        return scan;
    }

    // Room for this many more settled neighbours.
    private static void EnsureSettled(int more)
    {
        if (settledUsed + more <= settledGoalX.Length) return;
        int size = Math.Max(settledGoalX.Length * 2, settledUsed + more);
        Array.Resize(ref settledGoalX, size);
        Array.Resize(ref settledGoalZ, size);
        Array.Resize(ref settledMinDist, size);
        Array.Resize(ref settledNext, size);
    }

    // Puts a settled neighbour at the front of the list starting at head.
    private static void AddSettled(ref int head, float goalX, float goalZ, float minDist)
    {
        EnsureSettled(1);
        settledGoalX[settledUsed] = goalX; settledGoalZ[settledUsed] = goalZ; settledMinDist[settledUsed] = minDist;
        settledNext[settledUsed] = head;
        head = settledUsed++;
    }

    // Each agent's split direction for a neighbour exactly on top of it (a fixed angle per agent,
    // so the two go different ways), worked out once per crowd index.
    private static float[] splitX = Array.Empty<float>(), splitZ = Array.Empty<float>();

    private static void GrowSplit(int n)
    {
        int old = splitX.Length;
        if (old >= n) return;
        int size = Math.Max(n, Math.Max(256, old * 2));
        Array.Resize(ref splitX, size);
        Array.Resize(ref splitZ, size);
        for (int i = old; i < size; i++)
        {
            float a = (i * 2.3999632f) % (MathF.PI * 2f);
            splitX[i] = MathF.Cos(a); splitZ[i] = MathF.Sin(a);
        }
    }

    private static void Split(int me, out float x, out float z)
    {
        if ((uint)me < (uint)splitX.Length) { x = splitX[me]; z = splitZ[me]; return; }
        float a = (me * 2.3999632f) % (MathF.PI * 2f);
        x = MathF.Cos(a); z = MathF.Sin(a);
    }

    // The vector loop's lanes, written out to be summed one by one.
    private static readonly float[] lanes = new float[40];

    // Type arguments of the vector run: alone, or handing each neighbour its share of the pair.
    private struct Alone;
    private struct Shared;

    /// <summary>
    /// One agent's neighbour search. Both loops take the same float steps for each neighbour
    /// and add them up in member order, so they give the same sums to the bit.
    /// </summary>
    private struct Scan
    {
        private readonly float px, pz, selfRadius, margin, splitX, splitZ;
        private readonly int me;
        public int settledHead;
        public float pushX, pushZ, correctionX, correctionZ;
        public bool anyNear;

        public Scan(int me, float px, float pz, float radius, float margin, int settledHead)
        {
            this.px = px; this.pz = pz; selfRadius = radius; this.margin = margin;
            this.me = me; this.settledHead = settledHead;
            Split(me, out splitX, out splitZ);
            pushX = pushZ = correctionX = correctionZ = 0f;
            anyNear = false;
        }

        /// <summary>Members lo..hi-1 one at a time; with <paramref name="cellX"/> other than int.MinValue, only those of that cell.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Plain(int lo, int hi, int cellX, int cellZ)
        {
            for (int k = lo; k < hi; k++)
            {
                float dx = px - memberX[k], dz = pz - memberZ[k];
                float minDist = selfRadius + memberRadius[k];
                float range = minDist + margin;
                float d2 = dx * dx + dz * dz;
                if (d2 >= range * range || memberIndex[k] == me) continue;
                if (cellX != int.MinValue && (memberCellX[k] != cellX || memberCellZ[k] != cellZ)) continue;
                float d = MathF.Sqrt(d2);
                anyNear = true;
                float ax, az;
                if (d < 1e-4f) { ax = splitX; az = splitZ; }
                else { ax = dx / d; az = dz / d; }
                float w = (range - d) / range;
                pushX += ax * w; pushZ += az * w;
                if (d < minDist)
                {
                    float c = (minDist - d) * 0.5f;
                    correctionX += ax * c; correctionZ += az * c;
                }
                if (memberSettled[k] != 0) AddSettled(ref settledHead, memberGoalX[k], memberGoalZ[k], minDist);
            }
        }

        /// <summary>Members lo..hi-1 eight at a time (all of one cell or column of the crowd's box).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Wide(int lo, int hi) => Run<Alone>(lo, hi, false, 0f, 0f);

        /// <summary>
        /// The same over members lo..hi-1 that all come after this one in bucket order; each
        /// neighbour found also gets this pair's share of its own sums, negated (or with its own
        /// split direction when on top), and this agent in its settled list if it is settled.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Paired(int lo, int hi, bool selfSettled, float goalX, float goalZ) => Run<Shared>(lo, hi, selfSettled, goalX, goalZ);

        // One body for both, each compiled on its own: the type argument is known to the compiler.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Run<TShare>(int lo, int hi, bool selfSettled, float goalX, float goalZ) where TShare : struct
        {
            bool share = typeof(TShare) == typeof(Shared);
            var goalsX = settledGoalX; var goalsZ = settledGoalZ; var minDists = settledMinDist; var next = settledNext;
            var vx = Vector256.Create(px); var vz = Vector256.Create(pz);
            var vr = Vector256.Create(selfRadius); var vm = Vector256.Create(margin);
            var vme = Vector256.Create(me);
            var tiny = Vector256.Create(1e-4f);
            var half = Vector256.Create(0.5f);
            var sx = Vector256.Create(splitX); var sz = Vector256.Create(splitZ);
            var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var end = Vector256.Create(hi);
            var lanes = NavCrowd.lanes.AsSpan();

            for (int k = lo; k < hi; k += 8)
            {
                var dx = vx - Load(memberX, k);
                var dz = vz - Load(memberZ, k);
                var minDist = vr + Load(memberRadius, k);
                var range = minDist + vm;
                var d2 = dx * dx + dz * dz;
                var far = Vector256.GreaterThanOrEqual(d2, range * range).AsInt32();
                // A shared run starts after this agent.
                if (!share) far |= Vector256.Equals(Load(memberIndex, k), vme);
                var nearMask = Vector256.AndNot(Vector256.LessThan(laneIndex + Vector256.Create(k), end), far);
                uint near = nearMask.ExtractMostSignificantBits();
                if (near == 0) continue;
                anyNear = true;
                var d = Vector256.Sqrt(d2);
                var ax = dx / d;
                var az = dz / d;
                var onTop = Vector256.LessThan(d, tiny);
                var w = (range - d) / range;
                var c = (minDist - d) * half;
                var selfX = Vector256.ConditionalSelect(onTop, sx, ax);
                var selfZ = Vector256.ConditionalSelect(onTop, sz, az);
                (selfX * w).CopyTo(lanes);
                (selfZ * w).CopyTo(lanes[8..]);
                (selfX * c).CopyTo(lanes[16..]);
                (selfZ * c).CopyTo(lanes[24..]);
                var overlap = Vector256.LessThan(d, minDist).AsInt32() & nearMask;
                uint over = overlap.ExtractMostSignificantBits();
                // In member order, as one at a time would.
                for (uint m = near; m != 0; m &= m - 1)
                {
                    int j = BitOperations.TrailingZeroCount(m);
                    pushX += lanes[j]; pushZ += lanes[8 + j];
                }
                for (uint m = over; m != 0; m &= m - 1)
                {
                    int j = BitOperations.TrailingZeroCount(m);
                    correctionX += lanes[16 + j]; correctionZ += lanes[24 + j];
                }
                if (share)
                {
                    // The neighbour's side: its sum + (-ax * w) is its sum - ax * w; lanes without a
                    // share take away +0, which leaves any sum as it was.
                    var inNear = Vector256.AndNot(nearMask, onTop.AsInt32()).AsSingle();
                    var inOverlap = Vector256.AndNot(overlap, onTop.AsInt32()).AsSingle();
                    Store(pairPushX, k, Load(pairPushX, k) - (ax * w & inNear));
                    Store(pairPushZ, k, Load(pairPushZ, k) - (az * w & inNear));
                    Store(pairCorrectionX, k, Load(pairCorrectionX, k) - (ax * c & inOverlap));
                    Store(pairCorrectionZ, k, Load(pairCorrectionZ, k) - (az * c & inOverlap));
                    Store(pairNear, k, Load(pairNear, k) | nearMask);
                    // A neighbour right on top goes its own split direction.
                    for (uint m = onTop.ExtractMostSignificantBits() & near; m != 0; m &= m - 1)
                    {
                        int j = BitOperations.TrailingZeroCount(m);
                        int o = k + j, other = memberIndex[o];
                        float ox = NavCrowd.splitX[other], oz = NavCrowd.splitZ[other], wj = w.GetElement(j), cj = c.GetElement(j);
                        pairPushX[o] += ox * wj; pairPushZ[o] += oz * wj;
                        if ((over & (1u << j)) != 0) { pairCorrectionX[o] += ox * cj; pairCorrectionZ[o] += oz * cj; }
                    }
                }
                uint settled = Load(memberSettled, k).ExtractMostSignificantBits() & near;
                if (settled == 0 && !selfSettled) continue;
                minDist.CopyTo(lanes[32..]);
                for (uint m = settled; m != 0; m &= m - 1)
                {
                    int j = BitOperations.TrailingZeroCount(m);
                    goalsX[settledUsed] = memberGoalX[k + j]; goalsZ[settledUsed] = memberGoalZ[k + j]; minDists[settledUsed] = lanes[32 + j];
                    next[settledUsed] = settledHead;
                    settledHead = settledUsed++;
                }
                if (!share || !selfSettled) continue;
                for (uint m = near; m != 0; m &= m - 1)
                {
                    int j = BitOperations.TrailingZeroCount(m);
                    goalsX[settledUsed] = goalX; goalsZ[settledUsed] = goalZ; minDists[settledUsed] = lanes[32 + j];
                    next[settledUsed] = pairSettled[k + j];
                    pairSettled[k + j] = settledUsed++;
                }
            }
        }

        private static Vector256<float> Load(float[] a, int k) => Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);
        private static Vector256<int> Load(int[] a, int k) => Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);
        private static void Store(float[] a, int k, Vector256<float> v) => v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);
        private static void Store(int[] a, int k, Vector256<int> v) => v.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(a), (nuint)k);
    }

    /// <summary>What the frame's build saw of an agent (tests).</summary>
    internal static (float x, float z, float radius, float margin, float goalX, float goalZ, bool settled) BuiltFor(NavMeshAgent a)
    {
        ref readonly var s = ref staged[a.crowdIndex];
        return (s.x, s.z, s.radius, s.margin, s.goalX, s.goalZ, s.settled);
    }

    /// <summary>How the last build bucketed the crowd (benches).</summary>
    internal static string Shape => (grid ? "grid " + gridWidth + "x" + gridDepth : "hashed") + (passPaired ? ", paired" : "");

    /// <summary>Makes the frame's buckets and runs the frame's pass again (benches and tests).</summary>
    internal static void Rebuild()
    {
        builtFrame = passFrame = -1;
        Build();
    }
}
