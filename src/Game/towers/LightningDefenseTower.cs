using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.combat.effects;
using Game.core;
using Game.enemy;

namespace Game.towers;

/// <summary>
/// Calls down a bolt on the first enemy in range: the bolt shows at once, the burst and the
/// damage follow 0.2 s of game time later. The damage is the elemental lightning damage.
/// </summary>
public sealed class LightningDefenseTower : DefenseTower
{
    public const float StrikeDelay = 0.2f;
    /// <summary>Strikes that can wait for their burst at once; a faster tower lands one early.</summary>
    private const int MaxPendingStrikes = 8;

    public Template? lightningVFXPrefab;
    public Template? lightningExplosionVFXPrefab;

    // Pending strikes, kept in fixed arrays rather than a timed sequence per strike: steady striking allocates nothing.
    private readonly Collider?[] pendingVictim = new Collider?[MaxPendingStrikes];
    private readonly float[] pendingTime = new float[MaxPendingStrikes];
    private int pendingCount;

    protected override EnemyManager? FindTarget(DefenseTowerDataSO data)
    {
        int n = Overlap(data);
        EnemyManager? target = n > 0 && overlapBuffer[0] != null ? overlapBuffer[0].gameObject.GetComponent<EnemyManager>() : null;
        ClearOverlap(n);
        return target;
    }

    protected override void Attack(DefenseTowerDataSO data, EnemyManager target)
    {
        int n = Overlap(data);
        if (n == 0) return;
        var victim = overlapBuffer[0];
        ClearOverlap(n);
        if (victim == null) return;
        // The bolt template stands upright as built.
        if (lightningVFXPrefab != null)
            ObjectPoolManager.SpawnObject(lightningVFXPrefab, victim.transform.position, System.Numerics.Quaternion.Identity, PoolType.ParticleSystem);
        int slot;
        if (pendingCount < MaxPendingStrikes) slot = pendingCount++;
        else
        {
            // Every slot waits: one waiting strike lands early rather than being lost.
            slot = 0;
            Land(0);
        }
        pendingVictim[slot] = victim;
        pendingTime[slot] = 0f;
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.deltaTime;
        for (int i = 0; i < pendingCount; i++)
        {
            pendingTime[i] += dt;
            if (pendingTime[i] < StrikeDelay) continue;
            Land(i);
            // Keep the slots packed: the last strike moves into this one.
            pendingCount--;
            pendingVictim[i] = pendingVictim[pendingCount];
            pendingTime[i] = pendingTime[pendingCount];
            pendingVictim[pendingCount] = null;
            i--;
        }
    }

    /// <summary>Burst and damage of one strike; an enemy that died meanwhile ignores the hit.</summary>
    private void Land(int slot)
    {
        var victim = pendingVictim[slot];
        if (victim == null || !victim) return;
        var at = victim.transform.position;
        if (lightningExplosionVFXPrefab != null)
            ObjectPoolManager.SpawnObject(lightningExplosionVFXPrefab, at, System.Numerics.Quaternion.Identity, PoolType.ParticleSystem);
        var damageable = victim.gameObject.GetComponent<IDamageable>();
        if (damageable == null) return;
        var enemy = damageable as EnemyManager;
        bool wasAlive = enemy != null && !enemy.IsDead();
        var elements = ElementalDamageManager.Instance;
        damageable.TakeDamage(gameObject, elements != null ? elements.GetLightningDamage() : 0);
        if (wasAlive && enemy!.IsDead()) RaiseTowerKill(this);
    }

    /// <summary>Disabling ends the pending strikes, as it ends a tower's timed sequences.</summary>
    protected override void OnDisable()
    {
        for (int i = 0; i < pendingCount; i++) pendingVictim[i] = null;
        pendingCount = 0;
    }
}
