using System.Numerics;
using Engine;
using Game.core;

namespace Game.player;

/// <summary>Root component of the player character. (Placeholder surface; the player module fills it in.)</summary>
public class PlayerManager : Component, IDamageable, IKnockBack
{
    public static event EventHandler? OnPlayerSpawned;
    public event EventHandler<int>? OnPlayerDamaged;
    public event EventHandler? OnPlayerDie;
    public event EventHandler? OnPlayerRespawn;

    public int currentHealth;

    public int GetCurrentHealth() => currentHealth;
    public bool IsDead() => currentHealth <= 0;
    public virtual void TakeDamage(GameObject damageDealer, int damageAmount) { }
    public virtual void KnockBack(Vector3 direction, float power, float duration) { }
    public virtual void RespawnPlayer() { }

    protected void RaiseSpawned() => OnPlayerSpawned?.Invoke(this, EventArgs.Empty);
    protected void RaiseDamaged(int amount) => OnPlayerDamaged?.Invoke(this, amount);
    protected void RaiseDie() => OnPlayerDie?.Invoke(this, EventArgs.Empty);
    protected void RaiseRespawn() => OnPlayerRespawn?.Invoke(this, EventArgs.Empty);
}
