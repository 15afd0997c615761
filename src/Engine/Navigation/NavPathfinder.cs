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
    /// <summary>Number of grid searches run since the last reset.</summary>
    public static long searches;

    public static void Resize(int n)
    {
        if (g.Length >= n) return;
        g = new float[n]; parent = new int[n]; state = new int[n];
        stamp = 0;
    }

    public static void Reset() { searches = 0; lastExpanded = 0; }

    /// <summary>
    /// Corners of a path from one point to another, written to <paramref name="corners"/>
    /// (grown when needed). The last corner is the destination, or the nearest walkable point
    /// to it; when the destination cannot be reached the path ends at the reachable cell
    /// closest to it and <paramref name="complete"/> is false. Returns 0 when no path starts.
    /// </summary>
    public static int FindPath(Vector3 from, Vector3 to, ref Vector3[] corners, out bool complete)
    {
        complete = true;
        if (corners.Length < 4) corners = new Vector3[16];
        if (!NavGrid.isBaked) { corners[0] = to; return 1; }

        int start = NavGrid.CellIndex(from);
        bool fromBlocked = start < 0 || NavGrid.walkable[start] == 0;
        if (fromBlocked) start = NavGrid.NearestWalkableCell(from, 8f);
        if (start < 0) return 0;

        int goal = NavGrid.CellIndex(to);
        var goalPoint = to;
        if (goal < 0 || NavGrid.walkable[goal] == 0)
        {
            goal = NavGrid.NearestWalkableCell(to, float.PositiveInfinity);
            if (goal < 0) return 0;
            goalPoint = NavGrid.CellCenter(goal, to.Y);
        }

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

        int n = FindCells(start, goal, out bool reached);
        complete = reached;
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

    /// <summary>Cells of the cheapest route from start towards goal, in <see cref="cellPath"/>; returns their count.</summary>
    private static int FindCells(int start, int goal, out bool reached)
    {
        searches++;
        int w = NavGrid.width, h = NavGrid.height;
        var walk = NavGrid.walkable;
        if (stamp >= int.MaxValue / 2 - 2) { Array.Clear(state); stamp = 0; }
        stamp++;
        int open = stamp * 2, closed = stamp * 2 + 1;
        heapCount = 0;
        g[start] = 0f; parent[start] = -1; state[start] = open;
        Push(start, H(start, goal, w));
        int best = start;
        float bestH = H(start, goal, w);
        reached = false;
        int expanded = 0;
        while (heapCount > 0)
        {
            int node = Pop();
            if (state[node] == closed) continue;
            state[node] = closed;
            expanded++;
            if (node == goal) { reached = true; best = goal; break; }
            float hn = H(node, goal, w);
            if (hn < bestH) { bestH = hn; best = node; }
            int x = node % w, z = node / w;
            float gn = g[node];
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
                    float ng = gn + cost;
                    if (state[nb] == open && ng >= g[nb]) continue;
                    g[nb] = ng; parent[nb] = node; state[nb] = open;
                    // A hair of extra weight on the estimate breaks ties towards the goal.
                    Push(nb, ng + H(nb, goal, w) * 1.001f);
                }
            }
        }
        lastExpanded = expanded;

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
