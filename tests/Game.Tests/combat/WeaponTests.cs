/*
 * Checks how the player's weapon fires, spends ammo and refills, inside a whole player scene. A
 * test fires by calling ShootBullet on the relay, then compares the ammo count, the recorded ammo
 * and shoot events and the number of live bullets. The constructor runs one frame and then
 * subscribes, so the recorders hold only what happens afterwards. Tests that need other delays,
 * spread or bullet counts change the data the weapon hands out, not the authored records.
 */
using System.Numerics;
using Engine.Core;
using Game.combat;
using Game.core;
using Game.Tests.player;

namespace Game.Tests.combat;

public sealed class WeaponTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the scene, the event list and the shot count
    /// start fresh every time.
    /// </summary>
    private readonly PlayerTestScene scene = new();
    private readonly List<int> ammoEvents = new();
    private int shots;

    public WeaponTests()
    {
        // The frame runs before the handlers are attached, so events raised during it are not
        // recorded.
        scene.Frames(1);
        scene.Weapon.OnAmmoAmountChange += (_, n) => ammoEvents.Add(n);
        scene.Weapon.OnWeaponShoot += (_, _) => shots++;
    }

    public void Dispose() => scene.Dispose();

    private int BulletsOut() => Bullet.ActiveCount;

    [Fact]
    public void Each_shoot_event_spends_one_and_spawns_a_bullet_at_the_muzzle()
    {
        int full = scene.Weapon.GetCurrentAmmo();
        scene.Relay.ShootBullet();
        Assert.Equal(full - 1, scene.Weapon.GetCurrentAmmo());
        Assert.Equal(new[] { full - 1 }, ammoEvents);
        Assert.Equal(1, shots);
        Assert.Equal(1, BulletsOut());
    }

    [Fact]
    public void A_new_bullet_sits_at_the_scene_root_not_under_the_pool_holders()
    {
        scene.Relay.ShootBullet();
        var bullet = Assert.Single(GameObject.FindObjectsOfType<Bullet>());
        Assert.Null(bullet.transform.parent);
    }

    [Fact]
    public void An_empty_gun_fires_nothing_but_still_shakes_the_camera()
    {
        scene.Weapon.SetCurrentAmmo(0);
        // Drops anything the ammo change above may have recorded, so the list can prove that the
        // blocked shot raised no event.
        ammoEvents.Clear();
        var shake = scene.Weapon.GetComponentInChildren<Game.audio.CameraShakeFeedback>()!;
        scene.Relay.ShootBullet();
        Assert.Equal(0, BulletsOut());
        Assert.Equal(0, shots);
        Assert.Empty(ammoEvents);
        Assert.Equal(shake.amplitude, shake.noise!.amplitudeGain);
    }

    [Fact]
    public void Refills_one_unit_per_delay_only_while_the_trigger_is_up()
    {
        var data = scene.Weapon.GetWeaponData();
        data.reloadDelay = 0.5f;
        scene.Weapon.SetCurrentAmmo(0);
        ammoEvents.Clear();
        // Discards the time gathered during the constructor's frame; otherwise the frame count
        // below would start part way into the delay.
        scene.Weapon.timer = 0f;

        // The refill comes on the frame after the timer reached the delay: 30 frames of adding
        // (31 when the sum of 1/60 lands a hair short of 0.5), then the refill frame.
        int frames = 0;
        // The limit of 100 frames turns a refill that never comes into a failed range check
        // instead of an endless loop.
        while (scene.Weapon.GetCurrentAmmo() == 0 && frames < 100) { scene.Frames(1); frames++; }
        Assert.InRange(frames, 31, 32);
        Assert.Equal(1, scene.Weapon.GetCurrentAmmo());

        // 20 frames are a third of a second, short of the 0.5 delay: no second refill comes, but
        // the timer is part filled, so the zero read below shows a real reset.
        scene.Frames(20);
        // Fire held against a wall: the shots are blocked, so only the refill can change the count.
        PlayerTestScene.Box("Close Wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 1f), Layers.Obstacle);
        scene.HoldFire(true);
        scene.Frames(1);
        Assert.Equal(0f, scene.Weapon.timer);
        // 60 frames are a full second, twice the delay, so a timer still running under the held
        // trigger would have refilled by now.
        scene.Frames(60);
        Assert.Equal(1, scene.Weapon.GetCurrentAmmo());
        Assert.Equal(new[] { 1 }, ammoEvents);
    }

    [Fact]
    public void Refill_stops_at_capacity()
    {
        int cap = scene.Weapon.GetWeaponData().GetAmmoCapacity();
        scene.Frames(120);
        Assert.Equal(cap, scene.Weapon.GetCurrentAmmo());
        Assert.Empty(ammoEvents);
    }

    [Fact]
    public void A_wall_within_reach_of_the_gun_blocks_the_shot_and_costs_nothing()
    {
        // The gun sits at z = 0.3; the wall face at z = 1.5 is 1.2 in front of it.
        PlayerTestScene.Box("Close Wall", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 1f), Layers.Obstacle);
        int full = scene.Weapon.GetCurrentAmmo();
        scene.Relay.ShootBullet();
        Assert.Equal(full, scene.Weapon.GetCurrentAmmo());
        Assert.Equal(0, shots);
        Assert.Equal(0, BulletsOut());

        // An enemy between the gun and the wall is met first: the shot goes.
        HitProbe.Place("Between", new Vector3(0.25f, 0f, 1.1f), radius: 0.2f);
        // The probe, 0.2 around z = 1.1, ends at 1.3, short of the wall face at 1.5.
        scene.Relay.ShootBullet();
        Assert.Equal(full - 1, scene.Weapon.GetCurrentAmmo());
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_wall_further_than_the_check_distance_does_not_block()
    {
        // The face is at 2.6 - 0.5 = 2.1, which is 1.8 from the gun. With the blocked case at 1.2,
        // this brackets the check distance.
        PlayerTestScene.Box("Wall", new Vector3(0f, 1f, 2.6f), new Vector3(4f, 2f, 1f), Layers.Obstacle);
        scene.Relay.ShootBullet();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Multi_shot_spawns_several_bullets_for_one_unit()
    {
        scene.Weapon.GetWeaponData().IncreaseBulletCountPerShotBy(1);
        int full = scene.Weapon.GetCurrentAmmo();
        scene.Relay.ShootBullet();
        Assert.Equal(2, BulletsOut());
        Assert.Equal(full - 1, scene.Weapon.GetCurrentAmmo());
    }

    [Fact]
    public void Spread_stays_within_the_angle()
    {
        var data = scene.Weapon.GetWeaponData();
        data.spreadAngle = 5f;
        data.ammoCapacity = 1000;
        // 1000 units cover the 40 shots, which are fired without a frame between them and so
        // without any refill.
        scene.Weapon.SetCurrentAmmo(1000);
        var muzzle = scene.Weapon.bulletSpawnPoint!;
        var bullets = new List<Bullet>();
        for (int i = 0; i < 40; i++)
        {
            scene.Relay.ShootBullet();
        }
        foreach (var b in GameObject.FindObjectsOfType<Bullet>())
        {
            float yaw = Mathx.SignedAngle(muzzle.forward, b.transform.forward, Vector3.UnitY);
            // The extra 0.001 allows for float rounding in the angle.
            Assert.InRange(yaw, -5.001f, 5.001f);
            bullets.Add(b);
        }
        Assert.Equal(40, bullets.Count);
        // The range check alone would pass with no spread at all, so both sides must be hit. The
        // directions are drawn at random; for an even draw, 40 shots all missing one side has a
        // chance of 0.6 to the 40th, about one in a billion.
        Assert.Contains(bullets, b => Mathx.SignedAngle(muzzle.forward, b.transform.forward, Vector3.UnitY) < -1f);
        Assert.Contains(bullets, b => Mathx.SignedAngle(muzzle.forward, b.transform.forward, Vector3.UnitY) > 1f);
    }

    [Fact]
    public void The_clone_is_changed_not_the_authored_record()
    {
        scene.Weapon.GetWeaponData().IncreaseFireRateBy(1f);
        scene.Weapon.GetBulletData().IncreaseDamageBy(1f);
        Assert.NotSame(scene.Weapon.weaponDataSO, scene.Weapon.GetWeaponData());
        // The argument is a share to add, so 1 doubles the value. Comparing with the authored
        // record also fails if that record was raised along with the clone.
        Assert.Equal(scene.Weapon.weaponDataSO.fireRate * 2f, scene.Weapon.GetWeaponData().fireRate, 4);
        Assert.Equal(scene.Weapon.bulletDataSO.damage * 2, scene.Weapon.GetBulletData().damage);
    }
}
