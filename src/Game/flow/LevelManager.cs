/*
 * Directs one wave at a time. StartNewWave resets the counters, starts the spawn points and
 * launches one of two coroutines: survival counts time down and applies break points, annihilate
 * runs until enough enemies have died. Static enemy events change the counters between frames, and
 * the annihilate loop reads them. Both sequences end in FinishWave, which stops spawning, raises
 * OnWaveFinished and then reports the win to GameManager. The cloned wave record is shared working
 * state: the sequences rewrite its spawn delay and in-scene maximum as they go.
 */
using System.Collections;
using Engine.Core;
using Game.core;
using Game.enemy;

namespace Game.flow;

/// <summary>
/// Runs a wave: starts the spawn points, counts enemies that appear and die, and runs the
/// survival or annihilate sequence until the wave is over, which is a win.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Annihilate waves speed up each time this many more enemies have died.</summary>
    public const int AnnihilateSpeedUpStep = 10;
    /// <summary>
    /// Multiplies the current delay at each step, so the cuts compound: 3, 2.85, 2.7075.
    /// </summary>
    public const float AnnihilateSpawnDelayFactor = 0.95f;

    private static LevelManager? instance;
    public static LevelManager? Instance => instance ? instance : null;
    public static event EventHandler? OnInstanceInstantiated;

    public event EventHandler? OnWaveStarted;
    public event EventHandler? OnWaveFinished;
    public event EventHandler? OnWaveCountDownStarted;
    /// <summary>Survival: seconds remaining; annihilate: seconds elapsed.</summary>
    public event EventHandler<float>? OnWaveCountDownChanged;
    public event EventHandler? OnWaveCountDownFinished;
    public event EventHandler<int>? OnWaveEnemyLeftNumChanged;

    public Transform? playerSpawnPoint;
    public EnemyWaveDataSO enemyWaveDataSO = new();
    public List<EnemySpawnPoint> enemySpawnPointList = new();
    public readonly List<RoomManager> visitedRoomList = new();
    public float waveDelay = 10f;

    /// <summary>
    /// The working copy that play changes; enemyWaveDataSO keeps the starting values.
    /// </summary>
    public EnemyWaveDataSO enemyWaveData = new();
    /// <summary>
    /// Number of break points applied in the survival wave; the annihilate sequence does not touch
    /// it.
    /// </summary>
    public int waveRank;
    public int enemyHaveSpawnedNum;
    public int enemyInSceneNum;
    /// <summary>
    /// Reads 999 until the first StartNewWave stores the wave's total.
    /// </summary>
    public int waveEnemyLeftNum = 999;
    /// <summary>
    /// Written by the annihilate sequence only.
    /// </summary>
    public float timeUsed;

    private Coroutine? waveSequence;

    /// <summary>Once, on creation: take the instance or remove this duplicate; clone the wave record for the scene.</summary>
    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        // The record is copied here, so enemyWaveDataSO has to be assigned before this object
        // wakes.
        enemyWaveData = enemyWaveDataSO.Clone();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>First frame: announce this director.</summary>
    protected override void Start()
    {
        if (Instance != this) return;
        OnInstanceInstantiated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Each time enabled: listen to rooms and to enemies appearing and dying.</summary>
    protected override void OnEnable()
    {
        // A duplicate must not listen, or it would count enemies as well.
        if (Instance != this) return;
        RoomManager.OnPlayerEnterAnyRoom += RoomManager_OnPlayerEnterAnyRoom;
        EnemyManager.OnEnemySpawned += EnemyManager_OnEnemySpawned;
        EnemyManager.OnEnemyDead += EnemyManager_OnEnemyDead;
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable()
    {
        RoomManager.OnPlayerEnterAnyRoom -= RoomManager_OnPlayerEnterAnyRoom;
        EnemyManager.OnEnemySpawned -= EnemyManager_OnEnemySpawned;
        EnemyManager.OnEnemyDead -= EnemyManager_OnEnemyDead;
        // IsWaveRunning answers false from here until another wave is started.
        waveSequence = null;
    }

    public bool IsWaveRunning() => waveSequence != null && waveSequence.IsRunning;

    public void StartNewWave()
    {
        // A second request leaves the running wave and its counters as they are.
        if (IsWaveRunning())
        {
            Log.Warning("LevelManager: a wave is already running");
            return;
        }
        enemyHaveSpawnedNum = 0;
        enemyInSceneNum = 0;
        waveEnemyLeftNum = enemyWaveData.waveTotalEnemyNum;

        float delay = enemyWaveData.spawnDelay;
        for (int i = 0; i < enemySpawnPointList.Count; i++)
        {
            var sp = enemySpawnPointList[i];
            if (sp != null) sp.StartSpawnEnemies(delay, enemyWaveData.spawnGraceTime);
        }

        // Any battle type other than Survival runs as annihilate.
        if (enemyWaveData.battleType == BattleTypeEnum.Survival) waveSequence = StartCoroutine(SurvivalSequence());
        else waveSequence = StartCoroutine(AnnihilateSequence());

        // Raised last, so listeners find the counters reset and the spawn points started.
        OnWaveStarted?.Invoke(this, EventArgs.Empty);
    }

    private IEnumerator SurvivalSequence()
    {
        float remaining = enemyWaveData.waveDuration;
        enemyWaveData.Init();
        float timePassed = 0f;
        waveRank = 0;
        OnWaveCountDownStarted?.Invoke(this, EventArgs.Empty);
        // Zero still counts as running, and the value sent out last is below zero: a duration of 1
        // with frames of 0.4 sends 0.6, 0.2 and -0.2, then finishes on the next frame. Listeners
        // must cope with the negative one.
        while (remaining >= 0f)
        {
            float dt = Time.deltaTime;
            // One break point per frame at most; such a frame does not advance the wave time.
            if (!enemyWaveData.IsLastWaveUpdatePoint() && timePassed >= enemyWaveData.GetNextWaveUpdateBreakPoint().onWaveTimePassed)
            {
                // Applied before the cursor moves; the other way round would skip the first break
                // point and read past the last.
                enemyWaveData.UpdateWaveData(enemySpawnPointList);
                enemyWaveData.IncreamentWaveUpdatePoint();
                waveRank = Mathx.AddSaturated(waveRank, 1);
            }
            else timePassed += dt;
            remaining -= dt;
            OnWaveCountDownChanged?.Invoke(this, remaining);
            yield return null;
        }
        FinishWave();
    }

    private IEnumerator AnnihilateSequence()
    {
        // Remembers the count that last triggered a speed-up, as the loop sees the same count for
        // many frames. Starting at the total keeps a wave of 30 from speeding up at once; when the
        // loop sees 20 left, a maximum of 10 becomes 11 and a delay of 3 becomes 2.85.
        int lastMark = enemyWaveData.waveTotalEnemyNum;
        timeUsed = 0f;
        OnWaveCountDownStarted?.Invoke(this, EventArgs.Empty);
        // Tests for above zero rather than for exactly zero, so several deaths in one frame that
        // take the count below zero still end the wave. A total of 0 finishes without waiting a
        // frame.
        while (waveEnemyLeftNum > 0)
        {
            if (waveEnemyLeftNum % AnnihilateSpeedUpStep == 0 && waveEnemyLeftNum != lastMark)
            {
                enemyWaveData.IncreaseMaximumEnemiesInSceneNumBy(1);
                enemyWaveData.spawnDelay *= AnnihilateSpawnDelayFactor;
                lastMark = waveEnemyLeftNum;
            }
            timeUsed += Time.deltaTime;
            OnWaveCountDownChanged?.Invoke(this, timeUsed);
            yield return null;
        }
        FinishWave();
    }

    private void FinishWave()
    {
        // Cleared first, so that a listener of the events below may already start the next wave.
        // The spawn points are stopped before OnWaveFinished for the same reason: a wave started
        // there keeps its spawning.
        waveSequence = null;
        OnWaveCountDownFinished?.Invoke(this, EventArgs.Empty);
        for (int i = 0; i < enemySpawnPointList.Count; i++)
        {
            var sp = enemySpawnPointList[i];
            if (sp != null) sp.StopSpawnEnemies();
        }
        OnWaveFinished?.Invoke(this, EventArgs.Empty);
        if (GameManager.Instance != null) GameManager.Instance.GameWin();
    }

    /// <summary>
    /// Also true above the limit, which happens when a break point lowers it: with 12 enemies and a
    /// new maximum of 8, it stays true until 7 are left.
    /// </summary>
    public bool IsInSceneEnemyNumReachedMaximumLimit() => enemyInSceneNum >= enemyWaveData.maximumEnemiesInSceneNum;

    public EnemyWaveDataSO GetEnemyWaveData() => enemyWaveData;
    public int GetWaveRank() => waveRank;
    public float GetWaveDelay() => waveDelay;
    public float GetWaveDuration() => enemyWaveData.waveDuration;
    public int GetWaveTotalEnemyNum() => enemyWaveData.waveTotalEnemyNum;
    public int GetEnemyHaveSpawnedNum() => enemyHaveSpawnedNum;
    public int GetWaveEnemyLeftNum() => waveEnemyLeftNum;
    public float GetTimeUsed() => timeUsed;
    public List<RoomManager> GetVisitedRooms() => visitedRoomList;

    /// <summary>Up to <paramref name="num"/> distinct visited rooms, in the order they were drawn.</summary>
    public List<RoomManager> RandomlyGetVisitedRooms(int num)
    {
        var result = new List<RoomManager>();
        int count = visitedRoomList.Count;
        // Capped at the number of rooms, otherwise the loop below could never collect enough
        // different indices. Zero or a negative number gives an empty list.
        int k = Math.Min(num, count);
        if (k <= 0) return result;
        var drawn = new HashSet<int>();
        while (drawn.Count < k)
        {
            int idx = Rand.Range(0, count);
            // Add returns false for an index drawn before, and the loop then draws again.
            if (drawn.Add(idx)) result.Add(visitedRoomList[idx]);
        }
        return result;
    }

    private void RoomManager_OnPlayerEnterAnyRoom(object? sender, EventArgs e)
    {
        // Relies on the room still reporting itself unvisited while it raises the event; later
        // entries are then ignored, which keeps the list free of repeats.
        if (sender is RoomManager room && !room.IsVisited() && room.CanSpawnEnemy()) visitedRoomList.Add(room);
    }

    private void EnemyManager_OnEnemySpawned(object? sender, EventArgs e)
    {
        // Only grows during a wave, while enemyInSceneNum falls again with each death.
        enemyHaveSpawnedNum = Mathx.AddSaturated(enemyHaveSpawnedNum, 1);
        enemyInSceneNum = Mathx.AddSaturated(enemyInSceneNum, 1);
    }

    private void EnemyManager_OnEnemyDead(object? sender, EventArgs e)
    {
        enemyInSceneNum--;
        waveEnemyLeftNum--;
        // Sent after the decrement, so listeners receive the new count.
        OnWaveEnemyLeftNumChanged?.Invoke(this, waveEnemyLeftNum);
    }
}
