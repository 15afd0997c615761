/*
 * Drives the director through survival waves, which run on time, and annihilate waves, which run
 * on deaths. Director subscribes to the wave events and the game win and writes each one to the
 * shared order list, so tests can assert the sequence. Frames pass only when a test steps the
 * host, which separates what happens inside StartNewWave from what waits for a later frame.
 * Further tests cover break points, enemy counters and the random choice of visited rooms.
 */
using System.Numerics;
using Engine.Core;
using Game.enemy;
using Game.flow;

namespace Game.Tests.flow;

public sealed class WaveDirectorTests : IDisposable
{
    private readonly FlowWorld w = new();
    /// <summary>
    /// Starts empty for each case, since xUnit makes a new instance of the class every time.
    /// </summary>
    private readonly List<string> order = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Handlers are attached before the caller starts the wave, because several events are raised
    /// inside that very call.
    /// </summary>
    private LevelManager Director(EnemyWaveDataSO wave, params EnemySpawnPoint[] points)
    {
        var lm = w.Director(wave, points);
        lm.OnWaveStarted += (_, _) => order.Add("started");
        lm.OnWaveCountDownStarted += (_, _) => order.Add("countdown");
        lm.OnWaveCountDownChanged += (_, v) => order.Add("changed");
        lm.OnWaveCountDownFinished += (_, _) => order.Add("countdown finished");
        lm.OnWaveFinished += (_, _) => order.Add("finished");
        w.gm.OnGameWin += (_, _) => order.Add("win");
        return lm;
    }

    private static WaveUpdateBreakPoint Break(float at, float delay, int max, params float[] weights) => new()
    {
        onWaveTimePassed = at,
        enemyWaveSettingData = new EnemyWaveSettingDataSO { spawnDelay = delay, maximumEnemiesInSceneNum = max, enemySpawnWeightList = weights.ToList() },
    };

