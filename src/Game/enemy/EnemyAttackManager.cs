using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.flow;

namespace Game.enemy;

/// <summary>
/// What the enemy is after (the player or the active defense point), its reach, its attack
/// cool-down, its turning, and the blow or shot at the attack clip's hit frame.
/// </summary>
public sealed class EnemyAttackManager : Component, IReservesBuffers
{
    public float playerChaseRadius = 3f;
    public float attackPlayerRadius = 1.5f;
    public float attackDefensePointRadius = 2.5f;
    public int targetLayerMask = 1 << Layers.Player;
    public EnemyAnimationEvent? enemyAnimationEvent;
    public AttackTypeEnum attackType;
    public BulletDataSO? bulletDataSO;
    public Transform? bulletSpawnPoint;
    public bool switchTarget;

    public EnemyDataSO? enemyData;

    /// <summary>Raised by any enemy as it fires a projectile (the bounce-back tutorial opens on the first).</summary>
    public static event EventHandler? OnAnyShootAttack;
    public BulletDataSO? bulletData;
    public float rotationSpeed = 20f;
    public Transform? target;
    public float updateTargetDelay = 0.2f;
    // Starts at the interval, so a fresh enemy picks its target on its first frame.
    public float timer = 0.2f;
    public float attackTimer;
    public bool isCoolDown;

    private EnemyManager? enemyManager;
    private EnemyAnimationEvent? subscribed;
    // Handlers made once: subscribing a method group anew would allocate on every spawn.
    private readonly EventHandler onAttack;
    private readonly Collider[] chaseHits = new Collider[16];

    // Made with the component (at load for a pooled enemy), not on its first spawn.
    public EnemyAttackManager() => onAttack = EnemyAnimationEvent_OnAttack;

    /// <summary>Once, on creation: the bullet record clone (once per component, not per spawn).</summary>
    protected override void Awake()
    {
        ReserveBuffers();
        if (enemyAnimationEvent == null) enemyAnimationEvent = GetComponentInChildren<EnemyAnimationEvent>(true);
        enemyManager = GetComponent<EnemyManager>();
    }

    /// <summary>The bullet record clone, made once (at load for a pooled enemy).</summary>
    public void ReserveBuffers()
    {
        if (bulletData == null && bulletDataSO != null) bulletData = bulletDataSO.Clone();
    }

    /// <summary>Each time enabled: listen for the attack clip's hit frame.</summary>
    protected override void OnEnable()
    {
        if (enemyAnimationEvent == null) return;
        subscribed = enemyAnimationEvent;
        subscribed.OnAttack += onAttack;
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.OnAttack -= onAttack;
        subscribed = null;
    }

    /// <summary>Every frame, also while dying: the target update every interval, then the cool-down.</summary>
    protected override void Update()
    {
        if (timer >= updateTargetDelay)
        {
            UpdateTarget();
            timer = 0f;
        }
        else timer += Time.deltaTime;
        CoolDownStep();
    }

    public void LoadEnemyData(EnemyDataSO data) => enemyData = data;

    /// <summary>The current target; a destroyed one reads as none.</summary>
    public Transform? GetTarget() => IsAlive(target) ? target : null;

    public bool IsAttackCoolDown() => isCoolDown;

    public void StartAttackCoolDown()
    {
        attackTimer = 0f;
        isCoolDown = true;
    }

    private void CoolDownStep()
    {
        if (!isCoolDown) return;
        attackTimer += Time.deltaTime;
        float delay = enemyData != null ? enemyData.attackDelay : 0f;
        if (attackTimer >= delay)
        {
            attackTimer = 0f;
            isCoolDown = false;
        }
    }

    /// <summary>The active defense point for a switching enemy, unless the player comes close; otherwise the player.</summary>
    public void UpdateTarget()
    {
        var gm = GameManager.Instance;
        if (switchTarget && gm != null && gm.TryGetActiveDefensePoint(out var dp))
        {
            target = dp!.transform;
            if (!IsPlayerInChaseRange()) return;
        }
        if (!switchTarget && IsAlive(target)) return;
        IPlayerTarget? player = gm != null ? gm.GetPlayer() : null;
        target = Alive.Is(player) ? player.transform : null;
    }

    public bool IsPlayerInChaseRange()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, playerChaseRadius, chaseHits, targetLayerMask);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            if (!found && chaseHits[i] != null && chaseHits[i].gameObject.CompareTag("Player")) found = true;
            chaseHits[i] = null!;
        }
        return found;
    }

    /// <summary>Reach by the target's tag; a target exactly at the reach is in range. No target is never in range.</summary>
    public bool IsTargetInAttackRange()
    {
        var t = GetTarget();
        if (t == null) return false;
        float reach = t.CompareTag("DefensePoint") ? attackDefensePointRadius : attackPlayerRadius;
        return Vector3.Distance(t.position, transform.position) <= reach;
    }

    /// <summary>One step of turning about the vertical axis toward the transform.</summary>
    public void RotateToTarget(Transform targetTransform)
    {
        var d = targetTransform.position - transform.position;
        d.Y = 0f;
        d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        var look = Quat.LookRotation(d, Vector3.UnitY);
        transform.rotation = Quaternion.Lerp(transform.rotation, look, Mathx.Clamp01(rotationSpeed * Time.deltaTime));
    }

    private void EnemyAnimationEvent_OnAttack(object? sender, EventArgs e)
    {
        // A swing whose victim stepped out of reach misses; the dead do not strike.
        if (!IsTargetInAttackRange()) return;
        if (enemyManager != null && enemyManager.IsDead()) return;
        var t = GetTarget()!;
        if (attackType == AttackTypeEnum.Shoot)
        {
            var sp = bulletSpawnPoint != null ? bulletSpawnPoint : transform;
            SpawnProjectile(sp.position, sp.rotation);
            OnAnyShootAttack?.Invoke(this, EventArgs.Empty);
            return;
        }
        if (enemyData == null) return;
        var damageable = t.GetComponent<IDamageable>();
        damageable?.TakeDamage(gameObject, enemyData.attackDamage);
        var knock = t.GetComponent<IKnockBack>();
        knock?.KnockBack(transform.forward, enemyData.knockBackPower, enemyData.knockBackDelay);
    }

    private void SpawnProjectile(Vector3 position, Quaternion rotation)
    {
        var prefab = bulletData?.GetProjectilePrefab();
        if (bulletData == null || prefab == null)
        {
            Log.Error("Enemy " + name + " shoots without a bullet record");
            return;
        }
        var go = ObjectPoolManager.SpawnObject(prefab, position, rotation, PoolType.None);
        var bullet = go.GetComponent<Bullet>();
        if (bullet != null) bullet.Setup(bulletData, bulletSpawnPoint, null);
        else Log.Error("Enemy bullet template \"" + prefab.name + "\" has no Bullet");
    }

    private static bool IsAlive(Transform? t) => t != null && t.gameObject;
}
