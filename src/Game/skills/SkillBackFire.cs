using Engine.Core;
using Game.combat;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>Every shot of the gun also sends one bullet out behind the player.</summary>
public sealed class SkillBackFire : SkillBase
{
    public Transform? bulletSpawnPoint;
    public PlayerWeaponManager? playerWeaponManager;
    /// <summary>The gun's own bullet record, so bullet upgrades apply to these bullets too.</summary>
    public BulletDataSO? bulletData;

    private Weapon? subscribed;
    private EventHandler? onShoot;

    protected override void OnEnable()
    {
        timer = 0f;
        onShoot ??= Weapon_OnWeaponShoot;
        playerWeaponManager = playerManager != null ? playerManager.GetComponent<PlayerWeaponManager>() : GetComponentInParent<PlayerWeaponManager>();
        subscribed = playerWeaponManager != null ? playerWeaponManager.GetCurrentWeapon() : null;
        if (subscribed == null) return;
        subscribed.OnWeaponShoot += onShoot;
        bulletData = subscribed.GetBulletData();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnWeaponShoot -= onShoot;
        subscribed = null;
    }

    // One bullet per shot event, however many bullets the gun fires per shot.
    private void Weapon_OnWeaponShoot(object? sender, EventArgs e)
    {
        if (!IsActive || bulletSpawnPoint == null) return;
        // The gun clones its record when created; read it now so a clone made after this
        // skill was enabled is the one that flies.
        if (subscribed != null) bulletData = subscribed.GetBulletData();
        var template = bulletData?.GetProjectilePrefab();
        if (template == null) return;
        var go = ObjectPoolManager.SpawnObject(template, bulletSpawnPoint.position, bulletSpawnPoint.rotation, PoolType.None);
        var bullet = go.GetComponent<Bullet>();
        if (bullet != null) bullet.Setup(bulletData!, bulletSpawnPoint);
        SkillStats.backFireShots++;
    }
}