    [Fact]
    public void Two_break_points_at_zero_apply_on_the_first_step_and_the_next_frame()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        // A spawn chance of 0 keeps enemies out, leaving the weights and settings as the only
        // things that change.
        var sp = FlowWorld.SpawnPoint(new(0, 0, 20), 0f, (t, 1f), (t, 1f));
        var wave = new EnemyWaveDataSO
        {
            battleType = BattleTypeEnum.Survival, waveDuration = 10f, maximumEnemiesInSceneNum = 3, spawnDelay = 2f,
            waveUpdateBreakPointList = { Break(0f, 1.5f, 7, 0.2f), Break(0f, 1.25f, 9, 0.4f, 0.6f) },
        };
        var lm = Director(wave, sp);
        using var cap = new LogCapture();
        lm.StartNewWave();
        Assert.Equal(1, lm.GetWaveRank());
        Assert.Equal(7, lm.GetEnemyWaveData().GetMaximumEnemiesInSceneNum());
        // The first break point lists one weight for two rows: row 0 becomes 0.2 and row 1 keeps
        // its 1.
        Assert.Equal(new[] { 0.2f, 1f }, sp.enemyWeights);
        // The start call already takes one time step, so "changed" comes before "started".
        Assert.Equal(new[] { "countdown", "changed", "started" }, order);
        // One break point is applied per step, so the second waits for this frame although its
        // time is also 0.
        w.host.Step();
        Assert.Equal(2, lm.GetWaveRank());
        Assert.Equal(9, lm.GetEnemyWaveData().GetMaximumEnemiesInSceneNum());
        Assert.Equal(1.25f, lm.GetEnemyWaveData().GetSpawnDelay());
        Assert.Equal(new[] { 0.4f, 0.6f }, sp.enemyWeights);
        Assert.Equal(2, cap.Messages(LogLevel.Info).Count(m => m == "Update Wave: 0"));
        Assert.Equal(3, wave.maximumEnemiesInSceneNum); // the authored record is never changed
    }

    [Theory]
    [InlineData(0f, false, 1)]    // one step makes the remaining time negative; it finishes on the next frame
    [InlineData(-1f, true, 0)]    // already below zero: finishes inside the start call
    public void Short_survival_waves_finish(float duration, bool finishedInsideStart, int stepsBeforeFinish)
    {
        var lm = Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Survival, waveDuration = duration, spawnDelay = 1f });
        w.host.Step(); // the wave starts inside a frame, as from the game state
        lm.StartNewWave();
        Assert.Equal(finishedInsideStart, order.Contains("finished"));
        Assert.Equal(stepsBeforeFinish, order.Count(e => e == "changed"));
        w.host.Step();
        Assert.Contains("win", order);
        // The count has not moved: the frame that finishes the wave reports no further time
        // change.
        Assert.Equal(stepsBeforeFinish, order.Count(e => e == "changed"));
    }

    [Fact]
    public void An_annihilate_wave_of_no_enemies_completes_inside_the_start_call()
    {
        var lm = Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Annihilate, waveTotalEnemyNum = 0 });
        lm.StartNewWave();
        // The wave ends before the start event is raised, so a listener can be told of the finish,
        // and even the win, ahead of "started".
        Assert.Equal(new[] { "countdown", "countdown finished", "finished", "win", "started" }, order);
        Assert.False(lm.IsWaveRunning());
    }

    /// <summary>
    /// A total of 30 gives no mark at 30, since that is where it starts. In the last row the first
    /// frame kills two, so 30 is never the count at the end of a frame and brings no speed-up.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 1 }, new[] { 20, 10 })]
    [InlineData(30, new[] { 1 }, new[] { 20, 10 })]
    [InlineData(31, new[] { 2, 1 }, new[] { 20, 10 })]  // 31 -> 29 in one frame skips 30
    public void Annihilate_speeds_up_at_every_ten_left_except_the_start(int total, int[] killsPerFrame, int[] expectedMarks)
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        // No spawn points are passed, so the number left falls only through the kills made below.
        var wave = new EnemyWaveDataSO { battleType = BattleTypeEnum.Annihilate, waveTotalEnemyNum = total, maximumEnemiesInSceneNum = 5, spawnDelay = 2f };
        var lm = Director(wave);
        var enemies = new List<EnemyManager>();
        for (int i = 0; i < total; i++) enemies.Add(FlowWorld.Spawn(t, new Vector3(i * 3, 0, 40)));
        lm.StartNewWave();
        var marks = new List<int>();
        int lastMax = lm.GetEnemyWaveData().GetMaximumEnemiesInSceneNum();
        int k = 0, frame = 0;
        while (k < total)
        {
            // The last entry repeats once the array runs out: { 2, 1 } means two kills in the
            // first frame and one in each later frame.
            int n = killsPerFrame[Math.Min(frame++, killsPerFrame.Length - 1)];
            for (int i = 0; i < n && k < total; i++) enemies[k++].TakeDamage(1000);
            w.host.Step();
            int max = lm.GetEnemyWaveData().GetMaximumEnemiesInSceneNum();
            // A changed maximum is the sign of a speed-up, and the number left at that moment is
            // noted as the mark.
            if (max != lastMax) { marks.Add(lm.GetWaveEnemyLeftNum()); lastMax = max; }
        }
        Assert.Equal(expectedMarks, marks);
        Assert.Equal(5 + expectedMarks.Length, lm.GetEnemyWaveData().GetMaximumEnemiesInSceneNum());
        // Each mark adds one to the maximum and takes five percent off the delay: 2 becomes 1.9,
        // then 1.805.
        Assert.Equal(2f * 0.95f * 0.95f, lm.GetEnemyWaveData().GetSpawnDelay(), 5);
        Assert.Contains("win", order);
    }

    [Fact]
    public void Counters_follow_spawns_and_deaths_across_waves()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var lm = Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Survival, waveDuration = 100f, waveTotalEnemyNum = 5 });
        var a = FlowWorld.Spawn(t, new(0, 0, 30));
        lm.StartNewWave();
        Assert.Equal(0, lm.enemyInSceneNum); // the survivor from before is forgotten
        var b = FlowWorld.Spawn(t, new(3, 0, 30));
        Assert.Equal(1, lm.GetEnemyHaveSpawnedNum());
        int leftSeen = -1;
        lm.OnWaveEnemyLeftNumChanged += (_, n) => leftSeen = n;
        // This enemy predates the wave, yet its death counts: the scene number goes from 1 to 0
        // while the other still stands, and the number left from 5 to 4.
        a.TakeDamage(1000);
        Assert.Equal(0, lm.enemyInSceneNum);
        Assert.Equal(4, leftSeen);
        Assert.False(lm.IsInSceneEnemyNumReachedMaximumLimit());
    }

    /// <summary>
    /// Requests are held to what exists: 5 out of 3 rooms gives 3, and -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(5, 3, 3)]
    [InlineData(-1, 3, 0)]
    public void Random_visited_rooms_are_distinct(int num, int rooms, int expected)
    {
        var lm = Director(new EnemyWaveDataSO());
        // Rooms go straight into the list, so no player has to walk through them.
        for (int i = 0; i < rooms; i++) lm.visitedRoomList.Add(new GameObject("Room " + i).AddComponent<RoomManager>());
        var picked = lm.RandomlyGetVisitedRooms(num);
        Assert.Equal(expected, picked.Count);
        Assert.Equal(expected, picked.Distinct().Count());
    }
}
