/*
 * Turns two world points into a list of waypoints that the caller walks along. FindPath calls
 * Prepare, which samples NavGrid into flat per-cell arrays, then snaps both ends to walkable
 * cells, expands cells through the Push/Pop heap and walks the parent links back into path.
 * IsWalkable answers from the same samples and does not call Prepare itself, so a caller wanting
 * current data runs that first. Each search overwrites path and the shared arrays, so a result
 * lasts only until the next FindPath.
 */
using System.Numerics;
using Engine.Navigation;

namespace Game.bot;

/// <summary>
/// A* over the level's walkable grid, for the bot's steering. Arrays are kept between searches
/// and told apart by a stamp, so a search allocates nothing once the grid size is known.
/// </summary>
public sealed class BotPathfinder
{
    /// <summary>
    /// Set before the first Prepare: Cell and Center read it live, while width and depth keep the
    /// size it had when the grid was sampled.
    /// </summary>
    public float cellSize = 0.5f;

    private Vector3 origin;
    /// <summary>
    /// Cell (x, z) lives at index z * width + x in each per-cell array; % width and / width undo
    /// that.
    /// </summary>
    private int width, depth;
    /// <summary>
    /// g and parent mean something only for cells whose stamp equals search; other entries are left
    /// over from earlier searches.
    /// </summary>
    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] stamp = Array.Empty<int>();
    private byte[] walkable = Array.Empty<byte>();
    /// <summary>
    /// Binary min-heap: heap[i] is a cell and heapKey[i] its estimated total cost, so both must be
    /// swapped together.
    /// </summary>
    private int[] heap = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int heapCount;
    private int search;
    private Vector3 gridMin, gridMax;
    private bool ready;

    /// <summary>Waypoints of the last path, start excluded, goal last.</summary>
    public readonly List<Vector3> path = new(64);

    /// <summary>
    /// Costs count in cells, not metres, the same unit as the heuristic.
    /// </summary>
    private static readonly (int dx, int dz, float cost)[] neighbours =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    };

    /// <summary>Samples the navigation grid into its own cells; again whenever the grid was baked anew.</summary>
    public bool Prepare()
    {
        // Clearing ready makes the next baked grid get sampled even if its bounds equal the old
        // ones.
        if (!NavGrid.isBaked) { ready = false; return false; }
        if (ready && NavGrid.min == gridMin && NavGrid.max == gridMax) return true;
        gridMin = NavGrid.min;
        gridMax = NavGrid.max;
        origin = gridMin;
        // Rounded up so a partial cell at the edge is covered: 10.2 m at 0.5 m gives 21 columns.
        width = Math.Max(1, (int)MathF.Ceiling((gridMax.X - gridMin.X) / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling((gridMax.Z - gridMin.Z) / cellSize));
        int n = width * depth;
        // Grown, never shrunk: a grid baked anew (every scene load) reuses what the last one had.
        if (g.Length < n)
        {
            g = new float[n]; parent = new int[n]; stamp = new int[n]; walkable = new byte[n];
            // Eight slots per cell, since a cell is queued again when a cheaper way in turns up
            // from another neighbour; Push does no bounds check.
            heap = new int[n * 8]; heapKey = new float[n * 8];
            // A path visits each cell at most once: room for the longest, so no search grows it in play.
            if (path.Capacity < n) path.Capacity = n;
        }
        else Array.Clear(stamp, 0, n);
        // Restarting the count is valid only because the stamps in use are all zero here; the
        // first search then runs as 1.
        search = 0;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
                walkable[z * width + x] = NavGrid.IsWalkable(Center(x, z)) ? (byte)1 : (byte)0;
        ready = true;
        return true;
    }

    private Vector3 Center(int x, int z) => new(origin.X + (x + 0.5f) * cellSize, 0f, origin.Z + (z + 0.5f) * cellSize);

    private int Cell(Vector3 p)
    {
        // Floor, not a plain cast: -0.4 would truncate to 0 and put a point outside the grid in
        // its first column.
        int x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        int z = (int)MathF.Floor((p.Z - origin.Z) / cellSize);
        if (x < 0 || z < 0 || x >= width || z >= depth) return -1;
        return z * width + x;
    }

    public bool IsWalkable(Vector3 p)
    {
        // With no grid sampled everything counts as open, matching the straight walk FindPath then
        // gives; once sampled, off-grid points are blocked.
        if (!ready) return true;
        int c = Cell(p);
        return c >= 0 && walkable[c] != 0;
    }

    /// <summary>
    /// Searches square rings outwards and returns the first hit in scan order, so within a ring a
    /// corner can win over a closer side cell.
    /// </summary>
    private int NearestWalkable(int cell, int radius)
    {
        if (cell < 0) return -1;
        if (walkable[cell] != 0) return cell;
        int cx = cell % width, cz = cell / width;
        for (int r = 1; r <= radius; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    // Skips the ring's inside, which smaller r already covered.
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                    int c = z * width + x;
                    if (walkable[c] != 0) return c;
                }
        return -1;
    }

    /// <summary>Finds a path; false when either end is off the grid or the goal cannot be reached.</summary>
    public bool FindPath(Vector3 from, Vector3 to)
    {
        path.Clear();
        // Without a baked grid the path is the goal alone, so the caller heads straight for it.
        if (!Prepare()) { path.Add(to); return true; }
        int start = NearestWalkable(Cell(from), 4);
        int goal = NearestWalkable(Cell(to), 6);
        if (start < 0 || goal < 0) return false;
        search++;
        heapCount = 0;
        g[start] = 0f; parent[start] = -1; stamp[start] = search;
        Push(start, Heuristic(start, goal));
        int gx = goal % width, gz = goal / width;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) break;
            int cx = cur % width, cz = cur / width;
            for (int i = 0; i < neighbours.Length; i++)
            {
                var (dx, dz, cost) = neighbours[i];
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= width || z >= depth) continue;
                int nb = z * width + x;
                if (walkable[nb] == 0) continue;
                // No cutting of blocked corners.
                if (dx != 0 && dz != 0 && (walkable[cz * width + x] == 0 || walkable[z * width + cx] == 0)) continue;
                float ng = g[cur] + cost;
                // Also makes outdated heap entries harmless: a cell popped again offers its
                // neighbours no lower cost, so nothing is pushed.
                if (stamp[nb] == search && ng >= g[nb]) continue;
                stamp[nb] = search; g[nb] = ng; parent[nb] = cur;
                float h = MathF.Sqrt((x - gx) * (x - gx) + (z - gz) * (z - gz));
                Push(nb, ng + h);
            }
        }
        // The goal carries this search's stamp only if some expanded cell reached it; otherwise
        // path stays empty.
        if (stamp[goal] != search) return false;
        // When start and goal share a cell, nothing is added and the result is true with an empty
        // path.
        for (int c = goal; c >= 0 && c != start; c = parent[c]) path.Add(Center(c % width, c / width));
        path.Reverse();
        // Ends on the exact requested point instead of the goal cell's centre.
        if (path.Count > 0) path[^1] = new Vector3(to.X, 0f, to.Z);
        return true;
    }

    private float Heuristic(int a, int b)
    {
        int ax = a % width, az = a / width, bx = b % width, bz = b / width;
        return MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));
    }

    private void Push(int node, float key)
    {
        int i = heapCount++;
        heap[i] = node; heapKey[i] = key;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (heapKey[p] <= heapKey[i]) break;
            (heap[p], heap[i]) = (heap[i], heap[p]);
            (heapKey[p], heapKey[i]) = (heapKey[i], heapKey[p]);
            i = p;
        }
    }

    /// <summary>
    /// Needs a non-empty heap, which FindPath's loop condition ensures. The last entry moves to the
    /// root and sinks below any smaller child.
    /// </summary>
    private int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount]; heapKey[0] = heapKey[heapCount];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1, r = l + 1, m = i;
                if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
                if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
                if (m == i) break;
                (heap[m], heap[i]) = (heap[i], heap[m]);
                (heapKey[m], heapKey[i]) = (heapKey[i], heapKey[m]);
                i = m;
            }
        }
        return top;
    }
}
