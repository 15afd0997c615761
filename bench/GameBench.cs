using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Game.core;
using Game;
using Game.enemy;
using Game.flow;

namespace Bench;

/// <summary>
/// The real game, headless, with a wave started as soon as the level is up. Prints
/// "game: N.NN ms/frame, B B/frame" for the frames after the warm-up.
/// Enemies are felled one by one, so the pools cycle. Flags: --no-kills, --frames N (measured, default 3600), --warmup N (default 1800, past the first appearance of every kind), --seed N.
/// LB_BENCH_ALLOCS=1 samples allocations by type; LB_BENCH_TRACE=1 lists the frames that allocated.
/// </summary>
public static class GameBench
{
    /// <summary>
    /// Stands in for the player's gun: every so often the oldest enemy still standing drops,
    /// so enemies die, go back to the pool and come out again, as in a real fight.
    /// </summary>
    private sealed class Culler : Component
    {
        public float interval = 0.5f;
        private readonly List<EnemyManager> alive = new(64);
        private float wait;

        protected internal override void OnEnable() => EnemyManager.OnEnemySpawned += Spawned;
        protected internal override void OnDisable() => EnemyManager.OnEnemySpawned -= Spawned;
        private void Spawned(object? sender, EventArgs e) { if (sender is EnemyManager m) alive.Add(m); }

        protected internal override void Update()
        {
            wait += Time.deltaTime;
            if (wait < interval) return;
            wait = 0f;
            for (int i = 0; i < alive.Count; i++)
            {
                var m = alive[i];
                alive.RemoveAt(i--);
                if (m == null || !m.isActiveAndEnabled || m.IsDead()) continue;
                m.TakeDamage(gameObject, int.MaxValue);
                return;
            }
        }
    }

    public static int Run(string[] args)
    {
        int frames = Arg(args, "--frames", 3600);
        int warmup = Arg(args, "--warmup", 1800);
        int seed = Arg(args, "--seed", 3);

        string data = Path.Combine(Path.GetTempPath(), "lastbastion-bench-" + Environment.ProcessId);
        try
        {
            GameBootstrap.Start(new LaunchOptions { headless = true, seed = seed, dataDir = data }, Program.gameDebug with { startWave = true });
            if (Array.IndexOf(args, "--no-kills") < 0) new GameObject("Culler").AddComponent<Culler>();
            var host = new HeadlessHost(1f / 60f);
            host.RunFrames(warmup);

            AllocationProfiler.SteadyFromHere();
            // Frame by frame, so a spike (a spawn, a log line) can be told from a steady drip.
            int allocatingFrames = 0;
            long worst = 0;
            int worstFrame = -1;
            long total = 0;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Start();
                host.Step();
                sw.Stop();
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                total += b;
                if (b > 0) { allocatingFrames++; if (Program.debug.trace) Console.WriteLine("    frame " + (warmup + i) + ": " + b + " B"); }
                if (b > worst) { worst = b; worstFrame = warmup + i; }
            }

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("  wave running: " + (LevelManager.Instance != null && LevelManager.Instance.IsWaveRunning())
                              + ", enemies spawned: " + (LevelManager.Instance != null ? LevelManager.Instance.GetEnemyHaveSpawnedNum() : 0)
                              + ", pooled: " + Game.core.ObjectPoolManager.InactiveCount);
            Console.WriteLine("  frames that allocated: " + allocatingFrames + " of " + frames
                              + (worstFrame >= 0 ? ", most " + worst + " B at frame " + worstFrame : ""));
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine("game: " + ms.ToString("0.00", inv) + " ms/frame, "
                              + Math.Round(total / (double)frames).ToString(inv) + " B/frame");
            return 0;
        }
        finally
        {
            Runtime.Reset();
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Arg(string[] args, string flag, int fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
