using System.Numerics;
using Engine.Core;

namespace Game.core;

/// <summary>
/// Recycles objects by the name of the template they were made from. The pool operations are
/// static; this component sets up the pools and the holder objects.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    public const string NotPooledWarning = "Trying to release an object that is not pooled: ";

    public static List<PooledObjectInfo> ObjectPools = new();

    private GameObject? _objectPoolEmptyHolder;
    private static GameObject? _particleSystemsEmpty;
    private static GameObject? _gameObjectsEmpty;

    protected override void Awake()
    {
        ObjectPools = new List<PooledObjectInfo>();
        SetupEmpties();
    }

    private void SetupEmpties()
    {
        _objectPoolEmptyHolder = new GameObject("Pooled Objects");
        _particleSystemsEmpty = new GameObject("Particle Effects");
        _particleSystemsEmpty.transform.SetParent(_objectPoolEmptyHolder.transform);
        _gameObjectsEmpty = new GameObject("GameObjects");
        _gameObjectsEmpty.transform.SetParent(_objectPoolEmptyHolder.transform);
    }

    protected override void OnDisable()
    {
        ObjectPools.Clear();
        Destroy(_particleSystemsEmpty);
        Destroy(_gameObjectsEmpty);
        Destroy(_objectPoolEmptyHolder);
    }

    public static GameObject SpawnObject(Template objectToSpawn, Vector3 spawnPosition, Quaternion spawnRotation, PoolType poolType = PoolType.None)
    {
        var pool = FindPool(objectToSpawn.name);
        if (pool == null)
        {
            pool = new PooledObjectInfo { LookupString = objectToSpawn.name };
            ObjectPools.Add(pool);
        }

        // Objects destroyed while parked (say, with their old parent) are gone for good.
        var list = pool.InactiveObjects;
        while (list.Count > 0 && !list[0]) list.RemoveAt(0);

        if (list.Count == 0)
        {
            var holder = SetParentObject(poolType);
            var created = objectToSpawn.Instantiate(spawnPosition, spawnRotation);
            if (holder != null) created.transform.SetParent(holder.transform, true);
            return created;
        }

        var obj = list[0];
        obj.transform.position = spawnPosition;
        obj.transform.rotation = spawnRotation;
        list.RemoveAt(0);
        obj.SetActive(true);
        return obj;
    }

    public static T? SpawnObject<T>(Template objectToSpawn, Vector3 spawnPosition, Quaternion spawnRotation, PoolType poolType = PoolType.None) where T : class
        => SpawnObject(objectToSpawn, spawnPosition, spawnRotation, poolType).GetComponent<T>();

    public static void ReturnObjectToPool(GameObject obj, Transform? parent = null)
    {
        string name = obj.name;
        PooledObjectInfo? pool = null;
        if (name.Length >= Template.CloneSuffix.Length)
            pool = FindPool(name.AsSpan(0, name.Length - Template.CloneSuffix.Length));
        if (pool == null)
        {
            Log.Warning(NotPooledWarning + name);
            return;
        }
        obj.transform.SetParent(parent, true);
        obj.SetActive(false);
        pool.InactiveObjects.Add(obj);
    }

    public static GameObject? SetParentObject(PoolType poolType) => poolType switch
    {
        PoolType.ParticleSystem => _particleSystemsEmpty,
        PoolType.GameObject => _gameObjectsEmpty,
        _ => null,
    };

    private static PooledObjectInfo? FindPool(ReadOnlySpan<char> key)
    {
        var pools = ObjectPools;
        for (int i = 0; i < pools.Count; i++)
            if (key.SequenceEqual(pools[i].LookupString)) return pools[i];
        return null;
    }

    /// <summary>Objects parked in all pools (for run summaries).</summary>
    public static int InactiveCount
    {
        get { int n = 0; foreach (var p in ObjectPools) n += p.InactiveObjects.Count; return n; }
    }
}
