using Engine.Core;
using Game.content;

namespace Game.combat;

/// <summary>A gun's magazine, spread, fire rate, refill delay and bullets per shot. The weapon clones it.</summary>
public sealed class WeaponDataSO : IValidated
{
    public int ammoCapacity = 30;
    public float spreadAngle = 0.1f;
    public float fireRate = 3f;
    public float reloadDelay = 0.5f;
    public bool multiBulletShoot;
    public int bulletCountPerShot = 1;

    public int GetAmmoCapacity() => ammoCapacity;
    public float GetSpreadAngle() => spreadAngle;
    public float GetFireRate() => fireRate;
    public float GetReloadDelay() => reloadDelay;
    public bool IsMultiBulletShoot() => multiBulletShoot;
    public int GetBulletCountPerShot() => bulletCountPerShot;

    public void IncreaseFireRateBy(float percentage) => fireRate = (1f + percentage) * fireRate;
    /// <summary>A faster refill is a shorter delay.</summary>
    public void IncreaseReloadSpeedBy(float percentage) => reloadDelay = (1f - percentage) * reloadDelay;
    public void IncreaseAmmoCapacityBy(int amount) => ammoCapacity += amount;
    public void IncreaseSpreadAngleBy(float amount) => spreadAngle += amount;

    public void IncreaseBulletCountPerShotBy(int amount)
    {
        multiBulletShoot = true;
        bulletCountPerShot = Mathx.AddSaturated(bulletCountPerShot, amount);
    }

    /// <summary>A private copy for one weapon (the record holds no lists).</summary>
    public WeaponDataSO Clone() => (WeaponDataSO)MemberwiseClone();

    public void Validate(Validator v)
    {
        v.Range(nameof(ammoCapacity), ammoCapacity, 0, 10000);
        v.Range(nameof(spreadAngle), spreadAngle, 0f, 180f);
        v.Range(nameof(fireRate), fireRate, 0f, 100f);
        v.Range(nameof(reloadDelay), reloadDelay, 0f, 60f);
        v.Range(nameof(bulletCountPerShot), bulletCountPerShot, 0, 100);
    }
}
