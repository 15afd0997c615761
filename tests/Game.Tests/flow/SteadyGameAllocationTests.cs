using Engine.Core;
using Engine.Hosting;
using Game.enemy;
using Game.flow;

namespace Game.Tests.flow;

/// <summary>The real level with a wave running, enemies dying and coming back from the pool.</summary>
public sealed class SteadyGameAllocationTests : GameTestFixture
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

    private readonly string data = Path.Combine(Path.GetTempPath(), "lastbastion-steady-" + Guid.NewGuid().ToString("N"));

    public SteadyGameAllocationTests()
    {
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Fact]
    public void A_wave_with_enemies_dying_and_respawning_allocates_nothing_once_the_pools_have_filled()
    {
        // The tutorial seen already: its first showing would pause the wave mid-measure.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Save_0.sav"), "{\"keyNum\":0,\"IsBounceBackTutorialShowed\":true,\"gameScoreArray\":[]}");
        GameBootstrap.Start(new LaunchOptions { headless = true, seed = 3, dataDir = data });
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
}
