using Game.combat;

namespace Game.Tests.combat;

public sealed class WeaponDataTests
{
    [Fact]
    public void FasterReloadIsAShorterDelay()
    {
        var w = new WeaponDataSO { reloadDelay = 0.5f };
        w.IncreaseReloadSpeedBy(0.2f);
        Assert.Equal(0.4f, w.reloadDelay, 5);
    }

    [Fact]
    public void BulletCountUpgradeSwitchesMultiShotOn()
    {
        var w = new WeaponDataSO();
        w.IncreaseBulletCountPerShotBy(1);
        Assert.True(w.IsMultiBulletShoot());
        Assert.Equal(2, w.GetBulletCountPerShot());
    }

    [Fact]
    public void CloneIsIndependent()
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
