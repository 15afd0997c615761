using Game.core;

namespace Game.combat.effects;

/// <summary>A burn: a hit at once and one each second while it lasts.</summary>
public sealed class FireEffect : TickingEffect
{
    public FireEffect(float duration, int damage, IStatusEffectTarget? enemy) : base(BulletEffectTypeEnum.FireEffect, duration, damage, enemy) { }

    /// <summary>A burn from the recycled ones (new when none is spare).</summary>
    public static FireEffect Create(float duration, int damage, IStatusEffectTarget? enemy)
    {
        var e = EffectPool<FireEffect>.Take() ?? new FireEffect(duration, damage, enemy);
        e.Reset(duration, damage, enemy);
        return e;
    }
}
