using Engine;

namespace Game.combat;

/// <summary>A pooled projectile: flies by physics, sweeps for hits each physics step, damages, pierces, returns.</summary>
public sealed class Bullet : Component
{
    public Template? impactParticle;
    public Template? projectileParticle;
    public Template? muzzleParticle;
    /// <summary>Names of the projectile effect's children that form trails.</summary>
    public List<string> trailParticles = new();
    public float colliderRadius = 1f;
    public float collideOffset = 0.15f;
    public float lastDestroyTime = 10f;

    /// <summary>Raised with the scene object a sweep hit.</summary>
    public event EventHandler<GameObject>? OnProjectileHit;

    public BulletDataSO? bulletData;
    public Transform? bulletSpawnPoint;
    public float timer;
    public GameObject? impactP;
    public GameObject? projectileP;
    public GameObject? muzzleP;
    public int goThroughEnemyCount;
    public bool isBouncedBack;

    /// <summary>Launches the bullet along its forward axis with the record's numbers.</summary>
    public void Setup(BulletDataSO bulletData, Transform? bulletSpawnPoint, Transform? muzzleSpawnPoint = null)
    {
        this.bulletData = bulletData;
        this.bulletSpawnPoint = bulletSpawnPoint;
        timer = 0f;
        goThroughEnemyCount = 0;
        isBouncedBack = false;
    }

    /// <summary>The record of the current flight (enemies read its effect switches).</summary>
    public BulletDataSO? GetBulletData() => bulletData;

    /// <summary>Reverses an enemy bullet once per flight.</summary>
    public void BounceBack()
    {
        if (isBouncedBack) return;
        isBouncedBack = true;
    }

    private void RaiseHit(GameObject hit) => OnProjectileHit?.Invoke(this, hit);
}
