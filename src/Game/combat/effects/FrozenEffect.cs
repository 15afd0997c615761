using Game.core;

namespace Game.combat.effects;

/// <summary>
/// Frost: hits like a burn; what holds the enemy still is its frozen state, which lasts while
/// this effect is unfinished.
/// </summary>
public sealed class FrozenEffect : TickingEffect
{
    public FrozenEffect(float duration, int damage, IStatusEffectTarget? enemy) : base(BulletEffectTypeEnum.FrozenEffect, duration, damage, enemy) { }

    public static FrozenEffect Create(float duration, int damage, IStatusEffectTarget? enemy)
    {
        var e = EffectPool<FrozenEffect>.Take() ?? new FrozenEffect(duration, damage, enemy);
        e.Reset(duration, damage, enemy);
        return e;
    }
}
