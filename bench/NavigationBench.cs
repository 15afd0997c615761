/*
 * Builds a walled level from a fixed random seed, bakes the navigation grid over it, then times
 * agents that are all sent after one moving target. Walls must exist before the bake, and the bake
 * must precede the placing of agents, which snaps each start to the grid. The timed loop feeds a
 * steady average that leaves out the first 60 frames. The exit code depends only on where the
 * agents end up; speed, searches and allocations are just printed.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench;

/// <summary>
/// 300 agents (each with a capsule collider and a kinematic body, as enemies have) chase a
/// target that circles through a 100 x 100 level of walls, re-asking for it every frame.
/// </summary>
public static class NavigationBench
{
    private const int Agents = 300;
    /// <summary>
    /// Must stay above 60: the steady averages divide by Frames - 60, and their baselines are taken
    /// when frame 60 begins.
    /// </summary>
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        Runtime.Reset();
        var host = new HeadlessHost(1f / 60f) { warmupFrames = 60 };
        int obstacle = LayerMask.NameToLayer("Obstacle"), enemy = LayerMask.NameToLayer("Enemy");

        void Wall(float x, float z, float sx, float sz)
        {
            var go = new GameObject("Wall") { layer = obstacle };
            go.transform.position = new Vector3(x, 1.5f, z);
            go.AddComponent<BoxCollider>().size = new Vector3(sx, 3f, sz);
        }
        Wall(0, 50.5f, 102, 1); Wall(0, -50.5f, 102, 1); Wall(50.5f, 0, 1, 102); Wall(-50.5f, 0, 1, 102);
        // Rows of wall pieces with gaps, and a few pillars between them.
        var rng = new Random(99);
        // Pieces 8 wide sit 11 apart, leaving gaps of 3; where k + row divides by 3 the piece is
        // skipped, which widens the gap to 14.
        for (int row = -3; row <= 3; row++)
            for (int k = -4; k <= 4; k++)
                if ((k + row) % 3 != 0) Wall(k * 11f, row * 13f, 8f, 1f);
        for (int i = 0; i < 40; i++) Wall(R(rng, -45, 45), R(rng, -45, 45), 1.2f, 1.2f);
        NavGrid.Bake(new Vector3(-51, 0, -51), new Vector3(51, 3, 51), 0.5f, LayerMask.GetMask("Obstacle"));

        var agents = new NavMeshAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("Agent" + i) { layer = enemy };
            // Draws from the same generator as the pillars, so changing the number of pillars also
            // moves every agent's start.
            var p = new Vector3(R(rng, -48, 48), 0, R(rng, -48, 48));
            NavGrid.SamplePosition(p, out p, 10f);
            go.transform.position = p;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.center = new Vector3(0, 1, 0);
            go.AddComponent<Rigidbody>().isKinematic = true;
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = 3.5f + (i % 5) * 0.3f;
            agents[i] = a;
        }

        long searchesBefore = NavPathfinder.searches;
        var sw = new Stopwatch();
        double warmMs = 0;
        long warmBytes = 0;
        for (int f = 0; f < Frames; f++)
        {
            // The stopwatch is stopped here and holds frames 0 to 59 only, so subtracting this
            // reading later leaves the 540 steady frames.
            if (f == 60) { warmMs = sw.Elapsed.TotalMilliseconds; warmBytes = GC.GetAllocatedBytesForCurrentThread(); AllocationProfiler.SteadyFromHere(); }
            float t = f / 60f;
            // Circles at radius 35 and 0.4 radians a second, about 14 units a second, so agents at
            // 3.5 to 4.7 cannot keep pace.
            var target = new Vector3(MathF.Cos(t * 0.4f) * 35f, 0, MathF.Sin(t * 0.4f) * 35f);
            sw.Start();
            for (int i = 0; i < Agents; i++) agents[i].SetDestination(target);
            host.Step();
            sw.Stop();
        }
        double steadyMs = (sw.Elapsed.TotalMilliseconds - warmMs) / (Frames - 60);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (double)(Frames - 60);

        int inBlocked = 0;
        float closest = float.MaxValue;
        for (int i = 0; i < Agents; i++)
        {
            if (!NavGrid.IsWalkable(agents[i].transform.position)) inBlocked++;
            for (int j = i + 1; j < Agents; j++)
                closest = MathF.Min(closest, Vector3.Distance(agents[i].transform.position, agents[j].transform.position));
        }
        Console.WriteLine($"navigation: {Agents} agents, {Frames} frames, grid {NavGrid.width} x {NavGrid.height} cells of {NavGrid.cellSize}");
        Console.WriteLine($"  route searches: {NavPathfinder.searches - searchesBefore} ({(NavPathfinder.searches - searchesBefore) / (double)Frames:F1} per frame)");
        Console.WriteLine($"  agents in blocked cells at the end: {inBlocked}; closest pair: {closest:F2}");
        Console.WriteLine($"  allocated after warm-up: {bytesPerFrame:F1} B/frame; first 60 frames {warmMs / 60:F2} ms/frame");
        Console.WriteLine($"navigation: {steadyMs:F2} ms/frame");
        return inBlocked == 0 ? 0 : 1;
    }

    private static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
