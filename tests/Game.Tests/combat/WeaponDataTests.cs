/*
 * Checks that weapon upgrades scale the right way and that a clone can be upgraded without
 * touching its template.
 */
using Game.combat;

namespace Game.Tests.combat;

public sealed class WeaponDataTests
{
    [Fact]
    public void Faster_reload_is_a_shorter_delay()
    {
        var w = new WeaponDataSO { reloadDelay = 0.5f };
        // The delay is multiplied by 1 - 0.2, giving 0.4; dividing by 1.2 would give about 0.417.
        w.IncreaseReloadSpeedBy(0.2f);
        Assert.Equal(0.4f, w.reloadDelay, 5);
    }

    [Fact]
    public void Bullet_count_upgrade_switches_multi_shot_on()
    {
        var w = new WeaponDataSO();
        // The default is one bullet per shot, so adding one makes two.
        w.IncreaseBulletCountPerShotBy(1);
        Assert.True(w.IsMultiBulletShoot());
        Assert.Equal(2, w.GetBulletCountPerShot());
    }

    [Fact]
    public void Clone_is_independent()
    {
        var template = new WeaponDataSO { fireRate = 3f, ammoCapacity = 30 };
        var clone = template.Clone();
        clone.IncreaseFireRateBy(0.5f);
        clone.IncreaseAmmoCapacityBy(5);
        Assert.Equal(3f, template.fireRate);
        Assert.Equal(30, template.ammoCapacity);
        Assert.Equal(4.5f, clone.fireRate, 5);
        Assert.Equal(35, clone.ammoCapacity);
    }
}
