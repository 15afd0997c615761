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
            // One built at load stands in for a new one: placed, parented and woken as it would be.
            var reserve = pool.Reserve;
            while (reserve.Count > 0 && !reserve[^1]) reserve.RemoveAt(reserve.Count - 1);
            if (reserve.Count > 0)
            {
                var built = reserve[^1];
                reserve.RemoveAt(reserve.Count - 1);
                built.transform.position = spawnPosition;
                built.transform.rotation = spawnRotation;
                if (holder != null) built.transform.SetParent(holder.transform, true);
                built.SetActive(true);
                return built;
            }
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

    /// <summary>
    /// Builds objects of a template, inactive and with their buffers made, until its pool has
    /// <paramref name="count"/> in reserve: run while a level loads, so play takes them instead
    /// of building new ones. Returned objects still come back first in, first out; the reserve
    /// is only drawn on when none is parked.
    /// </summary>
    public static void Prewarm(Template template, int count)
    {
        var pool = FindPool(template.name);
        if (pool == null)
        {
            pool = new PooledObjectInfo { LookupString = template.name };
            ObjectPools.Add(pool);
        }
        var list = pool.Reserve;
        if (list.Capacity < count) list.Capacity = count;
        if (pool.InactiveObjects.Capacity < count) pool.InactiveObjects.Capacity = count;
        while (list.Count < count)
        {
            var go = template.InstantiateInactive();
            foreach (var r in go.GetComponentsInChildren<IReservesBuffers>(includeInactive: true)) r.ReserveBuffers();
            list.Add(go);
        }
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
