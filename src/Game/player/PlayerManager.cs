using System.Numerics;
using Engine;
using Game.core;
using Game.skills;

namespace Game.player;

/// <summary>
/// Root component of the player character: health, the runtime copy of the player record,
/// the five-state machine, damage and knock-back, interaction, and the spawn / damage /
/// death / respawn announcements.
/// </summary>
public class PlayerManager : Component, IDamageable, IKnockBack
{
    public static event EventHandler? OnPlayerSpawned;
    public event EventHandler<int>? OnPlayerDamaged;
    public event EventHandler? OnPlayerDie;
    public event EventHandler? OnPlayerRespawn;

    public StateMachine playerStateMachine = new();
    public PlayerLocomotionManager? playerLocomotionManager;
    public PlayerSkillManager? playerSkillManager;

    public PlayerDataSO playerDataSO = new();
    public BaseState? playerIdleStateSO, playerRunningStateSO, playerFiringStateSO, playerDashingStateSO, playerDeathStateSO;
    public BaseState? playerIdleState, playerRunningState, playerFiringState, playerDashingState, playerDeathState;

    public bool autoFire;
    public bool canBeKnockedBack = true;

    public PlayerDataSO playerData = new();
    public int currentHealth;
    public bool invincible;
    public bool isInteracting;
    public bool isDashing;

    public PlayerDataSO GetPlayerData() => playerData;
    public void SetInvincible(bool value) => invincible = value;
    public void SetIsDashing(bool value) => isDashing = value;
    public int GetCurrentHealth() => currentHealth;
    public bool IsAutoFire() => autoFire;
    public bool IsDead() => currentHealth <= 0;

    public virtual void TakeDamage(GameObject damageDealer, int damageAmount) { }
    public virtual void KnockBack(Vector3 direction, float power, float duration) { }
    public virtual void RespawnPlayer() { }
}
