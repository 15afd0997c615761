/*
 * Waits out most of its duration, deals its hit once, then finishes. Create supplies a reset
 * instance, pooled if one is spare; BulletEffectManager starts it, calls TakingEffect each frame
 * and recycles it after it ends.
 */
using Engine.Core;
using Game.core;

namespace Game.combat.effects;

/// <summary>A curse: one hit, a fixed moment before it lifts.</summary>
public sealed class CurseEffect : BulletEffect
{
    /// <summary>The hit lands this long before the curse ends.</summary>
    public const float HitBeforeEnd = 0.2f;

    public float duration;
    public int damage;
    public float damageTime;
    public float timer;
    public bool damaged;

    public CurseEffect(float duration, int damage, IStatusEffectTarget? enemy) : base(BulletEffectTypeEnum.CurseEffect, enemy)
    {
        Reset(duration, damage, enemy);
    }

    public static CurseEffect Create(float duration, int damage, IStatusEffectTarget? enemy)
    {
        var e = EffectPool<CurseEffect>.Take() ?? new CurseEffect(duration, damage, enemy);
        // A pooled instance still carries its previous values, and the reset also drops event
        // subscribers, so it must come before the manager subscribes.
        e.Reset(duration, damage, enemy);
        return e;
    }

    public override void TakingEffect()
    {
        if (timer < duration)
        {
            if (timer >= damageTime && !damaged)
            {
                Hit(damage);
                damaged = true;
            }
            timer += Time.deltaTime;
        }
        else
        {
            timer = 0f;
            EndingEffect();
        }
    }

    public override void EndingEffect()
    {
        base.EndingEffect();
        damaged = false;
        timer = 0f;
    }

    private void Reset(float duration, int damage, IStatusEffectTarget? enemy)
    {
        ResetBase(enemy);
        this.duration = duration;
        this.damage = damage;
        // Duration 3 puts the hit at 2.8; duration 0.1 gives -0.1, so the hit lands on the first
        // TakingEffect call.
        damageTime = duration - HitBeforeEnd;
        timer = 0f;
        damaged = false;
    }
}
