/*
 * Picks a target and fires a volley for the gun tower. The inherited per-frame update calls
 * FindTarget once the fire delay is over and passes a non-null result straight to Attack.
 * FindTarget walks the shared overlap buffer and uses IsGunLineHitObstacle to skip colliders
 * behind cover. Attack then aims the muzzle and launches the level's bullets from it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.enemy;

namespace Game.towers;

/// <summary>Fires aimed bullets at the first enemy in range whose gun line is clear.</summary>
public sealed class BulletDefenseTower : DefenseTower
{
    public Transform? bulletSpawnPoint;

    protected override EnemyManager? FindTarget(DefenseTowerDataSO data)
    {
        int n = Overlap(data);
        EnemyManager? target = null;
        for (int i = 0; i < n && target == null; i++)
        {
            var col = overlapBuffer[i];
            if (col == null || IsGunLineHitObstacle(col, data)) continue;
            // The first clear collider decides, even when it is no enemy: then there is no attack.
            target = col.gameObject.GetComponent<EnemyManager>();
            break;
        }
        ClearOverlap(n);
        return target;
    }

    /// <summary>The first thing a ray from the muzzle toward the collider meets is on the "Obstacle" layer.</summary>
    public bool IsGunLineHitObstacle(Collider col, DefenseTowerDataSO data)
    {
        // Without a muzzle the ray starts at the tower's own position.
        var from = bulletSpawnPoint != null ? bulletSpawnPoint.position : transform.position;
        var dir = Mathx.SafeNormalize(col.transform.position - from);
        // With no direction to cast along, the line counts as clear.
        if (dir == Vector3.Zero) return false;
        // The ray is as long as the attack radius, so an obstacle beyond that does not block.
        return Physics.Raycast(from, dir, out var hit, data.GetAttackRadius(), Physics.DefaultRaycastLayers)
            && hit.collider != null && hit.collider.gameObject.layer == Layers.Obstacle;
    }

    protected override void Attack(DefenseTowerDataSO data, EnemyManager target)
    {
        if (bulletSpawnPoint == null) return;
        var bulletData = GetBulletDataOfLevel(0);
        var template = bulletData?.GetProjectilePrefab();
        if (bulletData == null || template == null) return;

        var look = target.transform.position - transform.position;
        // The length check keeps a target at the tower's own position from normalizing a zero
        // vector; the muzzle then keeps its last rotation.
        if (look.LengthSquared() > 1e-8f) bulletSpawnPoint.rotation = Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY);

        int count = data.IsMultiBulletShoot() ? data.GetBulletCountPerShot() : 1;
        float spread = data.GetSpreadAngle();
        for (int i = 0; i < count; i++)
        {
            // Each bullet draws its own yaw around the aimed direction: a spread of 5 gives
            // anything from -5 to 5.
            var rotation = bulletSpawnPoint.rotation * Quat.AngleAxis(Rand.Range(-spread, spread), Vector3.UnitY);
            var go = ObjectPoolManager.SpawnObject(template, bulletSpawnPoint.position, rotation, PoolType.None);
            var bullet = go.GetComponent<Bullet>();
            if (bullet == null) continue;
            bullet.Setup(bulletData, bulletSpawnPoint);
            TowerProjectile.Launch(go, bullet, this);
        }
    }
}
