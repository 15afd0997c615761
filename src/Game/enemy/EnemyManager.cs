using System.Numerics;
using Engine;
using Game.core;

namespace Game.enemy;

/// <summary>Root component of an enemy. (Placeholder surface; the enemy module fills it in.)</summary>
public class EnemyManager : Component, IDamageable, IKnockBack
{
    public static event EventHandler? OnEnemySpawned;
    public static event EventHandler? OnEnemyDead;
    public event EventHandler<int>? OnDamaged;

    public int currentHealth;
    public bool isDead;

    public bool IsDead() => isDead;
    public float GetHealthNormalized() => 1f;
    public virtual void TakeDamage(GameObject damageDealer, int damageAmount) { }
    public virtual void TakeDamage(int damageAmount) { }
    public virtual void KnockBack(Vector3 direction, float power, float duration) { }

    protected void RaiseSpawned() => OnEnemySpawned?.Invoke(this, EventArgs.Empty);
    protected void RaiseDead() => OnEnemyDead?.Invoke(this, EventArgs.Empty);
    protected void RaiseDamaged(int amount) => OnDamaged?.Invoke(this, amount);
}
