using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game;
using Game.combat;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.player;

namespace Bench;

/// <summary>
/// What the benches share: thread CPU time, warm-up by time, frame statistics, a crowd of
/// tough enemies, a storm of bullets, a player that cannot die, and the two scenes (the real
/// level and an open arena).
/// </summary>
public static class BenchKit
{
    public static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long sec; public long nsec; }

    private const int ClockThreadCpuTime = 3;
    private static bool? threadClock;

    /// <summary>
    /// CPU time of the calling thread in milliseconds (what the frame itself cost, not what
    /// other processes on a loaded machine took from it). Falls back to wall time off Linux.
    /// </summary>
    public static double ThreadCpuMs()
    {
        if (threadClock != false)
        {
            try
            {
                if (ClockGetTime(ClockThreadCpuTime, out var t) == 0) { threadClock = true; return t.sec * 1000.0 + t.nsec / 1e6; }
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
            threadClock = false;
        }
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    public static string ClockName => threadClock == true ? "thread CPU time" : "wall time";

    /// <summary>
    /// Steps frames until <paramref name="seconds"/> of wall time and at least <paramref name="minFrames"/>
    /// frames have passed, but no more than <paramref name="maxFrames"/>: cheap frames must not
    /// play the level's two-minute wave to its end (a win pauses the game) before the measurement.
    /// </summary>
    public static int WarmUp(double seconds, int minFrames = 120, int maxFrames = 1800)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (n < maxFrames && (n < minFrames || sw.Elapsed.TotalSeconds < seconds)) { Runtime.Step(1f / 60f); n++; }
        return n;
    }

    /// <summary>Per-frame costs and bytes of one measured block.</summary>
    public sealed class Block
    {
        public readonly double[] ms;
        public long bytes;
        /// <summary>Frames that allocated anything at all.</summary>
        public int allocFrames;
        public Block(int frames) { ms = new double[frames]; }
        public double Mean => ms.Average();
        public double Median => Percentile(0.5);
        public double Percentile(double p)
        {
            var s = (double[])ms.Clone();
            Array.Sort(s);
            return s[Math.Clamp((int)Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1)];
        }
        public double BytesPerFrame => bytes / (double)ms.Length;
        /// <summary>
        /// Allocation in more than one frame in twenty: what a per-frame or per-hit allocation
        /// looks like. A pool, a list or a buffer reaching a new high allocates in a few frames
        /// only, and a row still settling is allowed that.
        /// </summary>
        public bool AllocatesSteadily => allocFrames * 20 > ms.Length;
        /// <summary>"0 B/frame", or the bytes with the frames they fell in.</summary>
        public string BytesText => bytes == 0 ? "0 B/frame" : F(BytesPerFrame, "0.0") + " B/frame (" + bytes + " B in " + allocFrames + " of " + ms.Length + " frames)";
    }

    /// <summary>What the measured blocks of a run allocated, for its verdict line.</summary>
    public sealed class AllocationTally
    {
        private int blocks, allocating, steady, mostFrames, framesPerBlock;

        public void Add(Block? b)
        {
            if (b == null) return;
            blocks++;
            framesPerBlock = Math.Max(framesPerBlock, b.ms.Length);
            if (b.bytes == 0) return;
            allocating++;
            if (b.AllocatesSteadily) steady++;
            mostFrames = Math.Max(mostFrames, b.allocFrames);
        }

        /// <summary>The verdict of a run that has one measured block.</summary>
        public static string Of(Block b, string unit) { var t = new AllocationTally(); t.Add(b); return t.Verdict(unit); }

        /// <summary>One clause: nothing allocated, only now and then (named as such), or steadily.</summary>
        public string Verdict(string unit)
        {
            if (steady > 0) return "SOME " + unit.ToUpperInvariant() + "S ALLOCATE per frame (" + steady + " of " + blocks + ")";
            if (allocating == 0) return "no " + unit + " allocated while measured";
            return "no " + unit + " allocated per frame; " + allocating + " of " + blocks + " allocated in a few frames only (at most "
                   + mostFrames + " of " + framesPerBlock + "), where a pool or a list grew to a new high";
        }
    }

    /// <summary>Steps and times <paramref name="frames"/> frames one by one.</summary>
    public static Block Measure(int frames)
    {
        var b = new Block(frames);
        bool trace = Program.debug.trace;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int slowShown = 0, allocShown = 0;
        for (int i = 0; i < frames; i++)
        {
            long p0 = NavPathfinder.routes, s0 = NavPathfinder.searches, f0 = NavPathfinder.fieldsBuilt, e0 = NavPathfinder.totalExpanded, r0 = Engine.Physics.PhysicsWorld.refreshCount;
            int g0 = GC.CollectionCount(0);
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            double t0 = ThreadCpuMs();
            Runtime.Step(1f / 60f);
            b.ms[i] = ThreadCpuMs() - t0;
            long m1 = GC.GetAllocatedBytesForCurrentThread();
            if (m1 != m0)
            {
                b.allocFrames++;
                if (trace && allocShown++ < 30) Console.WriteLine("    frame " + i + " allocated " + (m1 - m0) + " B");
            }
            if (trace && b.ms[i] > 5 && slowShown++ < 30)
                Console.WriteLine("    slow frame " + i + " " + F(b.ms[i]) + " ms: routes " + (NavPathfinder.routes - p0) + ", searches " + (NavPathfinder.searches - s0) + ", fields " + (NavPathfinder.fieldsBuilt - f0)
                                  + ", cells " + (NavPathfinder.totalExpanded - e0) + ", re-read colliders " + (Engine.Physics.PhysicsWorld.refreshCount - r0) + ", gen0 GCs " + (GC.CollectionCount(0) - g0));
        }
        b.bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        return b;
    }

    /// <summary>Three blocks; the one with the median mean is reported (the others show the spread).</summary>
    public static Block MedianOf3(int frames, out double low, out double high)
    {
        var blocks = new[] { Measure(frames), Measure(frames), Measure(frames) };
        Array.Sort(blocks, (x, y) => x.Mean.CompareTo(y.Mean));
        low = blocks[0].Mean; high = blocks[2].Mean;
        return blocks[1];
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var s = values.ToArray();
        Array.Sort(s);
        int h = s.Length / 2;
        return s.Length % 2 == 1 ? s[h] : (s[h - 1] + s[h]) / 2;
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, Inv);

    public static int Arg(string[] args, string flag, int fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>
    /// Harmless copies of the shipped enemy kinds; with the default health so tough that
    /// nobody dies during a measurement (0 keeps each kind's own health).
    /// </summary>
    public static List<Template> ToughKinds(int health = 1_000_000)
    {
        var kinds = EnemyTemplates.Kinds.Values.Where(k => !k.name.StartsWith("Bench", StringComparison.Ordinal) && !k.name.StartsWith("Harmless", StringComparison.Ordinal))
            .OrderBy(k => k.name, StringComparer.Ordinal).ToArray();
        var templates = new List<Template>();
        foreach (var k in kinds)
        {
            var c = k.Clone();
            c.name = (health > 0 ? "Bench" : "Harmless") + k.name;
            if (health > 0) c.data.maxHealth = health;
            // Blows land (and knock back) but take no health: the player stays in the fight.
            c.data.attackDamage = 0;
            if (c.bullet != null) c.bullet.damage = 0;
            templates.Add(EnemyTemplates.Register(c));
        }
        return templates;
    }

    /// <summary>Spawns <paramref name="count"/> enemies at walkable points drawn from <paramref name="place"/>.</summary>
    public static List<EnemyManager> SpawnCrowd(List<Template> kinds, int count, Func<int, Vector3> place)
    {
        var list = new List<EnemyManager>(count);
        for (int i = 0; i < count; i++)
        {
            var p = place(i);
            if (NavGrid.isBaked && NavGrid.SamplePosition(p, out var hit, 4f)) p = hit;
            var go = ObjectPoolManager.SpawnObject(kinds[i % kinds.Count], p, Quaternion.Identity, PoolType.None);
            var m = go.GetComponent<EnemyManager>();
            if (m != null) list.Add(m);
        }
        return list;
    }

    /// <summary>
    /// Keeps the player standing whatever hits it, so the crowd stays busy, and closes a
    /// tutorial that pauses the game (a fresh save shows them), as a player would.
    /// </summary>
    public sealed class PlayerKeeper : Component
    {
        protected internal override void Update()
        {
            var gm = GameManager.Instance;
            var p = gm != null ? gm.GetPlayer() : null;
            if (p != null) p.currentHealth = p.GetPlayerData().GetMaxHealth();
            var tm = Game.ui.TutorialManager.Instance;
            if (tm != null && tm.IsTutorialOpen && gm != null) { tm.CloseTutorial(); gm.ContinueGame(); }
        }
    }

    /// <summary>
    /// Keeps about <see cref="count"/> of the player's bullets in flight, fired from random
    /// points of the area in random flat directions, so they hit walls and the crowd (and knock
    /// enemies back) as a long fight would.
    /// </summary>
    public sealed class BulletStorm : Component
    {
        public int count = 2000;
        public int perFrame = 2000;
        public Vector3 min, max;
        public Template? template;
        public BulletDataSO? data;
        /// <summary>Bullets launched since the storm began.</summary>
        public long launched;
        private readonly Random rng = new(11);

        protected internal override void Update()
        {
            if (template == null || data == null) return;
            int need = Math.Min(perFrame, count - Bullet.ActiveCount);
            if (need > 0) launched += need;
            for (int i = 0; i < need; i++)
            {
                var p = new Vector3(Lerp(min.X, max.X), 1f, Lerp(min.Z, max.Z));
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                var rot = Quat.LookRotation(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), Vector3.UnitY);
                var go = ObjectPoolManager.SpawnObject(template, p, rot, PoolType.GameObject);
                go.GetComponent<Bullet>()?.Setup(data, null);
            }
        }

        private float Lerp(float a, float b) => a + (float)rng.NextDouble() * (b - a);
    }

    /// <summary>The player's bullet and its record, from the shipped weapon.</summary>
    public static (Template? template, BulletDataSO? data) PlayerBullet()
    {
        var weapon = GameObject.FindObjectsOfType<Weapon>().FirstOrDefault();
        if (weapon == null) return (null, null);
        var data = weapon.GetBulletData().Clone();
        // Long flights: a storm bullet dies on a hit, not of old age.
        return (data.GetProjectilePrefab(), data);
    }

    /// <summary>The real level with a running wave and a player; with <paramref name="holdWave"/> the wave's own spawning is held at zero so the crowd is exact.</summary>
    public static string StartRealLevel(string dataDir, int seed, bool holdWave = true)
    {
        GameBootstrap.Start(new LaunchOptions { headless = true, seed = seed, dataDir = dataDir }, new DebugOptions { startWave = true });
        for (int i = 0; i < 120 && !(LevelManager.Instance != null && LevelManager.Instance.IsWaveRunning()); i++) Runtime.Step(1f / 60f);
        var lm = LevelManager.Instance;
        if (lm == null || !lm.IsWaveRunning()) return "the wave did not start";
        if (holdWave) lm.enemyWaveData.maximumEnemiesInSceneNum = 0;
        new GameObject("PlayerKeeper").AddComponent<PlayerKeeper>();
        return "";
    }

    /// <summary>An open 100 x 100 m arena with pillars, a circling player and a switched-on defense point.</summary>
    public static void StartArena()
    {
        Runtime.Reset();
        Rand.InitState(7);
        GameBootstrap.Install();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
            {
                if ((x + z) % 2 != 0) continue;
                var pillar = new GameObject("Pillar") { layer = Layers.Obstacle };
                pillar.transform.position = new Vector3(x * 9f, 1.5f, z * 9f);
                pillar.AddComponent<BoxCollider>().size = new Vector3(1.5f, 3f, 1.5f);
            }
        NavGrid.Bake(new Vector3(-50f, -1f, -50f), new Vector3(50f, 4f, 50f), 0.5f, 1 << Layers.Obstacle);

        var playerGo = new GameObject("Player", false) { tag = "Player", layer = Layers.Player };
        playerGo.AddComponent<CapsuleCollider>();
        var player = playerGo.AddComponent<ArenaPlayer>();
        player.currentHealth = 1000;
        playerGo.AddComponent<Circler>();
        playerGo.SetActive(true);
        gm.playerInstance = player;

        var dpGo = new GameObject("Defense Point", false);
        dpGo.transform.position = new Vector3(0f, 0f, -25f);
        var point = Game.scene.RunBuilder.BuildDefensePoint(dpGo, BeaconKeeper.Full, moveable: false, speed: 0f);
        point.isActive = true;
        dpGo.AddComponent<BeaconKeeper>().point = point;
        dpGo.SetActive(true);
    }

    /// <summary>Heals the arena's beacon before the crowd can fell it, so it takes blows (and shows them) all run long.</summary>
    public sealed class BeaconKeeper : Component
    {
        public const int Full = 5000;
        public DefensePoint? point;
        protected internal override void Update()
        {
            if (point != null && point.GetHealth() < Full - 1000) point.health = Full;
        }
    }

    /// <summary>Takes the blows without dying.</summary>
    public sealed class ArenaPlayer : PlayerManager
    {
        public override void TakeDamage(GameObject damageDealer, int damageAmount) { }
        public override void KnockBack(Vector3 direction, float power, float duration) { }
    }

    /// <summary>Walks the player round the middle.</summary>
    public sealed class Circler : Component
    {
        public float radius = 12f, speed = 0.4f;
        private float a;
        protected internal override void Update()
        {
            a += speed * Time.deltaTime;
            transform.position = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
    }

    /// <summary>A temporary data folder, removed afterwards.</summary>
    public static string TempData(string name) => Path.Combine(Path.GetTempPath(), "lastbastion-bench-" + name + "-" + Environment.ProcessId);

    public static void Cleanup(string dir)
    {
        Runtime.Reset();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }
}
