using System.Numerics;
using Engine.Core;
using Game.combat;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>Once per purchase, the gun's bullets spray out while a spawn point turns once around the player.</summary>
public sealed class SkillSpiralFire : SkillBase
{
    public const float FullTurn = 360f;

    public Transform? bulletSpawnPoint;
    public float rotateSpeed = 2000f;
    public float fireDelay = 0.2f;
    /// <summary>Bullets leave this far out along the point's facing, so a point in the player's middle does not shoot the player.</summary>
    public float spawnDistance;
    public PlayerWeaponManager? playerWeaponManager;
    public BulletDataSO? bulletData;

    private bool spiraling;
    private Quaternion rememberedRotation;
    private float shotTimer, turnedAngle;
    private int spiralStartFrame;

    public bool IsSpiraling() => spiraling;
    public override bool IsReadyForInput() => waitsForInput && IsActive && !released && !spiraling;

    protected override void OnEnable()
    {
        timer = 0f;
        playerWeaponManager = playerManager != null ? playerManager.GetComponent<PlayerWeaponManager>() : GetComponentInParent<PlayerWeaponManager>();
        var weapon = playerWeaponManager != null ? playerWeaponManager.GetCurrentWeapon() : null;
        bulletData = weapon != null ? weapon.GetBulletData() : null;
    }

    // A spiral still turning stops where it is.
    protected override void OnDisable()
    {
        spiraling = false;
        SetVFX(false);
    }

    protected override void Update()
    {
        if (IsActive && MayStart)
        {
            BeginSpiral();
            playerData!.SetSpiralFireSkill(false);
            released = false;
        }
        else if (spiraling && spiralStartFrame != Time.frameCount) Turn();
    }

    private void BeginSpiral()
    {
        if (bulletSpawnPoint == null) return;
        // Re-read: the gun clones its record when created, possibly after this skill was enabled.
        var weapon = playerWeaponManager != null ? playerWeaponManager.GetCurrentWeapon() : null;
        if (weapon != null) bulletData = weapon.GetBulletData();
        if (spiraling) bulletSpawnPoint.localRotation = rememberedRotation;
        rememberedRotation = bulletSpawnPoint.localRotation;
        shotTimer = 0f;
        turnedAngle = 0f;
        spiraling = true;
        spiralStartFrame = Time.frameCount;
        SkillStats.CountSpecial(skillType);
        SetVFX(true);
        PlaySoundFX(activeSoundFX);
        Step();
    }

    // After each step the sequence waits a frame; a finished turn puts the point back.
    private void Turn()
    {
        if (turnedAngle >= FullTurn)
        {
            bulletSpawnPoint!.localRotation = rememberedRotation;
            spiraling = false;
            SetVFX(false);
            return;
        }
        Step();
    }

    private void Step()
    {
        float dt = Time.deltaTime;
        turnedAngle += rotateSpeed * dt;
        if (shotTimer >= fireDelay)
        {
            Fire();
            shotTimer = 0f;
        }
        else shotTimer += dt;
        var point = bulletSpawnPoint!;
        point.rotation = Quat.AngleAxis(rotateSpeed * dt, Vector3.UnitY) * point.rotation;
    }

    private void Fire()
    {
        var template = bulletData?.GetProjectilePrefab();
        if (template == null) return;
        var point = bulletSpawnPoint!;
        var go = ObjectPoolManager.SpawnObject(template, point.position + point.forward * spawnDistance, point.rotation, PoolType.None);
        var bullet = go.GetComponent<Bullet>();
        if (bullet != null) bullet.Setup(bulletData!, point);
        SkillStats.spiralShots++;
    }
}
