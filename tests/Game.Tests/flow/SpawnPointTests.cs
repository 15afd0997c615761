/*
 * Covers how a spawn point picks an enemy row, when it spawns and where. The pick is tested as a
 * plain static function. The other tests register an enemy kind, place a spawn point, start a wave
 * through the director and advance the host, then read the director's spawn counter. Time moves
 * only when the host is advanced, in frames of 0.1 seconds.
 */
using System.Numerics;
using Engine.Core;
using Game.enemy;
using Game.flow;

namespace Game.Tests.flow;

public sealed class SpawnPointTests : IDisposable
{
    private readonly FlowWorld w = new(frameTime: 0.1f);
    public void Dispose() => w.Dispose();

    /// <summary>
    /// A row holds the draws from the sum before it, included, up to its own sum, excluded. With
    /// 0.5, 0, 0.5 the first row ends at 0.5, the second is empty, and a draw of 0.5 lands in the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 1f }, 0f, 2)]
    [InlineData(new[] { 0f, 0f, 1f }, 0.5f, 2)]
    [InlineData(new[] { 0f, 0f, 1f }, 1f, 0)]     // a draw equal to the sum falls back to 0
    [InlineData(new[] { 0f, 0f, 0f }, 0f, 0)]     // all zero
    [InlineData(new[] { 1f, 1f }, 0.999f, 0)]
    [InlineData(new[] { 1f, 1f }, 1f, 1)]         // the running sum is included in the next row
    [InlineData(new[] { 0.5f, 0f, 0.5f }, 0.5f, 2)] // a zero row is skipped
    public void The_weighted_walk_picks_the_row_holding_the_draw(float[] weights, float draw, int expected)
        => Assert.Equal(expected, EnemySpawnPoint.PickWeightedIndex(weights, weights.Length, draw));

    /// <summary>
    /// Only the first weight may be read, so the sum is 0 and the draw of 0.5 falls back to row 0.
    /// Reading both would give 1.
    /// </summary>
    [Fact]
    public void The_walk_stops_at_the_table_even_with_more_weights()
        => Assert.Equal(0, EnemySpawnPoint.PickWeightedIndex(new[] { 0f, 1f }, 1, 0.5f));

    /// <summary>
    /// The wave lasts 1000 seconds, so it cannot end while a test is advancing time.
    /// </summary>
    private LevelManager Wave(int max, float delay, params EnemySpawnPoint[] points)
        => w.Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Survival, waveDuration = 1000f, maximumEnemiesInSceneNum = max, spawnDelay = delay }, points);

    /// <summary>
    /// Ten seconds at one tick a second give about ten spawns; the range of 9 to 11 allows for
    /// frame rounding at the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 9, 11)]
    public void Spawn_chance_decides_each_tick(float chance, int min, int max)
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var sp = FlowWorld.SpawnPoint(new(0, 0, 0), chance, (t, 1f));
        var lm = Wave(100, 1f, sp);
        lm.StartNewWave();
        w.host.Advance(10f);
        Assert.InRange(lm.GetEnemyHaveSpawnedNum(), min, max);
    }

    [Fact]
    public void At_the_maximum_nothing_spawns_until_a_death_and_then_only_at_the_next_tick()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var sp = FlowWorld.SpawnPoint(new(0, 0, 0), 1f, (t, 1f));
        var lm = Wave(2, 1f, sp);
        lm.StartNewWave();
        w.host.Advance(5f);
        Assert.Equal(2, lm.GetEnemyHaveSpawnedNum());
        var first = GameObject.FindObjectsOfType<EnemyManager>()[0];
        first.TakeDamage(1000);
        Assert.Equal(1, lm.enemyInSceneNum);
        // Read after the death: had the kill itself spawned a replacement, this would be 3 already
        // and the final total 4.
        int before = lm.GetEnemyHaveSpawnedNum();
        // Twenty frames are two seconds, enough to hold a full one-second spawn delay.
        bool spawned = w.host.RunUntil(() => lm.GetEnemyHaveSpawnedNum() > before, 20);
        Assert.True(spawned);
        Assert.Equal(3, lm.GetEnemyHaveSpawnedNum());
    }

    [Fact]
    public void Enemies_appear_within_two_units_and_the_wave_end_stops_the_sequence()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var sp = FlowWorld.SpawnPoint(new(10, 0, 5), 1f, (t, 1f));
        var lm = w.Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Survival, waveDuration = 3f, maximumEnemiesInSceneNum = 50, spawnDelay = 0.5f }, sp);
        lm.StartNewWave();
        w.host.Advance(4f);
        int spawned = lm.GetEnemyHaveSpawnedNum();
        // About six ticks fit into the three-second wave, so four leaves some slack.
        Assert.True(spawned >= 4);
        foreach (var e in GameObject.FindObjectsOfType<EnemyManager>())
        {
            var d = e.transform.position - sp.transform.position;
            Assert.Equal(0f, d.Y);
            Assert.True(new Vector2(d.X, d.Z).Length() <= 2f + 1e-4f);
        }
        // Six more ticks would fit in here if the sequence were still running.
        w.host.Advance(3f);
        Assert.Equal(spawned, lm.GetEnemyHaveSpawnedNum());
    }

    [Fact]
    public void Enabling_restores_the_authored_weights_and_a_bad_row_is_reported()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var sp = FlowWorld.SpawnPoint(Vector3.Zero, 1f, (t, 0.25f), (t, 0.75f));
        sp.SetEnemySpawnWeight(1, 0f);
        Assert.Equal(new[] { 0.25f, 0f }, sp.enemyWeights);
        sp.gameObject.SetActive(false);
        sp.gameObject.SetActive(true);
        Assert.Equal(new[] { 0.25f, 0.75f }, sp.enemyWeights);
        using var cap = new LogCapture();
        // Index 2 is past the two rows: it logs one error and leaves the weights alone.
        sp.SetEnemySpawnWeight(2, 1f);
        Assert.Equal(1, cap.Count(LogLevel.Error));
        Assert.Equal(new[] { 0.25f, 0.75f }, sp.enemyWeights);
    }
}
