using Game.content;

namespace Game.flow;

/// <summary>What a break point switches to: spawn interval, in-scene maximum, and row weights.</summary>
public sealed class EnemyWaveSettingDataSO : IValidated
{
    public float spawnDelay = 2f;
    public int maximumEnemiesInSceneNum = 10;
    public List<float> enemySpawnWeightList = new();

    public void Validate(Validator v)
    {
        v.Range(nameof(spawnDelay), spawnDelay, 0.05f, 600f);
        v.Range(nameof(maximumEnemiesInSceneNum), maximumEnemiesInSceneNum, 0, 10000);
        for (int i = 0; i < enemySpawnWeightList.Count; i++)
            v.Range(nameof(enemySpawnWeightList) + "[" + i + "]", enemySpawnWeightList[i], 0f, 1000f);
    }
}
