/*
 * Holds the numbers of one wave and a cursor into its timed break points. LevelManager clones the
 * record; a survival wave then calls Init and, while IsLastWaveUpdatePoint is false, compares its
 * time with GetNextWaveUpdateBreakPoint. Once that point is due, UpdateWaveData must run before
 * IncreamentWaveUpdatePoint, as both share the cursor. Validate checks the record alone, while
 * CheckLevels compares it with the levels that name it.
 */
using Engine.Core;
using Game.content;

namespace Game.flow;

/// <summary>A wave record. The wave director works on a clone, so every run starts from these values.</summary>
public sealed class EnemyWaveDataSO : IValidated
{
    public BattleTypeEnum battleType;
    public int waveTotalEnemyNum = 30;
    public float waveDuration = 120f;
    public int maximumEnemiesInSceneNum = 10;
    public float spawnDelay = 3f;
    /// <summary>Seconds of game time after a wave starts before any spawn point releases an enemy.</summary>
    public float spawnGraceTime;
    public List<WaveUpdateBreakPoint> waveUpdateBreakPointList = new();
    public int currentWaveUpdateBreakPointIdx;

    public EnemyWaveDataSO Clone()
    {
        var c = (EnemyWaveDataSO)MemberwiseClone();
        // MemberwiseClone copies only the list reference, so the clone gets a list of its own; the
        // break point objects in it stay shared and must not be changed during play.
        c.waveUpdateBreakPointList = new List<WaveUpdateBreakPoint>(waveUpdateBreakPointList);
        return c;
    }

    /// <summary>
    /// Rewinds the cursor only; spawnDelay and maximumEnemiesInSceneNum keep whatever earlier
    /// changes left in them.
    /// </summary>
    public void Init() => currentWaveUpdateBreakPointIdx = 0;

    public BattleTypeEnum GetBattleType() => battleType;
    public int GetWaveTotalEnemyNum() => waveTotalEnemyNum;
    public int GetMaximumEnemiesInSceneNum() => maximumEnemiesInSceneNum;
    public float GetSpawnDelay() => spawnDelay;
    public float GetWaveDuration() => waveDuration;

    /// <summary>
    /// Call only while IsLastWaveUpdatePoint is false; past the end, or with an empty list, the
    /// index throws.
    /// </summary>
    public WaveUpdateBreakPoint GetNextWaveUpdateBreakPoint() => waveUpdateBreakPointList[currentWaveUpdateBreakPointIdx];
    public void IncreamentWaveUpdatePoint() => currentWaveUpdateBreakPointIdx++;
    /// <summary>
    /// True once the cursor has passed the last entry, not while it is on it: with 3 break points,
    /// false at 2 and true at 3. An empty list gives true at once.
    /// </summary>
    public bool IsLastWaveUpdatePoint() => currentWaveUpdateBreakPointIdx >= waveUpdateBreakPointList.Count;

    /// <summary>Applies the break point at the current index to this record and to every spawn point's weights.</summary>
    public void UpdateWaveData(List<EnemySpawnPoint> enemySpawnPointList)
    {
        var bp = GetNextWaveUpdateBreakPoint();
        Log.Info("Update Wave: ", bp.onWaveTimePassed);
        var setting = bp.enemyWaveSettingData;
        spawnDelay = setting.spawnDelay;
        maximumEnemiesInSceneNum = setting.maximumEnemiesInSceneNum;
        var weights = setting.enemySpawnWeightList;
        for (int s = 0; s < enemySpawnPointList.Count; s++)
        {
            var sp = enemySpawnPointList[s];
            if (sp == null) continue;
            // Weight i goes to row i of the spawn point; rows beyond the end of the weight list
            // are not touched.
            for (int i = 0; i < weights.Count; i++) sp.SetEnemySpawnWeight(i, weights[i]);
        }
    }

    public void IncreaseMaximumEnemiesInSceneNumBy(int num) => maximumEnemiesInSceneNum = Mathx.AddSaturated(maximumEnemiesInSceneNum, num);
    /// <summary>
    /// Takes a fraction despite the parameter's name: 0.1 turns a delay of 3 into 2.7.
    /// </summary>
    public void DecreaseSpawnDelayBy(float percentage) => spawnDelay = (1f - percentage) * spawnDelay;

    /// <summary>
    /// Break points may only set weights for rows that every wave spawn point of the level has;
    /// <paramref name="level"/> is checked against this wave, with <paramref name="v"/> naming the level file.
    /// </summary>
    public void ValidateSpawnPoints(LevelData level, Validator v)
    {
        for (int r = 0; r < level.rooms.Count; r++)
            for (int s = 0; s < level.rooms[r].spawnPoints.Count; s++)
            {
                var sp = level.rooms[r].spawnPoints[s];
                if (!sp.inWave) continue;
                for (int b = 0; b < waveUpdateBreakPointList.Count; b++)
                {
                    int weights = waveUpdateBreakPointList[b].enemyWaveSettingData.enemySpawnWeightList.Count;
                    // Fewer weights than rows is allowed: 2 weights pass on a 3-row table, 4 fail.
                    if (weights > sp.table.Count)
                        v.Fail("rooms[" + r + "].spawnPoints[" + s + "].table", "has " + sp.table.Count + " rows but break point " + b + " of " + level.wave + " sets " + weights + " weights");
                }
            }
    }

    /// <summary>Each level and the wave it plays, once both have loaded.</summary>
    public static void CheckLevels(ContentReport report)
    {
        foreach (var (file, level) in ContentCatalogue.All<LevelData>("levels/*.json"))
        {
            var v = new Validator(file, report);
            // Checked before the lookup, so a wrong name is reported against the level and the
            // loop moves on to the next one.
            if (ContentCatalogue.KindOf(level.wave) != typeof(EnemyWaveDataSO)) { v.Fail(nameof(level.wave), "names no wave file \"" + level.wave + "\""); continue; }
            var wave = ContentCatalogue.Find<EnemyWaveDataSO>(level.wave);
            if (wave != null) wave.ValidateSpawnPoints(level, v);
        }
    }

    public void Validate(Validator v)
    {
        v.Range(nameof(waveTotalEnemyNum), waveTotalEnemyNum, 0, 100000);
        // A negative duration is accepted; a survival wave with one ends without counting down.
        v.Range(nameof(waveDuration), waveDuration, -1f, 100000f);
        v.Range(nameof(maximumEnemiesInSceneNum), maximumEnemiesInSceneNum, 0, 10000);
        v.Range(nameof(spawnDelay), spawnDelay, 0.05f, 600f);
        v.Range(nameof(spawnGraceTime), spawnGraceTime, 0f, 600f);
        for (int i = 0; i < waveUpdateBreakPointList.Count; i++)
        {
            string field = nameof(waveUpdateBreakPointList) + "[" + i + "]";
            if (waveUpdateBreakPointList[i] == null) v.Fail(field, "is missing");
            v.Validate(field, waveUpdateBreakPointList[i]);
            // The wave looks only at the entry under the cursor, so times must not fall: 30
            // followed by 20 would hold the second back until after 30. Equal times pass.
            if (i > 0 && waveUpdateBreakPointList[i].onWaveTimePassed < waveUpdateBreakPointList[i - 1].onWaveTimePassed)
                v.Fail(field + ".onWaveTimePassed", "must not come before the break point above it");
        }
    }
}
