using Game.core;

namespace Game.combat.effects;

/// <summary>
/// A lightning proc. It has no steps of its own: the effect manager, on its start, drops a bolt
/// on the enemy, ends the effect at once and deals the damage a moment later.
/// </summary>
public sealed class LightningEffect : BulletEffect
{
    public int damage;

    public LightningEffect(int damage, IStatusEffectTarget? enemy) : base(BulletEffectTypeEnum.LightningEffect, enemy)
    {
        this.damage = damage;
    }

    public static LightningEffect Create(int damage, IStatusEffectTarget? enemy)
    {
        var e = EffectPool<LightningEffect>.Take() ?? new LightningEffect(damage, enemy);
        e.ResetBase(enemy);
        e.damage = damage;
        return e;
    }
}
