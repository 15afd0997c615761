/*
 * Scatters boxes, capsules and spheres from a fixed seed, prepares one set of query inputs, and
 * runs each kind of query through Measure twice, first with the broad phase and then with the full
 * scan. Both runs see identical inputs, so their checksums can be compared as well as their times.
 * Measure switches a static flag in PhysicsWorld, so the two ways cannot run side by side. The
 * exit code reflects only whether the results match; speed and allocations are reported.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// Sphere overlaps, ray casts and sphere casts among 2,000 colliders over a 100 x 100 level,
/// through the broad phase and through a full scan of every collider, in the same run.
/// </summary>
public static class PhysicsBench
{
    private const int Colliders = 2000;
    private const int Queries = 4000;
    /// <summary>
    /// Spent once per Measure call, so three kinds measured two ways warm up for at least six
    /// seconds in total.
    /// </summary>
    private const double WarmUpSeconds = 1.0;

    public static int Run(string[] args)
    {
        // A missing or non-numeric argument gives 3 rounds, and anything below 1 becomes 1, so the
        // median always has a sample.
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 3;
        Runtime.Reset();
        var rng = new Random(1234);
        int enemy = LayerMask.NameToLayer("Enemy"), obstacle = LayerMask.NameToLayer("Obstacle");
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("c" + i) { layer = i % 3 == 0 ? obstacle : i % 3 == 1 ? enemy : 0 };
            go.transform.position = new Vector3(R(rng, -50, 50), R(rng, 0, 1.5f), R(rng, -50, 50));
            go.transform.rotation = Quat.Euler(0, R(rng, 0, 360), 0);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(R(rng, 0.5f, 3f), 2f, R(rng, 0.3f, 1.5f)); break;
                case 1: { var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.4f; c.height = 2f; break; }
                default: go.AddComponent<SphereCollider>().radius = R(rng, 0.2f, 0.8f); break;
            }
        }

        var origins = new Vector3[Queries];
        var dirs = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            origins[i] = new Vector3(R(rng, -50, 50), 1f, R(rng, -50, 50));
            float a = R(rng, 0, MathF.PI * 2);
            dirs[i] = new Vector3(MathF.Cos(a), R(rng, -0.05f, 0.05f), MathF.Sin(a));
        }
        int mask = LayerMask.GetMask("Enemy", "Obstacle", "Default");
        // Shared by all overlap queries so they need no array of their own; at this density a
        // radius of 3 covers only about six collider centres.
        var cols = new Collider[64];

        BenchKit.ThreadCpuMs();   // picks the clock
        Console.WriteLine($"physics: {Colliders} colliders over 100 x 100, {Queries} queries per kind, median of {rounds} rounds after {WarmUpSeconds:0.#} s of warm-up per kind, {BenchKit.ClockName}");
        // Each query boils its answer down to one number for the checksum; a miss gives -1, which
        // no hit distance can equal.
        var kinds = new (string name, Func<int, float> query)[]
        {
            ("overlap sphere r=3", i => Physics.OverlapSphereNonAlloc(origins[i], 3f, cols, mask)),
            ("raycast 30", i => Physics.Raycast(origins[i], dirs[i], out var h, 30f, mask) ? h.distance : -1f),
            ("sphere cast r=0.5 30", i => Physics.SphereCast(origins[i], 0.5f, dirs[i], out var h, 30f, mask) ? h.distance : -1f),
        };

        double logSum = 0;
        bool allMatch = true, anyBytes = false;
        foreach (var (name, query) in kinds)
        {
            var (broadUs, broadBytes, broadSum) = Measure(query, brute: false, rounds);
            var (bruteUs, bruteBytes, bruteSum) = Measure(query, brute: true, rounds);
            // The tolerance is relative, with a floor for small sums: a full-scan sum of 20,000
            // allows a difference under 20, a sum of 0.5 one under 0.001.
            bool match = Math.Abs(broadSum - bruteSum) < 1e-3 * Math.Max(1, Math.Abs(bruteSum));
            allMatch &= match;
            anyBytes |= broadBytes > 0 || bruteBytes > 0;
            double speedup = bruteUs / broadUs;
            logSum += Math.Log(speedup);
            Console.WriteLine($"  {name,-22} broad {broadUs,8:F3} us/query {broadBytes,6:F1} B/query | brute {bruteUs,8:F3} us/query {bruteBytes,6:F1} B/query | {speedup,6:F1}x{(match ? "" : "  RESULTS DIFFER")}");
        }
        Console.WriteLine("  results of broad phase and full scan " + (allMatch ? "match" : "DIFFER") + "; " + (anyBytes ? "SOME QUERIES ALLOCATE" : "no query allocates"));
        // Geometric mean, so no single kind dominates: speedups of 2, 4 and 8 give 4.
        double geo = Math.Exp(logSum / kinds.Length);
        Console.WriteLine($"physics speedup: {geo:F1}x");
        return allMatch ? 0 : 1;
    }

    private static (double usPerQuery, double bytesPerQuery, double checksum) Measure(Func<int, float> query, bool brute, int rounds)
    {
        PhysicsWorld.bruteForce = brute;
        double checksum = 0;
        // Kept out of the timed rounds, so adding up the answers costs them nothing.
        for (int i = 0; i < Queries; i++) checksum += query(i); // the answer to compare
        // Warm up by time: the JIT's later tiers and the caches settle within a second or so.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds) for (int i = 0; i < Queries; i++) query(i);
        var perQuery = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double t0 = BenchKit.ThreadCpuMs();
            for (int i = 0; i < Queries; i++) query(i);
            // Milliseconds to microseconds per query: a round of 8 ms over 4,000 queries is 2 us.
            perQuery[r] = (BenchKit.ThreadCpuMs() - t0) * 1000.0 / Queries;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The flag is static and would otherwise leave later physics queries on the full scan.
        PhysicsWorld.bruteForce = false;
        Array.Sort(perQuery);
        // Time is the median round, the upper of the middle two when rounds is even, while bytes
        // are averaged over all rounds so that a single allocation still shows.
        return (perQuery[rounds / 2], bytes / (double)(rounds * Queries), checksum);
    }

    private static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
