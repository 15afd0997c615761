using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game;
using Game.core;
using Game.enemy;

namespace Bench;

/// <summary>
/// 300 enemies alive at once in an open arena with pillars, chasing a player that circles
/// the middle and a switched-on defense point. Prints "enemies: N.NN ms/frame".
/// Flags: --count N (default 300), --frames N (measured frames, default 600).
/// </summary>
public static class EnemiesBench
{
    public static void Run(string[] args)
    {
        int count = Arg(args, "--count", 300);
        int frames = Arg(args, "--frames", 600);

        BenchKit.StartArena();

        // Tough copies of the shipped kinds, so nobody dies during the run.
        var kinds = EnemyTemplates.Kinds.Values.OrderBy(k => k.name, StringComparer.Ordinal).ToArray();
        var templates = new List<Template>();
        foreach (var k in kinds)
        {
            var copy = Copy(k);
            templates.Add(EnemyTemplates.Register(copy));
        }
        if (templates.Count == 0) { Console.WriteLine("enemies: no enemy kinds loaded"); return; }
        for (int i = 0; i < count; i++)
        {
            float ang = i * 2.399963f, r = 20f + (i % 25);
            var pos = new Vector3(MathF.Cos(ang) * r, 0f, MathF.Sin(ang) * r);
            ObjectPoolManager.SpawnObject(templates[i % templates.Count], pos, Quaternion.Identity, PoolType.None);
        }

        BenchKit.WarmUp(2.0);
        int alive = GameObject.FindObjectsOfType<EnemyManager>().Count(e => !e.IsDead());
        AllocationProfiler.SteadyFromHere();
        var block = BenchKit.MedianOf3(frames / 3, out double low, out double high);
        Console.WriteLine("enemies alive: " + alive + ", " + block.BytesText + ", " + BenchKit.AllocationTally.Of(block, "block")
                          + "; " + BenchKit.ClockName + ", blocks " + BenchKit.F(low) + ".." + BenchKit.F(high) + " ms/frame");
        Console.WriteLine("enemies: " + BenchKit.F(block.Mean) + " ms/frame");
    }

    private static EnemyKindData Copy(EnemyKindData k)
    {
        var c = k.Clone();
        c.name = "Bench" + k.name;
        c.data.maxHealth = 1000000;
        return c;
    }

    private static int Arg(string[] args, string flag, int fallback)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
