using Engine.Core;
using Engine.Hosting;
using Game.enemy;
using Game.core;
using Game.flow;

namespace Game.Tests.flow;

/// <summary>The real level with a wave running, enemies dying and coming back from the pool.</summary>
public sealed class SteadyGameAllocationTests : ShippedGameFixture
{
    /// <summary>Fells the oldest standing enemy every half second, so the pools cycle.</summary>
    private sealed class Culler : Component
    {
        private readonly List<EnemyManager> alive = new(64);
        private float wait;
        public int kills, spawns;

        protected internal override void OnEnable() => EnemyManager.OnEnemySpawned += Spawned;
        protected internal override void OnDisable() => EnemyManager.OnEnemySpawned -= Spawned;
        private void Spawned(object? sender, EventArgs e) { spawns++; if (sender is EnemyManager m) alive.Add(m); }

        protected internal override void Update()
        {
            wait += Time.deltaTime;
            if (wait < 0.5f) return;
            wait = 0f;
            while (alive.Count > 0)
            {
                var m = alive[0];
                alive.RemoveAt(0);
                if (m == null || !m.isActiveAndEnabled || m.IsDead()) continue;
                m.TakeDamage(gameObject, int.MaxValue);
                kills++;
                return;
            }
        }
    }

    [Fact]
    public void A_wave_with_enemies_dying_and_respawning_allocates_nothing_once_the_pools_have_filled()
    {
        // The tutorial seen already: its first showing would pause the wave mid-measure.
        StartGame(3);
        new GameObject("DebugWaveStarter").AddComponent<DebugWaveStarter>();
        var culler = new GameObject("Culler").AddComponent<Culler>();
        var host = new HeadlessHost(1f / 60f);
        // Long enough for every kind to have appeared and gone back to the pool at least once.
        host.RunFrames(1500);
        Assert.True(LevelManager.Instance!.IsWaveRunning());

        int kills = culler.kills, spawns = culler.spawns;
        long bytes = SteadyAllocation.Measure(() => host.RunFrames(120));

        Assert.Equal(0, bytes);
        Assert.True(culler.kills - kills >= 8, "enemies died while measured");
        Assert.True(culler.spawns - spawns >= 4, "enemies came back from the pool while measured");
    }

    [Fact]
    public void The_first_spawns_and_hits_of_a_run_allocate_nothing_once_the_reserve_is_built()
    {
        StartGame(3);
        var host = new HeadlessHost(1f / 60f);
        var kinds = Game.content.ContentCatalogue.All<EnemyKindData>(EnemyTemplates.Folder + "/*.json")
            .Select(k => Templates.Get(k.record.name)).ToList();
        Assert.Equal(4, kinds.Count);
        var enemies = new List<EnemyManager>(16);

        // An earlier run grows the engine's lists once for the process; the next run's scene is built afresh.
        Run(measured: false);
        SceneManager.LoadSceneImmediate(Game.scene.GameSceneBuilder.SceneName);
        var (spawning, hitting, living) = Run(measured: true);

        Assert.Equal((0L, 0L, 0L), (spawning, hitting, living));

        (long, long, long) Run(bool measured)
        {
            // At the start screen with the player in, settled.
            Assert.True(host.RunUntil(() => ProcedureManager.Instance != null && ProcedureManager.Instance.CurrentStateName == "StartState"
                && ProcedureManager.Instance.startState.isPlayerLoaded, 300));
            host.RunFrames(60);
            var point = GameObject.FindObjectsOfType<EnemySpawnPoint>()[0].transform.position;
            enemies.Clear();
            int reserved = ObjectPoolManager.ObjectPools.Where(p => kinds.Any(k => k.name == p.LookupString)).Sum(p => p.Reserve.Count);
            // Two of each kind, as a wave begins: within what the reserve holds of their spawn effects too.
            long spawning = Bytes(() =>
            {
                foreach (var kind in kinds)
                    for (int i = 0; i < 2; i++)
                        enemies.Add(ObjectPoolManager.SpawnObject<EnemyManager>(kind, point, System.Numerics.Quaternion.Identity)!);
            });
            long hitting = Bytes(() => { foreach (var e in enemies) e.TakeDamage(1); });
            long living = Bytes(() => host.RunFrames(30));
            Assert.Equal(reserved - 8, ObjectPoolManager.ObjectPools.Where(p => kinds.Any(k => k.name == p.LookupString)).Sum(p => p.Reserve.Count));
            Assert.All(enemies, e => Assert.True(e.isActiveAndEnabled && !e.IsDead()));
            return (spawning, hitting, living);
        }
    }

    /// <summary>Takes a point off the beacon every frame and heals it back now and then, so its label changes every frame.</summary>
    private sealed class BeaconHitter : Component
    {
        public DefensePoint? point;
        public int hits;

        protected internal override void Update()
        {
            if (point == null) return;
            // Above the few hundred numbers the runtime keeps texts of itself.
            if (point.GetHealth() <= 1000) point.health = 1010;
            else point.TakeDamage(gameObject, 1);
            hits++;
        }
    }

    [Fact]
    public void A_beacon_under_attack_allocates_nothing_for_its_health_label_once_its_values_have_shown()
    {
        StartGame(3);
        var host = new HeadlessHost(1f / 60f);
        Assert.True(host.RunUntil(() => ProcedureManager.Instance != null && ProcedureManager.Instance.startState.isPlayerLoaded, 300));
        var point = GameObject.FindObjectsOfType<DefensePoint>()[0];
        var label = GameObject.FindObjectsOfType<Game.ui.UIWorldDefensePoint>().Single(l => l.defensePoint == point);
        var hitter = new GameObject("BeaconHitter").AddComponent<BeaconHitter>();
        hitter.point = point;
        host.RunFrames(60);

        long bytes = SteadyAllocation.Measure(() => host.RunFrames(30));

        Assert.Equal(0, bytes);
        hitter.point = null;
        host.RunFrames(1);
        Assert.True(hitter.hits >= 150, "the beacon was hit every frame");
        Assert.Equal(point.GetHealth().ToString(System.Globalization.CultureInfo.InvariantCulture), label.healthText!.text);
    }

    private static long Bytes(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
