/*
 * Freezes the enemies around the player in a single Update, as soon as the record's flag is on and
 * MayStart allows it. The sphere query fills a shared buffer of 512 colliders, and each one with
 * an effect manager and no freeze yet gets a FrozenEffect. Clearing the flag at the end is what
 * keeps the wave from repeating next frame.
 */
using System.Numerics;
using Engine.Physics;
using Game.combat.effects;
using Game.core;
using Game.enemy;

namespace Game.skills;

/// <summary>Once per purchase, a wave of frost freezes every enemy around the player for the special-skill duration.</summary>
public sealed class SkillFrozenAround : SkillBase
{
    public int enemyTargetLayer = 1 << Layers.Enemy;
    public float attackRadius = 80f;

    private static readonly Collider[] buffer = new Collider[512];

    /// <summary>
    /// No running state to check: the whole skill is over within one Update.
    /// </summary>
    public override bool IsReadyForInput() => waitsForInput && IsActive && !released;

    protected override void Update()
    {
        if (!IsActive || !MayStart) return;
        if (skillVFXTemplate != null)
            ObjectPoolManager.SpawnObject(skillVFXTemplate, transform.position, Quaternion.Identity, PoolType.None);
        int n = Physics.OverlapSphereNonAlloc(transform.position, attackRadius, buffer, enemyTargetLayer);
        PlaySoundFX(activeSoundFX);
        var damage = ElementalDamageManager.Instance;
        float duration = playerData!.GetSpecialSkillDuration();
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            buffer[i] = null!;
            if (col == null) continue;
            var effects = col.gameObject.GetComponent<BulletEffectManager>();
            if (effects == null) continue;
            // An enemy already frozen keeps its freeze: the new one would be discarded anyway.
            if (effects.HasEffect(BulletEffectTypeEnum.FrozenEffect)) continue;
            var enemy = col.gameObject.GetComponent<EnemyManager>();
            // Without an ElementalDamageManager the freeze still applies, with 0 damage.
            effects.ApplyingEffect(FrozenEffect.Create(duration, damage != null ? damage.GetFrozenDamage() : 0, enemy));
            SkillStats.frozenAroundHits++;
        }
        // The purchase is used up even if nobody was in range.
        playerData.SetFrozenAroundSkill(false);
        // Reset here because SkillStarted, which otherwise does it, is not called; left true, the
        // next purchase would skip the button.
        released = false;
        SkillStats.CountSpecial(skillType);
    }
}
