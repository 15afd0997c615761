/*
 * Covers the object pool: spawning, returning, reuse order, prewarming, parenting and the
 * component that returns its object after a time. Pools and holders are static and belong to a
 * manager component, so the constructor creates one before any test spawns. The headless host
 * moves game time forward only when a test asks it to. Objects find their pool again by name,
 * which is why the "(Clone)" suffix matters in several tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.core;

namespace Game.Tests.core;

public sealed class ObjectPoolTests : GameTestFixture
{
    private readonly Template bullet = new("Bullet", go => go.AddComponent<Marker>());
    private readonly HeadlessHost host;

    public ObjectPoolTests()
    {
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        host = new HeadlessHost();
    }

    /// <summary>
    /// Records what a component sees while it is being enabled. Reading the position after the
    /// spawn could not show whether the object was moved before or after its hooks ran.
    /// </summary>
    private sealed class Marker : Component
    {
        public int enables;
        public Vector3 positionWhenEnabled;
        protected internal override void OnEnable() { enables++; positionWhenEnabled = transform.position; }
    }

    [Fact]
    public void Returned_object_is_handed_out_again_at_the_new_place()
    {
        var first = ObjectPoolManager.SpawnObject(bullet, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Equal("Bullet(Clone)", first.name);
        Assert.Single(ObjectPoolManager.ObjectPools);
        Assert.Empty(ObjectPoolManager.ObjectPools[0].InactiveObjects); // a fresh instance is not recorded

        ObjectPoolManager.ReturnObjectToPool(first);
        Assert.False(first.activeSelf);
        Assert.Single(ObjectPoolManager.ObjectPools[0].InactiveObjects);

        var again = ObjectPoolManager.SpawnObject(bullet, new Vector3(5, 0, 2), Quat.Euler(0, 90, 0));
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        var m = again.GetComponent<Marker>()!;
        // One enable comes from the first spawn and one from the reuse.
        Assert.Equal(2, m.enables);
        Assert.Equal(new Vector3(5, 0, 2), m.positionWhenEnabled); // enable hooks see the new position
    }

    [Fact]
    public void Reuse_is_first_in_first_out()
    {
        var a = ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity);
        // Returned in the opposite order to spawning, so the result can only follow the order of
        // return. A last-in, first-out pool would hand out a first.
        ObjectPoolManager.ReturnObjectToPool(b);
        ObjectPoolManager.ReturnObjectToPool(a);
        Assert.Same(b, ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity));
        Assert.Same(a, ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Objects_built_at_load_stand_in_for_new_ones_and_returned_ones_still_come_first()
    {
        ObjectPoolManager.Prewarm(bullet, 2);
        // Read after the prewarm, so the later comparisons count only what the spawns build.
        long built = Template.instantiated;
        var pool = ObjectPoolManager.ObjectPools[0];
        Assert.Equal(2, pool.Reserve.Count);
        Assert.Empty(pool.InactiveObjects);
        Assert.All(pool.Reserve, go => Assert.False(go.activeSelf));

        var a = ObjectPoolManager.SpawnObject(bullet, new Vector3(4, 0, 1), Quaternion.Identity, PoolType.GameObject);
        Assert.True(a.activeSelf);
        // A count of one shows that the prewarm did not run the enable hook; only the spawn did.
        Assert.Equal(1, a.GetComponent<Marker>()!.enables);
        Assert.Equal(new Vector3(4, 0, 1), a.GetComponent<Marker>()!.positionWhenEnabled);
        Assert.Equal("GameObjects", a.transform.parent?.name); // parented as a new one would be

        ObjectPoolManager.ReturnObjectToPool(a);
        // One reserve object is still waiting here, so getting a back shows which source is tried
        // first.
        Assert.Same(a, ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity)); // parked before reserve
        var b = ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Empty(pool.Reserve);
        // Three spawns so far, and none of them built anything: two came from the reserve and one
        // was a return.
        Assert.Equal(built, Template.instantiated);

        ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity); // reserve spent: built now
        Assert.Equal(built + 1, Template.instantiated);

        ObjectPoolManager.Prewarm(bullet, 1);
        ObjectPoolManager.Prewarm(bullet, 1); // tops up, never adds beyond the count
        Assert.Single(pool.Reserve);
    }

    /// <summary>
    /// A null holder means that the new object stays at the scene root.
    /// </summary>
    [Theory]
    [InlineData(PoolType.ParticleSystem, "Particle Effects")]
    [InlineData(PoolType.GameObject, "GameObjects")]
    [InlineData(PoolType.None, null)]
    [InlineData(PoolType.Test, null)]
    public void New_instances_are_parented_by_pool_type(PoolType type, string? holder)
    {
        var go = ObjectPoolManager.SpawnObject(bullet, new Vector3(3, 0, 0), Quaternion.Identity, type);
        Assert.Equal(holder, go.transform.parent?.name);
        // The position is in world space, so having a parent must not shift it.
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        if (holder != null) Assert.Equal("Pooled Objects", go.transform.parent!.parent!.name);
    }

    [Fact]
    public void A_reused_object_is_never_reparented_by_spawn()
    {
        var go = ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity, PoolType.ParticleSystem);
        ObjectPoolManager.ReturnObjectToPool(go); // callers pass no parent: back to the root
        Assert.Null(go.transform.parent);
        // The particle type is asked for again, yet it does not bring back the holder: the type
        // affects only objects new to the scene.
        var again = ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity, PoolType.ParticleSystem);
        Assert.Null(again.transform.parent);
    }

    [Theory]
    [InlineData("Stranger(Clone)")]
    [InlineData("Bullet")]      // never spawned through the pool under this key
    [InlineData("abc")]         // shorter than the suffix
    public void Returning_an_unpooled_object_warns_and_leaves_it_active(string name)
    {
        // Creates a Bullet pool first, so the names are not refused merely because there are no
        // pools.
        ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity);
        var stranger = new GameObject(name);
        using var cap = new LogCapture();
        ObjectPoolManager.ReturnObjectToPool(stranger);
        Assert.True(cap.Has(LogLevel.Warning, "Trying to release an object that is not pooled: " + name));
        Assert.True(stranger.activeSelf);
    }

    [Fact]
    public void Disabling_the_manager_clears_pools_and_holders()
    {
        ObjectPoolManager.SpawnObject(bullet, Vector3.Zero, Quaternion.Identity, PoolType.GameObject);
        GameObject.Find("ObjectPoolManager")!.SetActive(false);
        // A frame runs before the checks, so removals that wait for the end of a frame have been
        // carried out.
        host.Step();
        Assert.Empty(ObjectPoolManager.ObjectPools);
        Assert.Null(GameObject.Find("Pooled Objects"));
    }

    [Fact]
    public void Return_tool_returns_after_its_lifetime_of_game_time_only()
    {
        var timed = new Template("Spark", go => go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(3f));
        var go = ObjectPoolManager.SpawnObject(timed, Vector3.Zero, Quaternion.Identity);
        // 2.9 of the 3 seconds have passed, so the object must still be out.
        host.Advance(2.9f);
        Assert.True(go.activeSelf);
        // With game time stopped, ten host seconds add nothing; the 0.2 after resuming makes 3.1
        // and passes the lifetime.
        Time.timeScale = 0f;
        host.Advance(10f);
        Assert.True(go.activeSelf);
        Time.timeScale = 1f;
        host.Advance(0.2f);
        Assert.False(go.activeSelf);

        var again = ObjectPoolManager.SpawnObject(timed, Vector3.Zero, Quaternion.Identity);
        Assert.Same(go, again);
        // The timer has to restart on reuse. Otherwise the time left from the first life would
        // send the object back almost at once.
        Assert.Equal(0f, again.GetComponent<ReturnObjectToPoolTool>()!.timer);
        host.Advance(2.9f);
        Assert.True(again.activeSelf);
        host.Advance(0.2f);
        Assert.False(again.activeSelf);
    }
}
