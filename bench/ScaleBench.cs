using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game.combat;
using Game.flow;

namespace Bench;

/// <summary>
/// How the frame cost grows with the crowd: 75, 150, 300, 600, 1,000 and 1,200 enemies in the real
/// level and in the open arena, each without and with 2,000 bullets in flight. Every row is a
/// fresh world, then three measured blocks (thread CPU time; the block with the median mean is
/// shown, with its median and p99 frame and its bytes per frame).
/// Warm-up: the code is warmed once by time on a full crowd before the first row, and every row
/// then plays a fixed number of frames before it is measured. A warm-up by time per row would stop
/// each row at a different moment of the fight (a fast machine plays further, where the crowd
/// stands denser), so rows and builds would not measure the same thing.
/// Last line: "scale growth: N.Nx", the real level's cost at 1,200 enemies over 300. The two rows
/// behind it are measured in rounds, 300 then 1,200 again with fresh worlds, and the growth is the
/// median of the rounds' ratios: this host's speed drifts by up to 2x within seconds, so one pair
/// measured minutes apart says more about the host than about the game.
/// Flags: --frames N (per block, default 240), --warmup S (seconds of code warm-up, default 2),
/// --warmup-frames N (frames each row plays first, default 600), --counts a,b,c,
/// --scenes level,arena, --bullets on|off|both, --rounds N (growth rounds, default 5).
/// </summary>
public static class ScaleBench
{
    public static int Run(string[] args)
    {
        int frames = BenchKit.Arg(args, "--frames", 240);
        int warm = BenchKit.Arg(args, "--warmup", 2);
        int warmFrames = Math.Max(1, BenchKit.Arg(args, "--warmup-frames", 600));
        int rounds = Math.Max(1, BenchKit.Arg(args, "--rounds", 5));
        int[] counts = { 75, 150, 300, 600, 1000, 1200 };
        int ci = Array.IndexOf(args, "--counts");
        if (ci >= 0 && ci + 1 < args.Length) counts = args[ci + 1].Split(',').Select(int.Parse).ToArray();

        string[] scenes = { "level", "arena" };
        int si = Array.IndexOf(args, "--scenes");
        if (si >= 0 && si + 1 < args.Length) scenes = args[si + 1].Split(',');
        bool[] storms = { false, true };
        int bi = Array.IndexOf(args, "--bullets");
        if (bi >= 0 && bi + 1 < args.Length) storms = args[bi + 1] == "on" ? new[] { true } : args[bi + 1] == "off" ? new[] { false } : storms;
        // Comparison switch: each route its own search, as before shared goal fields.
        NavPathfinder.shareFields = Array.IndexOf(args, "--no-fields") < 0;
        var real = new Dictionary<int, double>();
        var allocation = new BenchKit.AllocationTally();
        Console.WriteLine("scale: " + frames + " frames x 3 blocks per row, each after " + warmFrames + " frames of play (code warmed " + warm + " s first)");
        WarmCode(scenes[0], counts.Max(), storms[storms.Length - 1], warm);
        foreach (string scene in scenes)
            foreach (bool bullets in storms)
                foreach (int n in counts)
                {
                    var (line, mean, block) = Row(scene, n, bullets, frames, warmFrames);
                    Console.WriteLine(line);
                    if (scene == "level" && !bullets) real[n] = mean;
                    allocation.Add(block);
                }
        string growthLine = "scale growth: n/a (needs 300 and 1200 in --counts)";
        if (real.TryGetValue(300, out double a) && real.TryGetValue(1200, out double b) && a > 0)
        {
            // Further rounds of the pair, each 300 straight before 1,200, so both rows of a round
            // see the host at about the same speed.
            var ratios = new List<double> { b / a };
            for (int r = 2; r <= rounds; r++)
            {
                var small = Row("level", 300, false, frames, warmFrames);
                var large = Row("level", 1200, false, frames, warmFrames);
                Console.WriteLine(small.line + " (round " + r + ")");
                Console.WriteLine(large.line + " (round " + r + ")");
                allocation.Add(small.block);
                allocation.Add(large.block);
                if (small.mean > 0) ratios.Add(large.mean / small.mean);
            }
            Console.WriteLine("  growth by round (1,200 over 300): " + string.Join(", ", ratios.Select(x => BenchKit.F(x, "0.0") + "x")) + "; the median is the growth");
            growthLine = "scale growth: " + BenchKit.F(BenchKit.Median(ratios), "0.0") + "x";
        }
        Console.WriteLine("  timed with " + BenchKit.ClockName + "; " + allocation.Verdict("row"));
        Console.WriteLine(growthLine);
        return 0;
    }

