/*
 * Fires pooled bullets into a small physics scene, advances the host by frames and reads what the
 * bullets did. Fire takes an object from the pool, gives it a layer and then calls Setup; the
 * HitProbe targets record the damage, dealers and pushes that reach them. Each test gets its own
 * scene from the field initialiser and gives it up in Dispose. The pool, the count of active
 * bullets and the effect budget are reached through static members, so tests that use them compare
 * readings taken before and after, or look at the bullets themselves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.Tests.player;

namespace Game.Tests.combat;

public sealed class BulletTests : IDisposable
{
    /// <summary>
    /// Starts without a player; the one test that needs a player spawns it itself.
    /// </summary>
    private readonly PlayerTestScene scene = new(spawnPlayer: false);
    private readonly Template bulletTemplate;

    public BulletTests()
    {
        bulletTemplate = Templates.Get("PlayerBullet");
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The defaults give a plain shot that hits one enemy and ends. The mask holds the enemy layer
    /// alone, so a test changes just the value it is about.
    /// </summary>
    private static BulletDataSO Data(int damage = 10, int goThrough = 0, bool area = false, float radius = 3f) => new()
    {
        projectilePrefab = "PlayerBullet",
        flyingSpeed = 30f,
        damage = damage,
        goThroughEnemy = goThrough,
        multiDamage = area,
        damageRadius = radius,
        targetLayerMask = 1 << Layers.Enemy,
        knockBackPower = 6f,
        knockBackDelay = 0.1f,
    };

    private Bullet Fire(BulletDataSO data, Vector3 from, Vector3 direction, int layer = Layers.Bullet)
    {
        var go = ObjectPoolManager.SpawnObject(bulletTemplate, from, Quat.LookRotation(direction), PoolType.GameObject);
        // Written on each shot, so that a reused bullet does not depend on the layer of its last
        // flight. Setup follows once position, rotation and layer are all in place.
        go.layer = layer;
        var b = go.GetComponent<Bullet>()!;
        b.Setup(data, null);
        return b;
    }

    [Fact]
    public void Launch_speed_is_flying_speed_times_step_over_mass()
    {
        var b = Fire(Data(), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        scene.Frames(3);
        var rb = b.GetComponent<Rigidbody>()!;
        // A force acting for one step changes velocity by force × step / mass, so flyingSpeed
        // works as a force and not as metres per second. At the 50 Hz step the product is 30 ×
        // 0.02 = 0.6, which is then divided by the mass.
        Assert.Equal(30f * Time.fixedDeltaTime / rb.mass, rb.velocity.Length(), 2);
    }

    [Fact]
    public void Pierces_two_enemies_and_stops_at_the_third()
    {
        var probes = new[]
        {
            HitProbe.Place("A", new Vector3(0f, 0f, 3f)),
            HitProbe.Place("B", new Vector3(0f, 0f, 6f)),
            HitProbe.Place("C", new Vector3(0f, 0f, 9f)),
            HitProbe.Place("D", new Vector3(0f, 0f, 12f)),
        };
        // A pierce count of 2 means three hits in all: A and B let the bullet through, C ends its
        // flight, and D behind them must stay untouched.
        var b = Fire(Data(goThrough: 2), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        scene.Frames(60);
        Assert.Equal(new[] { 1, 1, 1, 0 }, probes.Select(p => p.damage.Count));
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(0, b.goThroughEnemyCount);
    }

    [Fact]
    public void A_wall_stops_a_bullet_without_damage_but_with_an_impact()
    {
        // The pierce count of 5 is there to show that it does not carry a bullet through a wall.
        var b = Fire(Data(goThrough: 5), new Vector3(0f, 1f, 10f), Vector3.UnitZ);
        scene.Frames(30);
        Assert.False(b.gameObject.activeSelf);
        Assert.NotNull(b.impactP);
        Assert.True(b.impactP!.activeSelf);
        // The impact sits just off the wall face at z = 15, with its up axis along the wall's normal.
        Assert.InRange(b.impactP.transform.position.Z, 14.5f, 15f);
        // Both vectors have unit length, so a dot product above 0.99 allows a tilt of about 8
        // degrees at most.
        Assert.True(Vector3.Dot(b.impactP.transform.up, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Single_hit_damages_and_pushes_along_the_flight()
    {
        var probe = HitProbe.Place("Target", new Vector3(0f, 0f, 4f));
        var b = Fire(Data(damage: 7), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        scene.Frames(20);
        Assert.Equal(new[] { 7 }, probe.damage);
        Assert.Same(b.gameObject, probe.dealers[0]);
        var push = Assert.Single(probe.pushes);
        // Checks just the forward share, which leaves room for some lift or sideways drift in the
        // push.
        Assert.True(push.direction.Z > 0.5f);
        Assert.Equal(6f, push.power);
        Assert.Equal(0.1f, push.duration);
    }

    [Fact]
    public void Area_hit_damages_everyone_in_the_radius_and_pushes_them_along_the_same_direction()
    {
        var hit = HitProbe.Place("Hit", new Vector3(0f, 0f, 5f));
        // Side stands about 2.2 from Hit (2 across, 1 behind) and so falls inside the radius of 3,
        // while Far is 8 away.
        var side = HitProbe.Place("Side", new Vector3(2f, 0f, 6f));
        var far = HitProbe.Place("Far", new Vector3(8f, 0f, 5f));
        Fire(Data(damage: 4, area: true, radius: 3f), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        scene.Frames(20);
        Assert.Equal(new[] { 4 }, hit.damage);
        Assert.Equal(new[] { 4 }, side.damage);
        Assert.Empty(far.damage);
        // A push outwards from the blast would send Side off to the right; equal directions show
        // that the bullet's flight decides it for both.
        Assert.Equal(hit.pushes[0].direction, side.pushes[0].direction);
    }

    [Fact]
    public void Enemy_bullets_pass_enemies_until_bounced_back_then_hit_for_twenty_times()
    {
        var enemy = HitProbe.Place("Enemy", new Vector3(0f, 0f, 4f));
        var b = Fire(Data(damage: 2), new Vector3(0f, 1f, 0f), Vector3.UnitZ, Layers.EnemyBullet);
        // After these frames the bullet must be past the enemy at z = 4 but short of the wall at z
        // = 15; otherwise turning it round could not send it back into the enemy.
        scene.Frames(15);
        Assert.Empty(enemy.damage);
        Assert.True(b.gameObject.activeSelf);

        b.BounceBack();
        var forwardAfterFirst = b.transform.forward;
        b.BounceBack(); // a second reversal on the same flight does nothing
        Assert.Equal(forwardAfterFirst, b.transform.forward);
        scene.Frames(30);
        // 2 damage × 20 = 40, in one hit. A bounced bullet damages without pushing, hence the
        // empty push list below.
        Assert.Equal(new[] { 40 }, enemy.damage);
        Assert.Empty(enemy.pushes);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_returns_at_the_end_of_its_life()
    {
        // Fired straight up it never meets anything.
        var b = Fire(Data(), new Vector3(0f, 1f, 0f), Vector3.UnitY);
        float life = b.lastDestroyTime;
        // Rounds the life up to whole physics steps: 1.01 s at 0.02 s per step becomes 51 steps,
        // or 1.02 s. The two checks then sit 0.1 s before and 0.1 s after that moment.
        int steps = (int)MathF.Ceiling(life / Time.fixedDeltaTime);
        scene.host.Advance(steps * Time.fixedDeltaTime - 0.1f);
        Assert.True(b.gameObject.activeSelf);
        scene.host.Advance(0.2f);
        Assert.False(b.gameObject.activeSelf);
        Assert.False(b.projectileP != null && b.projectileP.activeSelf);
    }

    [Fact]
    public void Every_bullet_in_flight_returns_when_the_player_dies()
    {
        var player = scene.SpawnPlayer(new Vector3(-10f, 0f, -10f));
        scene.Frames(1);
        // Shots fired straight up meet nothing, so the player's death is the only thing that can
        // end them this early.
        var flying = Enumerable.Range(0, 5).Select(i => Fire(Data(), new Vector3(i, 1f, 0f), Vector3.UnitY)).ToList();
        scene.Frames(2);
        player.TakeDamage(player.gameObject, 100);
        // No frame runs between the damage and this check, so the bullets have to be returned
        // within the TakeDamage call itself.
        Assert.All(flying, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(0, Bullet.ActiveCount);
    }

    [Fact]
    public void Returned_bullets_are_reused_from_the_pool()
    {
        var first = Fire(Data(), new Vector3(0f, 1f, 10f), Vector3.UnitZ);
        scene.Frames(30);
        Assert.False(first.gameObject.activeSelf);
        var second = Fire(Data(), new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.Same(first, second);
        // The age must start again at zero, or a reused bullet would expire early by the time it
        // had already flown.
        Assert.Equal(0f, second.timer);
    }
    [Fact]
    public void A_bullet_keeps_its_glow_across_flights_dark_while_parked_and_following_it_in_flight()
    {
        var first = Fire(Data(), new Vector3(0f, 1f, 10f), Vector3.UnitZ);
        var glow = first.projectileP!;
        Assert.Same(first.transform, glow.transform.parent);
        scene.Frames(30);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(glow.activeSelf);
        Assert.Same(first.transform, glow.transform.parent);
        // The glow has a pool of its own, looked up by the particle's name. Its parked count is
        // read before the second shot, so that an unchanged count shows the glow neither came from
        // that pool nor went back to it.
        var glowPool = ObjectPoolManager.ObjectPools.Single(p => p.LookupString == first.projectileParticle!.name);
        int parked = glowPool.InactiveObjects.Count;

        // Another place and the opposite direction, so a glow left behind on the old path would
        // fail the position check below.
        var second = Fire(Data(), new Vector3(3f, 1f, -5f), -Vector3.UnitZ);
        Assert.Same(first, second);
        Assert.Same(glow, second.projectileP);
        Assert.True(glow.activeInHierarchy);
        Assert.Equal(parked, glowPool.InactiveObjects.Count);
        scene.Frames(3);
        Assert.Equal(second.transform.position, glow.transform.position);
        Assert.True(glow.GetComponent<Engine.Rendering.TrailRenderer>()!.enabled);
    }

    [Fact]
    public void A_storm_of_hits_in_one_step_starts_no_more_impacts_than_the_cap_yet_every_hit_lands()
    {
        var probe = HitProbe.Place("Wall of targets", new Vector3(0f, 0f, 2f));
        // Ten more than the cap, so exactly ten impacts have to be skipped while all the damage
        // still lands.
        int shots = EffectBudget.maxImpactsPerFrame + 10;
        // All launched in one frame at point-blank range, so they all hit in the same step.
        var flying = Enumerable.Range(0, shots).Select(_ => Fire(Data(damage: 1), new Vector3(0f, 1f, 1.5f), Vector3.UnitZ)).ToList();
        Assert.Equal(EffectBudget.maxMuzzleFlashesPerFrame, flying.Count(b => b.muzzleP != null));
        // Read after the launch, so that anything skipped while firing stays out of the
        // difference.
        long skippedBefore = EffectBudget.skipped;
        // Frames of a 60 Hz host hold a 50 Hz physics step or none: three hold at least one.
        scene.Frames(3);
        Assert.All(flying, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(shots, probe.damage.Count);
        Assert.Equal(EffectBudget.maxImpactsPerFrame, flying.Count(b => b.impactP != null && b.impactP.activeSelf));
        Assert.Equal(10, EffectBudget.skipped - skippedBefore);

        // The next frame has its budget back: an ordinary shot shows its impact.
        var next = Fire(Data(), new Vector3(0f, 1f, 1.5f), Vector3.UnitZ);
        Assert.NotNull(next.muzzleP);
        scene.Frames(3);
        Assert.NotNull(next.impactP);
    }

    /// <summary>Hears every trigger crossing of its object.</summary>
    private sealed class CrossingLog : Component
    {
        public readonly List<string> log = new();
        protected internal override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    }

    [Fact]
    public void Shots_cross_rooms_enemies_and_each_other_without_trigger_events_yet_every_hit_lands()
    {
        Layers.ApplyCollisionRules();
        var room = new GameObject("Room");
        room.transform.position = new Vector3(0f, 2.1f, 0f);   // clear of the floor
        var volume = room.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // With its centre at 2.1 and a half height of 2 the volume spans y 0.1 to 4.1, and its
        // half width of 10 encloses the target and the start of each shot.
        volume.size = new Vector3(20f, 4f, 20f);
        var roomLog = room.AddComponent<CrossingLog>();
        var target = HitProbe.Place("Target", new Vector3(0f, 0f, 6f));
        var targetLog = target.gameObject.AddComponent<CrossingLog>();
        // Starts at z = 3 and flies towards the two player shots coming from z = 0 and 0.5, so the
        // bullets cross in mid-air.
        var enemyShot = Fire(Data(), new Vector3(0f, 1f, 3f), -Vector3.UnitZ, Layers.EnemyBullet);
        var shots = new[] { Fire(Data(damage: 3), new Vector3(0f, 1f, 0f), Vector3.UnitZ), Fire(Data(damage: 4), new Vector3(0.1f, 1f, 0.5f), Vector3.UnitZ) };
        scene.Frames(20);

        // The room hears the enemy standing in it, and no shot; the enemy hears no shot; no pair holds a shot.
        Assert.Equal(new[] { "enter Target" }, roomLog.log);
        Assert.Equal(new[] { "enter Room" }, targetLog.log);
        // The single pair is the target standing in the room.
        Assert.Equal(1, Engine.Physics.TriggerTracker.pairCount);
        // Sorted, because the order in which the two shots land is not part of the rule.
        Assert.Equal(new[] { 3, 4 }, target.damage.OrderBy(d => d));
        Assert.Equal(2, target.pushes.Count);
        Assert.All(shots, b => Assert.False(b.gameObject.activeSelf));
        Assert.True(enemyShot.gameObject.activeSelf);
        // Queries still find shots in flight (bounce back looks for enemy shots this way).
        Assert.Contains(enemyShot.GetComponent<SphereCollider>(), Physics.OverlapSphere(enemyShot.transform.position, 0.5f, 1 << Layers.EnemyBullet));
    }
}
