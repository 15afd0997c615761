namespace Bench;

/// <summary>Release-build stress runs: <c>dotnet run -c Release --project bench -- MODE</c>.</summary>
public static class Program
{
    // Each mode is a class of its own; add a line here for a new one.
    private static readonly (string name, string about, Func<string[], int> run)[] modes =
    {
        ("physics", "queries among 2,000 colliders, broad phase against a full scan", PhysicsBench.Run),
        ("navigation", "300 agents chasing a moving target around walls for 600 frames", NavigationBench.Run),
        ("enemies", "300 enemies alive in a stress scene", a => { EnemiesBench.Run(a); return 0; }),
        ("player", "the player firing at a wall for 3,600 frames", _ => PlayerBench.Run()),
        ("game", "the real level with a wave, headless, 3,600 frames after a warm-up", GameBench.Run),
        ("scale", "75 to 1,200 enemies (and 1,000, the bullet storm's row) in the real level and an arena, with and without 2,000 bullets", ScaleBench.Run),
        ("render", "the level with 300 and 1,200 extra enemies drawn by the game's renderer and by immediate primitives (needs a window)", RenderBench.Run),
        ("balance", "N seeded 20-minute autoplay sessions in parallel: wins, game overs per win, scores, coins", BalanceBench.Run),
    };

    /// <summary>
    /// The bench's debug switches, read once: LB_BENCH_ALLOCS=1 samples the steady part of a
    /// run's allocations by type; LB_BENCH_TRACE=1 prints each allocating frame of the game bench.
    /// </summary>
    public static (bool allocs, bool trace) debug;
    /// <summary>The game's own debug switches (LB_SKILLS and the rest), read once like the game's host does.</summary>
    public static Game.core.DebugOptions gameDebug = Game.core.DebugOptions.None;

    public static int Main(string[] args)
    {
        gameDebug = Game.core.DebugOptions.Read(Environment.GetEnvironmentVariable);
        debug = (Environment.GetEnvironmentVariable("LB_BENCH_ALLOCS") == "1", Environment.GetEnvironmentVariable("LB_BENCH_TRACE") == "1");
        string mode = args.Length > 0 ? args[0] : "";
        // One session of the balance run, in a process of its own.
        if (mode == BalanceBench.ChildMode) return BalanceBench.RunOne(args[1..]);
        foreach (var m in modes)
            if (m.name == mode)
            {
                if (!debug.allocs) return m.run(args[1..]);
                using var profiler = new AllocationProfiler();
                AllocationProfiler.Current = profiler;
                int rc = m.run(args[1..]);
                profiler.End();
                profiler.Print(Console.Out);
                return rc;
            }
        Console.Error.WriteLine(mode.Length == 0 ? "no bench mode given" : "unknown bench mode \"" + mode + "\"");
        Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- MODE");
        foreach (var m in modes) Console.Error.WriteLine("  " + m.name.PadRight(12) + m.about);
        return 2;
    }
}
