using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.core;

namespace Game.skills;

/// <summary>Every few seconds lightning falls on an enemy near the player.</summary>
public sealed class SkillStrikeLightning : SkillBase
{
    public Template? lightningExplosionVFX;
    public int enemyTargetLayer = 1 << Layers.Enemy;
    /// <summary>How far from the player a victim may stand.</summary>
    public float strikeRadius = 10f;

    private readonly PendingStrikes pending = new();
    private static readonly Collider[] buffer = new Collider[64];

    protected override void OnEnable()
    {
        timer = 0f;
        pending.Clear();
    }

    /// <summary>Every frame while switched on: a strike each delay (plus the frame that acts), found or not.</summary>
    protected override void Update()
    {
        pending.Step(gameObject, lightningExplosionVFX);
        if (!IsActive) return;
        if (timer >= playerData!.GetStrikeLightningOnTimeDelay())
        {
            Strike();
            timer = 0f;
        }
        else timer += Time.deltaTime;
    }

    // The first collider the query returns, not the nearest.
    private void Strike()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, strikeRadius, buffer, enemyTargetLayer);
        if (n == 0) return;
        var victim = buffer[0].gameObject;
        Array.Clear(buffer, 0, n);
        if (skillVFXTemplate != null)
            ObjectPoolManager.SpawnObject(skillVFXTemplate, victim.transform.position, Quaternion.Identity, PoolType.ParticleSystem);
        pending.Add(victim);
        SkillStats.strikes++;
    }
}
