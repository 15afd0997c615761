using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.audio;
using Game.core;

namespace Game.combat;

/// <summary>
/// The player's gun. Each shoot event of the firing animation spends one unit of ammunition
/// and spawns the bullets; the magazine refills one unit at a time while the trigger is up.
/// It also answers the auto-aim question: the nearest living enemy in range that no wall hides.
/// </summary>
public sealed class Weapon : Component
{
    public const float ObstacleCheckDistance = 1.7f;

    public event EventHandler<int>? OnAmmoAmountChange;
    public event EventHandler? OnWeaponShoot;

    public WeaponDataSO weaponDataSO = new();
    public BulletDataSO bulletDataSO = new();
    public Transform? bulletSpawnPoint;
    public Transform? muzzleSpawnPoint;
    public float autoAimRadius = 10f;
    public int aimmingTargetLayerMask = 1 << Layers.Enemy;
    /// <summary>The firing animation's shot moments this gun fires on.</summary>
    public IShootEvents? playerAnimationEvent;
    public ISkillSet? playerSkillManager;
    /// <summary>True while the trigger is held: the magazine refills only while it is up. Set by the character that holds the gun.</summary>
    public Func<bool>? triggerHeld;
    public FeedBackPlayer? feedBackPlayer;
    public WeaponDataSO weaponData = new();
    public BulletDataSO bulletData = new();
    public int currentAmmoAmount;
    public float timer;

    private EventHandler? onShot, onFeedback;
    private readonly Collider[] aimBuffer = new Collider[64];

    /// <summary>Once, when created: finds the feedback, clones both records, fills the magazine.</summary>
    protected override void Awake()
    {
        feedBackPlayer = GetComponentInChildren<FeedBackPlayer>(true);
        weaponData = weaponDataSO.Clone();
        bulletData = bulletDataSO.Clone();
        currentAmmoAmount = weaponData.GetAmmoCapacity();
        onShot = PlayerAnimationEvent_OnShootBullet;
        onFeedback = PlayerAnimationEvent_OnShootBulletFeedback;
    }

    protected override void OnEnable()
    {
        if (playerAnimationEvent == null) return;
        playerAnimationEvent.OnShootBullet += onShot;
        playerAnimationEvent.OnShootBullet += onFeedback;
    }

    protected override void OnDisable()
    {
        if (playerAnimationEvent == null) return;
        playerAnimationEvent.OnShootBullet -= onShot;
        playerAnimationEvent.OnShootBullet -= onFeedback;
    }

    public WeaponDataSO GetWeaponData() => weaponData;
    public BulletDataSO GetBulletData() => bulletData;
    public int GetCurrentAmmo() => currentAmmoAmount;

    public void SetCurrentAmmo(int newAmount)
    {
        if (newAmount != currentAmmoAmount) OnAmmoAmountChange?.Invoke(this, newAmount);
        currentAmmoAmount = newAmount;
    }

    /// <summary>Every frame: refill one unit per reload delay while the trigger is up.</summary>
    protected override void Update()
    {
        if (triggerHeld != null && triggerHeld())
        {
            timer = 0f;
            return;
        }
        if (timer < weaponData.GetReloadDelay())
        {
            timer += Time.deltaTime;
            return;
        }
        timer = 0f;
        int refilled = Math.Min(currentAmmoAmount + 1, weaponData.GetAmmoCapacity());
        // Never take ammunition away when the capacity was lowered below the count.
        if (refilled < currentAmmoAmount) refilled = currentAmmoAmount;
        if (refilled != currentAmmoAmount) OnAmmoAmountChange?.Invoke(this, refilled);
        currentAmmoAmount = refilled;
    }

    private void PlayerAnimationEvent_OnShootBullet(object? sender, EventArgs e) => Shoot();

    private void PlayerAnimationEvent_OnShootBulletFeedback(object? sender, EventArgs e)
    {
        if (feedBackPlayer != null) feedBackPlayer.PlayFeedback();
    }

