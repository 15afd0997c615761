using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the walkable grid (eight neighbours, no cutting of blocked corners) with a binary
/// heap, then string pulling by grid line of sight. Search arrays are kept between queries and
/// told apart by a search stamp, so a query allocates nothing once they have grown.
/// </summary>
internal static class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    private static float[] g = Array.Empty<float>();
    private static int[] parent = Array.Empty<int>();
    private static int[] state = Array.Empty<int>();
    private static int stamp;
    private static int[] heapNode = new int[256];
    private static float[] heapKey = new float[256];
    private static int heapCount;
    private static int[] cellPath = new int[256];

    /// <summary>Cells expanded by the last search (for benches and tests).</summary>
    public static int lastExpanded;
    /// <summary>Cells expanded by every search since the last reset (for benches and tests).</summary>
    public static long totalExpanded;

    // A crowd chasing one unreachable target asks for the same stand-in cell over and over.
    private static int cachedGoal = -1, cachedRegion, cachedResult = -1, cachedVersion = -1;
    /// <summary>Number of grid searches run since the last reset.</summary>
    public static long searches;

    public static void Resize(int n)
    {
        // Goal fields are made with the grid, so the first crowd to chase allocates nothing.
        foreach (var f in fields)
            if (f.next.Length < n) { f.next = new int[n]; f.mark = new int[n]; f.stamp = 0; f.goal = -1; }
        // A field's search holds up to about one open entry per cell.
        if (heapNode.Length < n) { heapNode = new int[n]; heapKey = new float[n]; }
        if (g.Length >= n) return;
        g = new float[n]; parent = new int[n]; state = new int[n];
        stamp = 0;
    }

    public static void Reset()
    {
        searches = 0; routes = 0; lastExpanded = 0; totalExpanded = 0; fieldsBuilt = 0;
        cachedGoal = -1; cachedVersion = -1; lastSearchGoal = -1;
        foreach (var f in fields) { f.goal = -1; f.version = -1; f.used = 0; }
    }

    /// <summary>
    /// Corners of a path from one point to another, written to <paramref name="corners"/>
    /// (grown when needed). The last corner is the destination, or the nearest walkable point
    /// to it; when the destination cannot be reached the path ends at the reachable cell
    /// closest to it and <paramref name="complete"/> is false. Returns 0 when no path starts.
    /// </summary>
    public static int FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out bool complete)
        => FindPath(from, to, ref corners, out complete, out _);

    /// <summary>
    /// The cell a path from <paramref name="from"/> towards <paramref name="to"/> ends on: the
    /// goal's own cell, or the reachable stand-in for a goal out of reach; -1 without a grid.
    /// </summary>
    public static int GoalCell(Vector3 from, Vector3 to)
    {
        if (!NavGrid.isBaked) return -1;
        int start = NavGrid.CellIndex(from);
        if (start < 0 || NavGrid.walkable[start] == 0) start = NavGrid.NearestWalkableCell(from, 8f);
        if (start < 0) return -1;
        int goal = NavGrid.CellIndex(to);
        return NavGrid.Connected(start, goal) ? goal : StandInGoal(goal, to, NavGrid.region[start]);
    }

    /// <summary>The same, also giving the cell the path ends on (see <see cref="GoalCell"/>).</summary>
    /// <summary>Routes asked for since the last reset (for benches and tests).</summary>
    public static long routes;
    public static int FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out bool complete, out int goalCell)
    {
        routes++;
        goalCell = -1;
        complete = true;
        if (corners.Length < 4) corners = new Vector3[16];
        if (!NavGrid.isBaked) { corners[0] = to; return 1; }

        int start = NavGrid.CellIndex(from);
        bool fromBlocked = start < 0 || NavGrid.walkable[start] == 0;
        if (fromBlocked) start = NavGrid.NearestWalkableCell(from, 8f);
        if (start < 0) return 0;

        int goal = NavGrid.CellIndex(to);
        var goalPoint = to;
        if (!NavGrid.Connected(start, goal))
        {
            // A goal off the grid, blocked, or in a part the agent cannot walk to: head for the
            // nearest cell it can reach instead of searching its whole region for a way there.
            // A walkable goal elsewhere is out of reach; a blocked one only stood too close to a wall.
            if (goal >= 0 && NavGrid.walkable[goal] != 0) complete = false;
            goal = StandInGoal(goal, to, NavGrid.region[start]);
            if (goal < 0) return 0;
            goalPoint = NavGrid.CellCenter(goal, to.Y);
        }
        goalCell = goal;

        var anchor = from;
        int count = 0;
        if (fromBlocked)
        {
            anchor = NavGrid.CellCenter(start, from.Y);
            corners[count++] = anchor;
        }
        if (NavGrid.LineWalkable(anchor, goalPoint))
        {
            corners[count++] = goalPoint;
            return count;
        }

        int n = RouteCells(start, goal, out bool reached);
        complete &= reached;
        var endPoint = reached ? goalPoint : NavGrid.CellCenter(cellPath[n - 1], to.Y);

        int i = 0;
        for (int guard = 0; guard < n + 2; guard++)
        {
            if (NavGrid.LineWalkable(anchor, endPoint)) { Add(ref corners, ref count, endPoint); break; }
            int j = Math.Min(i + 1, n - 1);
            while (j + 1 < n && NavGrid.LineWalkable(anchor, PointAt(j + 1, n, endPoint, from.Y))) j++;
            var p = PointAt(j, n, endPoint, from.Y);
            Add(ref corners, ref count, p);
            if (j == n - 1) break;
            anchor = p;
            i = j;
        }
        return count;
    }

    private static int StandInGoal(int goal, Vector3 to, int startRegion)
    {
        if (goal >= 0 && goal == cachedGoal && startRegion == cachedRegion && cachedVersion == NavGrid.version) return cachedResult;
        int r = NavGrid.NearestCellInRegion(to, float.PositiveInfinity, startRegion);
        if (goal >= 0) { cachedGoal = goal; cachedRegion = startRegion; cachedResult = r; cachedVersion = NavGrid.version; }
        return r;
    }

    private static Vector3 PointAt(int j, int n, Vector3 endPoint, float y)
        => j == n - 1 ? endPoint : NavGrid.CellCenter(cellPath[j], y);

    private static void Add(ref Vector3[] corners, ref int count, Vector3 p)
    {
        if (count == corners.Length) Array.Resize(ref corners, count * 2);
        corners[count++] = p;
    }

    private static float H(int a, int b, int w)
    {
        int dx = Math.Abs(a % w - b % w), dz = Math.Abs(a / w - b / w);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return (mx - mn) + Sqrt2 * mn;
    }

    // Routes towards one goal cell that many agents share (a crowd chasing the player) come
    // from one search outwards from the goal: each agent then only walks down the field.
    private const int FieldCount = 8;
    /// <summary>A field also serves goals this many cells from its own, in sight of it (a crowd stops short of its target on every side).</summary>
    private const int FieldReach = 4;
    private static readonly Field[] fields = { new(), new(), new(), new(), new(), new(), new(), new() };
    private static int lastSearchGoal = -1, lastSearchVersion = -1;
    private static long fieldClock;

    /// <summary>Goal fields built since the last reset (for benches and tests).</summary>
    public static long fieldsBuilt;

    private sealed class Field
    {
        public int goal = -1, version = -1;
        public long used;
        public int[] next = Array.Empty<int>();
        public int[] mark = Array.Empty<int>();
        public int stamp;
    }

    /// <summary>Bench switch: every route its own search, as before goal fields.</summary>
    internal static bool shareFields = true;

    private static int RouteCells(int start, int goal, out bool reached)
    {
        if (!shareFields) return FindCells(start, goal, out reached);
        var f = FieldFor(goal);
        if (f == null)
        {
            // The second agent that asks for the same goal gets a field built for all of them.
            if (goal == lastSearchGoal && lastSearchVersion == NavGrid.version) f = BuildField(goal);
            else
            {
                lastSearchGoal = goal;
                lastSearchVersion = NavGrid.version;
                return FindCells(start, goal, out reached);
            }
        }
        if (f.mark[start] != f.stamp) return FindCells(start, goal, out reached);
        f.used = ++fieldClock;
        int len = 0;
        for (int c = start; c != -1 && len <= f.next.Length; c = f.next[c]) len++;
        // A neighbouring goal: the field's route, then the last step across.
        bool extra = f.goal != goal;
        if (cellPath.Length < len + 1) cellPath = new int[Math.Max(len + 1, cellPath.Length * 2)];
        int k = 0;
        for (int c = start; c != -1 && k < len; c = f.next[c]) cellPath[k++] = c;
        if (extra) cellPath[k++] = goal;
        reached = true;
        return k;
    }

    private static Field? FieldFor(int goal)
    {
        for (int i = 0; i < FieldCount; i++)
            if (fields[i].goal == goal && fields[i].version == NavGrid.version) return fields[i];
        int w = NavGrid.width, gx = goal % w, gz = goal / w;
        Field? best = null;
        int bestD = int.MaxValue;
        for (int i = 0; i < FieldCount; i++)
        {
            var f = fields[i];
            if (f.goal < 0 || f.version != NavGrid.version || f.mark[goal] != f.stamp) continue;
            int d = Math.Max(Math.Abs(f.goal % w - gx), Math.Abs(f.goal / w - gz));
            if (d > FieldReach || d >= bestD) continue;
            if (!NavGrid.LineWalkable(NavGrid.CellCenter(f.goal, 0f), NavGrid.CellCenter(goal, 0f))) continue;
            best = f; bestD = d;
        }
        return best;
    }

    /// <summary>Cheapest steps towards the goal from every cell of its region (Dijkstra outwards from the goal).</summary>
    private static Field BuildField(int goal)
    {
        fieldsBuilt++;
        var f = fields[0];
        for (int i = 1; i < FieldCount; i++) if (fields[i].used < f.used) f = fields[i];
        int w = NavGrid.width, h = NavGrid.height, n = w * h;
        var walk = NavGrid.walkable;
        if (f.next.Length < n) { f.next = new int[n]; f.mark = new int[n]; f.stamp = 0; }
        if (f.stamp >= int.MaxValue - 2) { Array.Clear(f.mark); f.stamp = 0; }
        int mark = ++f.stamp;
        f.goal = goal; f.version = NavGrid.version; f.used = ++fieldClock;
        BeginSearch(out int open, out int closed);
        g[goal] = 0f; f.next[goal] = -1; state[goal] = open; f.mark[goal] = mark;
        Push(goal, 0f);
        int expanded = 0;
        Span<int> cells = stackalloc int[8];
        Span<float> costs = stackalloc float[8];
        while (heapCount > 0)
        {
            int node = Pop();
            if (state[node] == closed) continue;
            state[node] = closed;
            expanded++;
            float gn = g[node];
            int around = OpenNeighbours(node, w, h, walk, closed, cells, costs);
            for (int i = 0; i < around; i++)
            {
                int nb = cells[i];
                float ng = gn + costs[i];
                if (state[nb] == open && ng >= g[nb]) continue;
                g[nb] = ng; f.next[nb] = node; state[nb] = open; f.mark[nb] = mark;
                Push(nb, ng);
            }
        }
        lastExpanded = expanded;
        totalExpanded += expanded;
        return f;
    }

    // Each search marks cells with its own pair of stamps, so no array needs clearing between searches.
    private static void BeginSearch(out int open, out int closed)
    {
        if (stamp >= int.MaxValue / 2 - 2) { Array.Clear(state); stamp = 0; }
        stamp++;
        open = stamp * 2;
        closed = stamp * 2 + 1;
        heapCount = 0;
    }

    /// <summary>
    /// The walkable, not yet closed neighbours of a cell with their step costs, in a fixed order
    /// (rows, then columns) so ties break the same way in every search. A diagonal step needs both
    /// cells beside it walkable, so no route cuts a wall's corner.
    /// </summary>
    private static int OpenNeighbours(int node, int w, int h, byte[] walk, int closed, Span<int> cells, Span<float> costs)
    {
        int x = node % w, z = node / w, n = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            int nz = z + dz;
            if (nz < 0 || nz >= h) continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx;
                if (nx < 0 || nx >= w) continue;
                int nb = nz * w + nx;
                if (walk[nb] == 0 || state[nb] == closed) continue;
                float cost = 1f;
                if (dx != 0 && dz != 0)
                {
                    if (walk[z * w + nx] == 0 || walk[nz * w + x] == 0) continue;
                    cost = Sqrt2;
                }
                cells[n] = nb; costs[n] = cost; n++;
            }
        }
        return n;
    }

    /// <summary>Cells of the cheapest route from start towards goal, in <see cref="cellPath"/>; returns their count.</summary>
    private static int FindCells(int start, int goal, out bool reached)
    {
        searches++;
        int w = NavGrid.width, h = NavGrid.height;
        var walk = NavGrid.walkable;
        BeginSearch(out int open, out int closed);
        g[start] = 0f; parent[start] = -1; state[start] = open;
        Push(start, H(start, goal, w));
        int best = start;
        float bestH = H(start, goal, w);
        reached = false;
        int expanded = 0;
        Span<int> cells = stackalloc int[8];
        Span<float> costs = stackalloc float[8];
        while (heapCount > 0)
        {
            int node = Pop();
            if (state[node] == closed) continue;
            state[node] = closed;
            expanded++;
            if (node == goal) { reached = true; best = goal; break; }
            float hn = H(node, goal, w);
            if (hn < bestH) { bestH = hn; best = node; }
            float gn = g[node];
            int around = OpenNeighbours(node, w, h, walk, closed, cells, costs);
            for (int i = 0; i < around; i++)
            {
                int nb = cells[i];
                float ng = gn + costs[i];
                if (state[nb] == open && ng >= g[nb]) continue;
                g[nb] = ng; parent[nb] = node; state[nb] = open;
                // A hair of extra weight on the estimate breaks ties towards the goal.
                Push(nb, ng + H(nb, goal, w) * 1.001f);
            }
        }
        lastExpanded = expanded;
        totalExpanded += expanded;

        int len = 0;
        for (int c = best; c != -1; c = parent[c]) len++;
        if (cellPath.Length < len) cellPath = new int[Math.Max(len, cellPath.Length * 2)];
        int k = len;
        for (int c = best; c != -1; c = parent[c]) cellPath[--k] = c;
        return len;
    }

    private static void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapNode[i] = heapNode[p]; heapKey[i] = heapKey[p];
            i = p;
        }
        heapNode[i] = node; heapKey[i] = key;
    }

    private static int Pop()
    {
        int top = heapNode[0];
        int n = --heapCount;
        if (n == 0) return top;
        int node = heapNode[n];
        float key = heapKey[n];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int m = r < n && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heapNode[i] = heapNode[m]; heapKey[i] = heapKey[m];
            i = m;
        }
        heapNode[i] = node; heapKey[i] = key;
        return top;
    }
}
