using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.enemy;

namespace Game.skills;

/// <summary>Every few seconds a fire ball flies at a living enemy in range that no wall hides.</summary>
public sealed class SkillFireBall : SkillBase
{
    /// <summary>The timer stops growing here, so a long wait does not run up a huge number.</summary>
    public const float TimerCap = 50f;

    public BulletDataSO bulletDataSO = new();
    public BulletDataSO bulletData = new();
    public int targetLayerMask = 1 << Layers.Enemy;
    public float attackRadius = 12f;
    public Transform? fireBallSpawnPoint;
    /// <summary>The ball flies at this height above the target's feet: the middle of its body.</summary>
    public float aimHeight = 1f;

    private static readonly Collider[] buffer = new Collider[128];

    /// <summary>Once, when created: its own copy of the fire ball's record (this skill makes no sound of its own).</summary>
    protected override void Awake()
    {
        if (playerManager == null) playerManager = GetComponentInParent<Game.player.PlayerManager>();
        bulletData = bulletDataSO.Clone();
    }

    protected override void OnEnable() => timer = 0f;

    /// <summary>Every frame while switched on: fire once the delay has passed and a target qualifies.</summary>
    protected override void Update()
    {
        if (!IsActive) return;
        if (timer >= playerData!.GetShootFireBallDelay())
        {
            var target = FindTarget();
            if (target == null) return;
            var spawn = fireBallSpawnPoint != null ? fireBallSpawnPoint : transform;
            var dir = AimPoint(target) - transform.position;
            if (dir.LengthSquared() > 1e-8f) spawn.rotation = Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            Launch(spawn);
            timer = 0f;
        }
        else if (timer < TimerCap) timer += Time.deltaTime;
    }

    // The middle of the target's body rather than its feet, so the ball does not dive into the floor.
    private Vector3 AimPoint(Transform target) => target.position + new Vector3(0f, aimHeight, 0f);

    private Transform? FindTarget()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, attackRadius, buffer, targetLayerMask);
        Transform? found = null;
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            buffer[i] = null!;
            if (found != null || col == null) continue;
            if (IsShootLineHitObstacle(col.transform)) continue;
            var enemy = col.gameObject.GetComponent<EnemyManager>();
            if (enemy == null || enemy.IsDead()) continue;
            found = col.transform;
        }
        return found;
    }

    /// <summary>
    /// True when the first thing on the line from the skill to the target is an obstacle. The
    /// line leaves from inside the player, so the player and flying bullets are not in its way.
    /// </summary>
    public bool IsShootLineHitObstacle(Transform target)
    {
        var dir = AimPoint(target) - transform.position;
        if (dir.LengthSquared() < 1e-10f) return false;
        dir = Vector3.Normalize(dir);
        int mask = Physics.AllLayers & ~(1 << Layers.Player) & ~(1 << Layers.Bullet) & ~(1 << Layers.EnemyBullet);
        return Physics.Raycast(transform.position, dir, out var hit, attackRadius, mask)
            && hit.collider != null && hit.collider.gameObject.layer == Layers.Obstacle;
    }

    private void Launch(Transform spawn)
    {
        var template = bulletData.GetProjectilePrefab();
        if (template == null) return;
        var go = ObjectPoolManager.SpawnObject(template, spawn.position, spawn.rotation, PoolType.None);
        var bullet = go.GetComponent<Bullet>();
        if (bullet != null) bullet.Setup(bulletData, spawn);
        SkillStats.fireBalls++;
    }
}
