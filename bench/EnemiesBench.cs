using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game.scene;
using Game;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.player;

namespace Bench;

/// <summary>
/// 300 enemies alive at once in an open arena with pillars, chasing a player that circles
/// the middle and a switched-on defense point. Prints "enemies: N.NN ms/frame".
/// Flags: --count N (default 300), --frames N (measured frames, default 600).
/// </summary>
public static class EnemiesBench
{
    /// <summary>Takes the blows without dying, so the horde stays busy.</summary>
    private sealed class BenchPlayer : PlayerManager
    {
        public override void TakeDamage(GameObject damageDealer, int damageAmount) { }
        public override void KnockBack(Vector3 direction, float power, float duration) { }
    }

    /// <summary>Walks the player round the middle.</summary>
    private sealed class Circler : Component
    {
        public float radius = 12f, speed = 0.4f;
        private float a;
        protected internal override void Update()
        {
            a += speed * Time.deltaTime;
            transform.position = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
        }
    }

    public static void Run(string[] args)
    {
        int count = Arg(args, "--count", 300);
        int frames = Arg(args, "--frames", 600);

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
        var player = playerGo.AddComponent<BenchPlayer>();
        player.currentHealth = 1000;
        playerGo.AddComponent<Circler>();
        playerGo.SetActive(true);
        gm.playerInstance = player;

        var dpGo = new GameObject("Defense Point", false);
        dpGo.transform.position = new Vector3(0f, 0f, -25f);
        RunBuilder.BuildDefensePoint(dpGo, int.MaxValue / 2, moveable: false, speed: 0f).isActive = true;
        dpGo.SetActive(true);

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
        double bytes = block.BytesPerFrame;
        Console.WriteLine("enemies alive: " + alive + ", bytes/frame: " + BenchKit.F(bytes, "0") + (bytes > 0.5 ? " (ALLOCATES)" : " (none)")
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
