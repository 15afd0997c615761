using Engine.Core;
using Game.core;

namespace Game.combat.effects;

/// <summary>
/// Fire and frost: one hit at once, then one hit each second (plus the frame that acts) until
/// the duration has passed.
/// </summary>
public abstract class TickingEffect : BulletEffect
{
    /// <summary>Time between two hits after the first.</summary>
    public const float TickSeconds = 1f;

    public float duration;
    public int damage;
    public float timer;
    public float subTimer;

    protected TickingEffect(BulletEffectTypeEnum type, float duration, int damage, IStatusEffectTarget? enemy) : base(type, enemy)
    {
        this.duration = duration;
        this.damage = damage;
    }

    public override void StartingEffect()
    {
        base.StartingEffect();
        Hit(damage);
    }

    public override void TakingEffect()
    {
        if (timer >= duration)
        {
            timer = 0f;
            EndingEffect();
            return;
        }
        if (subTimer >= TickSeconds)
        {
            subTimer = 0f;
            Hit(damage);
        }
        else subTimer += Time.deltaTime;
        timer += Time.deltaTime;
    }

    internal void Reset(float duration, int damage, IStatusEffectTarget? enemy)
    {
        ResetBase(enemy);
        this.duration = duration;
        this.damage = damage;
        timer = subTimer = 0f;
    }
}