    /// <summary>The box round the level's rooms, a metre and a half in from their edges.</summary>
    public static void RoomBox(Game.content.LevelData level, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        foreach (var room in level.rooms)
        {
            var half = new Vector3(room.size.X * 0.5f - 1.5f, 0f, room.size.Z * 0.5f - 1.5f);
            min = Vector3.Min(min, room.center - half); max = Vector3.Max(max, room.center + half);
        }
    }

    /// <summary>Plays a throwaway world for <paramref name="seconds"/> so that what the rows measure runs as optimised code.</summary>
    private static void WarmCode(string scene, int n, bool bullets, int seconds)
    {
        string data = BenchKit.TempData("scale-warm");
        try
        {
            if (!Setup(scene, n, bullets, data, out _, out string err)) { Console.WriteLine("  warm-up: " + err); return; }
            BenchKit.WarmUp(seconds, 120, int.MaxValue);
        }
        finally { BenchKit.Cleanup(data); }
    }

    /// <summary>A fresh scene with <paramref name="n"/> tough enemies spread over it, and the storm if asked for.</summary>
    private static bool Setup(string scene, int n, bool bullets, string data, out (List<Game.enemy.EnemyManager> crowd, BenchKit.BulletStorm? storm) made, out string err)
    {
        made = (new List<Game.enemy.EnemyManager>(), null);
        Vector3 min, max;
        if (scene == "level")
        {
            err = BenchKit.StartRealLevel(data, 3);
            if (err.Length > 0) return false;
            var level = Game.content.ContentCatalogue.Get<Game.content.LevelData>(Game.content.LevelData.File);
            RoomBox(level, out min, out max);
        }
        else
        {
            err = "";
            BenchKit.StartArena();
            min = new Vector3(-45f, 0f, -45f); max = new Vector3(45f, 0f, 45f);
        }
        var kinds = BenchKit.ToughKinds();
        BenchKit.BulletStorm? storm = null;
        var rng = new Random(5);
        var lo = min; var hi = max;
        var crowd = BenchKit.SpawnCrowd(kinds, n, _ => new Vector3(lo.X + (float)rng.NextDouble() * (hi.X - lo.X), 0f, lo.Z + (float)rng.NextDouble() * (hi.Z - lo.Z)));
        if (bullets)
        {
            var (template, bd) = BenchKit.PlayerBullet();
            if (template == null || bd == null)
            {
                // The arena has no player weapon: the shipped bullet record stands in.
                bd = Game.content.ContentCatalogue.Get<BulletDataSO>("combat/PlayerBullet.json").Clone();
                template = bd.GetProjectilePrefab();
            }
            // A stray shot into the player takes a point that the keeper gives back next frame.
            bd.damage = 1;
            storm = new GameObject("BulletStorm").AddComponent<BenchKit.BulletStorm>();
            storm.template = template; storm.data = bd; storm.min = min; storm.max = max;
        }
        made = (crowd, storm);
        return true;
    }

