using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using System.Numerics;
using Game.core;
using Game;
using Game.enemy;
using Game.flow;

namespace Bench;

/// <summary>
/// The real game, headless, with a wave started as soon as the level is up, and a crowd of
/// about 300 kept alive while it measures: the wave spawns as authored, a filler tops the
/// crowd up with harmless copies of the shipped kinds at random walkable points of the rooms,
/// and a culler fells the oldest enemy every so often, so the pools cycle. The player cannot
/// die and tutorials are closed as a player would. Thread CPU time, three measured blocks,
/// the median one reported with its bytes per frame.
/// Last line: "game: N.NN ms/frame, B B/frame, N alive".
/// Flags: --no-kills, --crowd N (default 300), --frames N (per block, default 600),
/// --warmup S (seconds, default 5), --seed N.
/// LB_BENCH_ALLOCS=1 samples allocations by type; LB_BENCH_TRACE=1 lists slow frames.
/// LB_SKILLS (as in the game) switches skills and elements on, and a stand-in fires at enemies and lets special skills go;
/// --shoot adds the same stand-in without skills, the fair base to compare LB_SKILLS with.
/// </summary>
public static class GameBench
{
    /// <summary>
    /// Stands in for the player's gun: every so often the oldest enemy still standing drops,
    /// so enemies die, go back to the pool and come out again, as in a real fight.
    /// </summary>
    private sealed class Culler : Component
    {
        public float interval = 0.25f;
        private readonly List<EnemyManager> alive = new(512);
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

    /// <summary>Tops the crowd up to <see cref="crowd"/> enemies standing, a few a frame.</summary>
    private sealed class Filler : Component
    {
        public int crowd = 300;
        public List<Template> kinds = new();
        public Vector3 min, max;
        private readonly Random rng = new(9);
        private int next;
        private static readonly List<EnemyManager> seen = new(1024);

        protected internal override void OnEnable() => EnemyManager.OnEnemySpawned += Spawned;
        protected internal override void OnDisable() => EnemyManager.OnEnemySpawned -= Spawned;
        private static void Spawned(object? sender, EventArgs e) { if (sender is EnemyManager m && !seen.Contains(m)) seen.Add(m); }

        protected internal override void Update()
        {
            if (kinds.Count == 0) return;
            int standing = Standing();
            for (int k = 0; k < 10 && standing < crowd; k++, standing++)
            {
                var p = new Vector3(min.X + (float)rng.NextDouble() * (max.X - min.X), 0f, min.Z + (float)rng.NextDouble() * (max.Z - min.Z));
                if (NavGrid.SamplePosition(p, out var hit, 4f)) p = hit;
                ObjectPoolManager.SpawnObject(kinds[next++ % kinds.Count], p, Quaternion.Identity, PoolType.None);
            }
        }

        /// <summary>Enemies out of the pool and alive (the wave's and the filler's).</summary>
        public static int Standing()
        {
            int n = 0;
            for (int i = 0; i < seen.Count; i++) if (seen[i] && seen[i].isActiveAndEnabled && !seen[i].IsDead()) n++;
            return n;
        }
    }

    public static int Run(string[] args)
    {
        int frames = BenchKit.Arg(args, "--frames", 600);
        int warmup = BenchKit.Arg(args, "--warmup", 5);
        int seed = BenchKit.Arg(args, "--seed", 3);
        int crowd = BenchKit.Arg(args, "--crowd", 300);

        string data = BenchKit.TempData("game");
        try
        {
            string err = BenchKit.StartRealLevel(data, seed, holdWave: false);
            if (err.Length > 0) { Console.WriteLine("game: " + err); return 1; }
            var level = Game.content.ContentCatalogue.Get<Game.content.LevelData>(Game.content.LevelData.File);
            var filler = new GameObject("Filler").AddComponent<Filler>();
            filler.crowd = crowd;
            filler.kinds = BenchKit.ToughKinds(health: 0);
            ScaleBench.RoomBox(level, out filler.min, out filler.max);
            if (Array.IndexOf(args, "--no-kills") < 0) new GameObject("Culler").AddComponent<Culler>();
            if (Game.skills.DebugSkills.selection != null || Array.IndexOf(args, "--shoot") >= 0) new GameObject("SkillUser").AddComponent<SkillUser>();
            BenchKit.WarmUp(warmup);

            AllocationProfiler.SteadyFromHere();
            long made = Template.instantiated;
            var block = BenchKit.MedianOf3(frames, out double low, out double high);
            made = Template.instantiated - made;
            int standing = Filler.Standing();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("  wave running: " + (LevelManager.Instance != null && LevelManager.Instance.IsWaveRunning())
                              + ", enemies spawned by the wave: " + (LevelManager.Instance != null ? LevelManager.Instance.GetEnemyHaveSpawnedNum() : 0)
                              + ", pooled: " + Game.core.ObjectPoolManager.InactiveCount + ", objects made while measuring: " + made);
            Console.WriteLine("  " + frames + " frames x 3 blocks, " + BenchKit.ClockName + "; blocks " + BenchKit.F(low) + ".." + BenchKit.F(high)
                              + " ms/frame; median frame " + BenchKit.F(block.Median) + ", p99 " + BenchKit.F(block.Percentile(0.99))
                              + "; " + block.BytesText + "; " + BenchKit.AllocationTally.Of(block, "block"));
            Console.WriteLine("game: " + BenchKit.F(block.Mean) + " ms/frame, " + Math.Round(block.BytesPerFrame).ToString(inv) + " B/frame, " + standing + " alive");
            return 0;
        }
        finally { BenchKit.Cleanup(data); }
    }
}
