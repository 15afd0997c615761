/*
 * Chooses a living enemy and drops a fire ball on it. The inherited update calls FindTarget when
 * the fire delay is over, then Attack with the enemy found. Nothing here checks for obstacles
 * between tower and enemy.
 */
using System.Numerics;
using Engine.Core;
using Game.audio;
using Game.combat;
using Game.core;
using Game.enemy;

namespace Game.towers;

/// <summary>Drops a fire ball straight down onto the first living enemy in range.</summary>
public sealed class FireBallDefenseTower : DefenseTower
{
    /// <summary>Height above the target the fire ball starts from.</summary>
    public const float DropHeight = 10f;

    /// <summary>
    /// Only handed to the bullet's Setup; the drop position comes from the target.
    /// </summary>
    public Transform? bulletSpawnPoint;
    public FeedBackPlayer? feedBackPlayer;

    protected override EnemyManager? FindTarget(DefenseTowerDataSO data)
    {
        int n = Overlap(data);
        EnemyManager? target = null;
        for (int i = 0; i < n && target == null; i++)
        {
            var col = overlapBuffer[i];
            if (col == null) continue;
            var enemy = col.gameObject.GetComponent<EnemyManager>();
            // Dead enemies and colliders without an EnemyManager are passed over, and the search
            // goes on.
            if (enemy != null && !enemy.IsDead()) target = enemy;
        }
        ClearOverlap(n);
        return target;
    }

    protected override void Attack(DefenseTowerDataSO data, EnemyManager target)
    {
        var bulletData = GetBulletDataOfLevel(0);
        var template = bulletData?.GetProjectilePrefab();
        if (bulletData == null || template == null) return;
        // Read once, at launch: a target at height 0 gets a ball starting at height 10, facing
        // straight down.
        var at = target.transform.position;
        var from = at + Vector3.UnitY * DropHeight;
        var go = ObjectPoolManager.SpawnObject(template, from, Quat.LookRotation(at - from, Vector3.UnitY), PoolType.None);
        var bullet = go.GetComponent<Bullet>();
        if (bullet == null) return;
        bullet.Setup(bulletData, bulletSpawnPoint);
        TowerProjectile.Launch(go, bullet, this);
    }

    /// <summary>The first hit of one of this tower's fire balls.</summary>
    internal void OnProjectileFirstHit()
    {
        if (feedBackPlayer != null) feedBackPlayer.PlayFeedback();
    }
}