    private static (string line, double mean, BenchKit.Block? block) Row(string scene, int n, bool bullets, int frames, int warmFrames)
    {
        string data = BenchKit.TempData("scale");
        try
        {
            if (!Setup(scene, n, bullets, data, out var made0, out string err)) return ("  " + scene + " " + n + ": " + err, 0, null);
            var (crowd, storm) = made0;
            BenchKit.WarmUp(0, warmFrames, warmFrames);
            AllocationProfiler.SteadyFromHere();
            long made = Template.instantiated;
            var madeBefore = Templates.Names.ToDictionary(k => k, k => Templates.Get(k).made);
            long launched0 = storm != null ? storm.launched : 0;
            if (Program.debug.trace) InterfacePassClock.Start();
            var block = BenchKit.MedianOf3(frames, out double low, out double high);
            var (uiStart, uiEnd) = Program.debug.trace ? InterfacePassClock.Stop() : (0, 0);
            made = Template.instantiated - made;
            // Which pools were still growing while measured.
            string grew = string.Join(", ", Templates.Names.Select(k => (k, n: Templates.Get(k).made - madeBefore.GetValueOrDefault(k))).Where(x => x.n > 0).Select(x => x.k + " " + x.n));
            double launches = storm != null ? (storm.launched - launched0) / (3.0 * frames) : 0;
            if (Program.debug.trace)
            {
                // The crowd's separation on its own: every agent once, as it stands now, searched
                // alone in agent order, then all of them in the frame's pass in bucket order.
                var crowdAgents = NavCrowd.agents;
                double s0 = BenchKit.ThreadCpuMs();
                for (int r = 0; r < 20; r++)
                    for (int i = 0; i < crowdAgents.Count; i++)
                        NavCrowd.Search(crowdAgents[i], crowdAgents[i].transform.position, out _, out _, out _, out _);
                double alone = (BenchKit.ThreadCpuMs() - s0) * 1e6 / (20.0 * Math.Max(1, crowdAgents.Count));
                s0 = BenchKit.ThreadCpuMs();
                for (int r = 0; r < 20; r++) NavCrowd.Rebuild();
                double pass = (BenchKit.ThreadCpuMs() - s0) * 1e6 / (20.0 * Math.Max(1, crowdAgents.Count));
                Console.WriteLine("    separation: " + BenchKit.F(alone, "0") + " ns per agent searched alone, " + BenchKit.F(pass, "0") + " ns per agent for the frame's buckets and pass " + NavCrowd.Shape);
                // Every agent's route to where it is going, found again (what a repath burst costs per route).
                var scratch = new Vector3[16];
                double q0 = BenchKit.ThreadCpuMs();
                for (int r = 0; r < 5; r++)
                    for (int i = 0; i < crowdAgents.Count; i++)
                        NavPathfinder.FindPath(crowdAgents[i].transform.position, crowdAgents[i].destination, ref scratch, out _);
                Console.WriteLine("    route: " + BenchKit.F((BenchKit.ThreadCpuMs() - q0) * 1e3 / (5.0 * Math.Max(1, crowdAgents.Count)), "0.0") + " us per agent");
                // Every enemy's look for the player nearby (the target update's physics query).
                var attackers = crowd.Select(e => e.GetComponent<Game.enemy.EnemyAttackManager>()).Where(m => m != null).ToArray();
                double o0 = BenchKit.ThreadCpuMs();
                for (int r = 0; r < 5; r++)
                    foreach (var m in attackers) m!.IsPlayerInChaseRange();
                Console.WriteLine("    chase check: " + BenchKit.F((BenchKit.ThreadCpuMs() - o0) * 1e3 / (5.0 * Math.Max(1, attackers.Length)), "0.0") + " us per enemy");
                // How packed the crowd stands.
                long near = 0, within1 = 0;
                for (int i = 0; i < crowdAgents.Count; i++)
                    for (int j = 0; j < crowdAgents.Count; j++)
                    {
                        if (i == j) continue;
                        var dd = crowdAgents[i].transform.position - crowdAgents[j].transform.position;
                        float q = dd.X * dd.X + dd.Z * dd.Z;
                        if (q < 4f) near++;
                        if (q < crowdAgents[i].radius * crowdAgents[i].radius) within1++;
                    }
                Console.WriteLine("    within 2 m: " + BenchKit.F(near / (double)crowdAgents.Count, "0.0") + ", within own radius: " + BenchKit.F(within1 / (double)crowdAgents.Count, "0.0"));
                // What the crowd is doing: a row where most stand costs less per enemy than one where most walk.
                var states = crowd.Where(e => e && e.isActiveAndEnabled).GroupBy(e => e.enemyStateMachine?.currentState?.GetType().Name ?? "none").Select(g => g.Key + " " + g.Count());
                int movingAgents = crowdAgents.Count(a => a.velocity.Length() > 0.1f);
                int hasPath = crowdAgents.Count(a => a.hasPath);
                Console.WriteLine("    states: " + string.Join(", ", states) + "; agents moving " + movingAgents + ", with path " + hasPath);
                // The interface's share: lay it out again on its own.
                double t0 = BenchKit.ThreadCpuMs();
                for (int i = 0; i < 100; i++) Engine.UI.UiSystem.Layout();
                Console.WriteLine("    one layout of the interface: " + BenchKit.F((BenchKit.ThreadCpuMs() - t0) / 100, "0.000") + " ms, " + Engine.UI.UiSystem.canvasOrder.Count + " canvases");
                Console.WriteLine("    interface in the measured frames: frame-end layout " + BenchKit.F(uiEnd, "0.000") + " ms, frame-start pass " + BenchKit.F(uiStart, "0.000") + " ms per frame");
            }
            int alive = crowd.Count(e => e && e.isActiveAndEnabled && !e.IsDead());
            string line = "  " + scene.PadRight(5) + " " + n.ToString().PadLeft(5) + " enemies" + (bullets ? " + " + Bullet.ActiveCount.ToString().PadLeft(4) + " bullets (" + BenchKit.F(launches, "0") + " launched/frame)" : "              ")
                          + ": " + BenchKit.F(block.Mean) + " ms/frame (runs " + BenchKit.F(low) + ".." + BenchKit.F(high) + "), median " + BenchKit.F(block.Median)
                          + ", p99 " + BenchKit.F(block.Percentile(0.99)) + " (" + BenchKit.F(block.Percentile(0.99) / Math.Max(1e-9, block.Median), "0.0") + "x median), "
                          + block.BytesText + ", " + alive + " alive" + (made > 0 ? ", " + made + " objects made while measuring (" + grew + ")" : "") + (Time.timeScale == 1f ? "" : ", TIME SCALE " + Time.timeScale);
            return (line, block.Mean, block);
        }
        finally { BenchKit.Cleanup(data); }
    }
}