    /// <summary>One shoot event: checks ammunition and the wall in front, spawns the bullets, spends one unit.</summary>
    public void Shoot()
    {
        if (currentAmmoAmount <= 0) return;
        if (bulletSpawnPoint == null) return;
        bulletSpawnPoint.localRotation = Quaternion.Identity;

        var forward = Mathx.Flat(transform.forward);
        forward = Mathx.SafeNormalize(forward);
        if (forward != Vector3.Zero
            && Physics.Raycast(transform.position, forward, out var hit, ObstacleCheckDistance, ShooterExcludedMask())
            && hit.collider != null && hit.collider.gameObject.layer == Layers.Obstacle)
            return;

        var template = bulletData.GetProjectilePrefab();
        if (template != null)
        {
            int count = weaponData.IsMultiBulletShoot() ? weaponData.GetBulletCountPerShot() : 1;
            float spread = weaponData.GetSpreadAngle();
            var basePos = bulletSpawnPoint.position;
            var baseRot = bulletSpawnPoint.rotation;
            for (int i = 0; i < count; i++)
            {
                var rot = baseRot * Quat.AngleAxis(Rand.Range(-spread, spread), Vector3.UnitY);
                var go = ObjectPoolManager.SpawnObject(template, basePos, rot, PoolType.None);
                var bullet = go.GetComponent<Bullet>();
                if (bullet != null) bullet.Setup(bulletData, bulletSpawnPoint);
            }
        }

        OnWeaponShoot?.Invoke(this, EventArgs.Empty);

        var superShoot = playerSkillManager != null ? playerSkillManager.GetSkill<ISuperShootSkill>() : null;
        if (superShoot != null && superShoot.IsPerformingSkill()) return;

        OnAmmoAmountChange?.Invoke(this, currentAmmoAmount - 1);
        currentAmmoAmount -= 1;
    }

    /// <summary>The nearest living enemy within the auto-aim radius that no obstacle hides.</summary>
    public bool IsTargetInAimmingRange(out Transform? target)
    {
        target = null;
        var origin = transform.position;
        int n = Physics.OverlapSphereNonAlloc(origin, autoAimRadius, aimBuffer, aimmingTargetLayerMask);
        if (n == 0) return false;

        float best = 1000f;
        Collider? chosen = null;
        for (int i = 0; i < n; i++)
        {
            var col = aimBuffer[i];
            aimBuffer[i] = null!;
            if (col == null || !IsValidTarget(col)) continue;
            float d = Vector3.Distance(origin, col.transform.position);
            if (best > d)
            {
                best = d;
                chosen = col;
            }
        }
        if (chosen == null) return false;
        target = chosen.transform;
        return true;
    }

    private bool IsValidTarget(Collider col)
    {
        if (IsGunLineHitObstacle(col)) return false;
        var enemy = col.gameObject.GetComponentInParent<IEnemyTarget>();
        return enemy != null && !enemy.IsDead();
    }

    /// <summary>True when the first thing on the line from the gun to the target is an obstacle.</summary>
    public bool IsGunLineHitObstacle(Collider target)
    {
        var dir = Mathx.SafeNormalize(target.transform.position - transform.position);
        if (dir == Vector3.Zero) return false;
        return Physics.Raycast(transform.position, dir, out var hit, autoAimRadius, ShooterExcludedMask())
            && hit.collider != null && hit.collider.gameObject.layer == Layers.Obstacle;
    }

    // The gun sits inside its owner's capsule, and a ray that starts inside a collider reports
    // it at distance 0: without this the owner would hide every wall from its own gun.
    private int ShooterExcludedMask()
    {
        int ownLayer = transform.root.gameObject.layer;
        return ownLayer == Layers.Default ? Physics.AllLayers : Physics.AllLayers & ~(1 << ownLayer);
    }
}
