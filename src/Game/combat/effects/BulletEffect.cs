using Game.core;

namespace Game.combat.effects;

/// <summary>
/// A status effect on one enemy: started once, run every frame by the enemy's effect manager,
/// ended by its own timer. The kind is fixed by the subclass.
/// </summary>
public abstract class BulletEffect
{
    /// <summary>Raised when the effect starts, with its kind.</summary>
    public event EventHandler<BulletEffectTypeEnum>? OnEffectStarted;
    /// <summary>Raised when the effect ends, with its kind.</summary>
    public event EventHandler<BulletEffectTypeEnum>? OnEffectEnded;

    public BulletEffectTypeEnum bulletEffectType;
    protected bool isFinished;

    /// <summary>The enemy the effect works on.</summary>
    public IStatusEffectTarget? enemyManager;

    protected BulletEffect(BulletEffectTypeEnum type, IStatusEffectTarget? enemy)
    {
        bulletEffectType = type;
        enemyManager = enemy;
    }

    public virtual void StartingEffect()
    {
        isFinished = false;
        OnEffectStarted?.Invoke(this, bulletEffectType);
    }

    public virtual void TakingEffect() { }

    public virtual void EndingEffect()
    {
        OnEffectEnded?.Invoke(this, bulletEffectType);
        isFinished = true;
    }

    public bool IsFinished() => isFinished;

    protected void Hit(int damage) => enemyManager?.TakeDamage(damage);

    /// <summary>Makes a recycled effect as good as new for its next enemy.</summary>
    internal void ResetBase(IStatusEffectTarget? enemy)
    {
        enemyManager = enemy;
        isFinished = false;
        OnEffectStarted = null;
        OnEffectEnded = null;
    }
}
