using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The enabled agents, bucketed once per frame by position so each agent finds its
/// neighbours for separation without looking at the whole crowd.
/// </summary>
internal static class NavCrowd
{
    private const int BucketCount = 1024;
    private const float CellSize = 2f;

    internal static readonly List<NavMeshAgent> agents = new(256);
    private static readonly int[] heads = new int[BucketCount];
    private static int[] next = new int[256];
    private static Vector3[] positions = new Vector3[256];
    private static float[] radii = new float[256];
    private static int[] cellX = new int[256], cellZ = new int[256];
    private static bool[] settled = new bool[256];
    private static Vector3[] goals = new Vector3[256];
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

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    private static void Build()
    {
        builtFrame = Time.frameCount;
        int n = agents.Count;
        builtCount = n;
        if (next.Length < n)
        {
            next = new int[n * 2]; positions = new Vector3[n * 2]; radii = new float[n * 2];
            cellX = new int[n * 2]; cellZ = new int[n * 2];
            settled = new bool[n * 2]; goals = new Vector3[n * 2];
        }
        Array.Fill(heads, -1);
        maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var p = a.transform.position;
            positions[i] = p;
            radii[i] = a.radius;
            settled[i] = !a.hasPath || a.isStopped;
            goals[i] = a.destination;
            if (a.radius > maxRadius) maxRadius = a.radius;
            int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
            cellX[i] = cx; cellZ[i] = cz;
            int b = Bucket(cx, cz);
            next[i] = heads[b];
            heads[b] = i;
        }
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
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > BucketCount) return;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                for (int j = heads[Bucket(x, z)]; j >= 0; j = next[j])
                {
                    if (j == me || cellX[j] != x || cellZ[j] != z) continue;
                    var q = positions[j];
                    float dx = pos.X - q.X, dz = pos.Z - q.Z;
                    float minDist = self.radius + radii[j];
                    float range = minDist + margin;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= range * range) continue;
                    float d = MathF.Sqrt(d2);
                    crowded = true;
                    Vector3 away;
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: split by a fixed angle per pair, so both go different ways.
                        float ang = (me * 2.3999632f) % (MathF.PI * 2f);
                        away = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
                    }
                    else away = new Vector3(dx / d, 0f, dz / d);
                    push += away * ((range - d) / range);
                    if (d < minDist) correction += away * ((minDist - d) * 0.5f);
                    if (settled[j])
                    {
                        var g = goals[j];
                        float gx = g.X - goal.X, gz = g.Z - goal.Z;
                        if (gx * gx + gz * gz < minDist * minDist) blockedAtGoal = true;
                    }
                }
            }
    }
}
