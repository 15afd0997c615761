using System.Collections;
using System.Numerics;
using Engine.Core;
using Game.core;

namespace Game.flow;

/// <summary>Releases enemies by weighted chance during a wave, up to the wave's in-scene maximum.</summary>
public sealed class EnemySpawnPoint : Component
{
    /// <summary>Enemies appear within this distance of the point, on the ground plane.</summary>
    public const float SpawnRadius = 2f;

    public List<EnemySpawnData> enemiesToSpawn = new();
    public float spawnChance = 1f;
    public float[] enemyWeights = Array.Empty<float>();

    /// <summary>Each time enabled: the authored rates become the current weights again.</summary>
    protected override void OnEnable()
    {
        if (enemyWeights.Length != enemiesToSpawn.Count) enemyWeights = new float[enemiesToSpawn.Count];
        for (int i = 0; i < enemiesToSpawn.Count; i++) enemyWeights[i] = enemiesToSpawn[i].rate;
    }

    public void SetEnemySpawnWeight(int enemyIdx, float weight)
    {
        if (enemyIdx < 0 || enemyIdx >= enemyWeights.Length)
        {
            Log.Error("EnemySpawnPoint " + name + ": a spawn weight for row " + enemyIdx + " but the table has " + enemyWeights.Length + " rows");
            return;
        }
        enemyWeights[enemyIdx] = weight;
    }

    /// <summary>Starts the spawn sequence; <paramref name="graceTime"/> seconds pass before its staggered start.</summary>
    public void StartSpawnEnemies(float spawnDelay, float graceTime = 0f) => StartCoroutine(SpawnSequence(spawnDelay, graceTime));

    /// <summary>Stops every timed sequence of this point; a pending spawn is cancelled.</summary>
    public void StopSpawnEnemies() => StopAllCoroutines();

    private IEnumerator SpawnSequence(float spawnDelay, float graceTime)
    {
        // A random start staggers the first spawns of different points.
        float startDelay = Rand.Range(0f, spawnDelay);
        if (graceTime > 0f) yield return new WaitForSeconds(graceTime);
        float timer = 0f;
        while (startDelay > timer)
        {
            timer += Time.deltaTime;
            yield return null;
        }
        var wait = new WaitForSeconds(spawnDelay);
        while (true)
        {
            var director = LevelManager.Instance;
            if (director == null || !director.IsInSceneEnemyNumReachedMaximumLimit()) SpawnEnemy();
            yield return wait;
        }
    }

    /// <summary>One tick: by chance, one enemy of a weighted row near the point, from the pool.</summary>
    public void SpawnEnemy()
    {
        if (!(Rand.value < spawnChance)) return;
        if (enemiesToSpawn.Count == 0) return;
        int idx = GetRandomWeightedIndex(enemyWeights);
        var prefab = enemiesToSpawn[idx].enemyPrefab;
        if (prefab == null)
        {
            Log.Error("EnemySpawnPoint " + name + ": row " + idx + " has no enemy template");
            return;
        }
        var c = Rand.insideUnitCircle;
        var position = transform.position + new Vector3(SpawnRadius * c.X, 0f, SpawnRadius * c.Y);
        ObjectPoolManager.SpawnObject(prefab, position, transform.rotation, PoolType.None);
    }

    /// <summary>
    /// A row index drawn by weight: the first row whose [running sum, running sum + weight)
    /// holds a draw from 0 to the sum; 0 when none does (the draw hit the sum, or all are 0).
    /// </summary>
    public int GetRandomWeightedIndex(float[] itemWeights)
    {
        float sum = 0f;
        for (int i = 0; i < itemWeights.Length; i++) sum += itemWeights[i];
        float draw = Rand.Range(0f, sum);
        return PickWeightedIndex(itemWeights, Math.Min(itemWeights.Length, enemiesToSpawn.Count), draw);
    }

    /// <summary>The walk of the weighted draw for a given draw; rows past <paramref name="rows"/> are not considered.</summary>
    public static int PickWeightedIndex(float[] itemWeights, int rows, float draw)
    {
        float running = 0f;
        for (int i = 0; i < rows; i++)
        {
            float w = itemWeights[i];
            if (draw >= running && draw < running + w) return i;
            running += w;
        }
        return 0;
    }
}
