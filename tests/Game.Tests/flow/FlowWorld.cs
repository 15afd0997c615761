/*
 * Sets up a small running game for the flow tests and offers builders for the objects a wave
 * needs. The constructor fixes the random seed, links the scene parts, and creates the pool, the
 * headless host and, unless told otherwise, the game manager. Most builders follow one pattern:
 * create the object inactive, fill in its components, then activate it, so that activation already
 * sees the final values. Enemies take another route: a kind is registered as a template, which is
 * then spawned directly or listed in a spawn point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.content;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.scene;

namespace Game.Tests.flow;

/// <summary>A fresh world with a pool and a game manager, plus builders for the pieces of a wave.</summary>
public sealed class FlowWorld : GameTestFixture
{
    public readonly HeadlessHost host;
    public readonly GameManager gm;

    public FlowWorld(float frameTime = 1f / 60f, bool withGameManager = true)
    {
        // A fixed seed makes random draws repeat from run to run, so tests that depend on chance
        // stay stable.
        Rand.InitState(1234);
        Game.scene.SceneLinks.Install(); // health bars over enemies, as the game links them
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        host = new HeadlessHost(frameTime);
        // Null when the caller opts out, despite the non-nullable type, so code using gm has to
        // allow for that, as Player does.
        gm = withGameManager ? new GameObject("GameManager").AddComponent<GameManager>() : null!;
    }

    public LevelManager Director(EnemyWaveDataSO wave, params EnemySpawnPoint[] points)
    {
        var go = new GameObject("LevelManager", false);
        var lm = go.AddComponent<LevelManager>();
        // Wave and spawn points must be in place before SetActive, since the director may read
        // them as soon as it wakes.
        lm.enemyWaveDataSO = wave;
        lm.enemySpawnPointList = points.ToList();
        go.SetActive(true);
        return lm;
    }

    public DefensePoint Point(Vector3 position, int health = 100, bool moveable = false, float speed = 2f)
    {
        var go = new GameObject(moveable ? "Moveable" : "Point", false);
        go.transform.position = position;
        var dp = RunBuilder.BuildDefensePoint(go, health, moveable, speed);
        go.SetActive(true);
        return dp;
    }

    /// <summary>A living player on the player layer, known to the game manager.</summary>
    public PlayerManager Player(Vector3 position, int health = 100)
    {
        var go = new GameObject("Player", false) { tag = "Player", layer = Layers.Player };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var pm = go.AddComponent<PlayerManager>();
        // The maximum is kept at 1 or more while the current health is set as given: health 0
        // yields a maximum of 1 and a current value of 0.
        pm.playerDataSO.maxHealth = Math.Max(1, health);
        go.SetActive(true);
        // Written after activation so that it replaces whatever value waking up has put there.
        pm.currentHealth = health;
        if (gm != null) gm.playerInstance = pm;
        return pm;
    }

    /// <summary>A melee test kind: 100 health, 1 s cool-down, 10 coins, 7 score.</summary>
    public static EnemyKindData Kind(string name = "TestEnemy", bool switchTarget = false, AttackTypeEnum attack = AttackTypeEnum.Melee) => new()
    {
        name = name,
        data = new EnemyDataSO { maxHealth = 100, attackDamage = 12, attackDelay = 1f, moveSpeed = 3f, knockBackPower = 5f, knockBackDelay = 0.2f, coinReward = 10, score = 7 },
        attackType = attack,
        attackPlayerRadius = 1.5f,
        attackDefensePointRadius = 2.5f,
        switchTarget = switchTarget,
        bullet = attack == AttackTypeEnum.Shoot ? new EnemyBulletData() : null,
        parts = { new ModelPartData { shape = MeshShape.Capsule } },
        spawnSound = "",
        deadSound = "",
    };

    public static Template Register(EnemyKindData kind) => EnemyTemplates.Register(kind);

    /// <summary>
    /// The template must build an EnemyManager; the null-forgiving operator hides a missing one
    /// until the caller first uses the result.
    /// </summary>
    public static EnemyManager Spawn(Template t, Vector3 position)
        => ObjectPoolManager.SpawnObject(t, position, Quaternion.Identity, PoolType.None).GetComponent<EnemyManager>()!;

    public static EnemySpawnPoint SpawnPoint(Vector3 position, float chance, params (Template t, float rate)[] rows)
    {
        var go = new GameObject("Spawn Point", false);
        go.transform.position = position;
        var sp = go.AddComponent<EnemySpawnPoint>();
        sp.spawnChance = chance;
        // Each row becomes its own entry, in the order given; with no rows the point has nothing
        // to spawn.
        foreach (var (t, rate) in rows) sp.enemiesToSpawn.Add(new EnemySpawnData { enemyPrefab = t, rate = rate });
        go.SetActive(true);
        return sp;
    }
}
