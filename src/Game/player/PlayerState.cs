/*
 * Gives the player's concrete states their component references, input and weapon queries, and a
 * way to switch to a sibling state. PlayerManager clones each state, then calls Initialize on the
 * clone, which looks the components up on the owner and binds the death handler. A living state
 * calls ListenForDeath on entry and StopListeningForDeath when left, and reads isDead in between.
 * Most queries fall back to false, zero or null when a component is missing, so a partly built
 * player does not throw here.
 */
using Engine.Core;
using Game.combat;
using Game.core;

namespace Game.player;

/// <summary>
/// Shared part of the player's states: the components they work with, looked up on the owner
/// in <see cref="Initialize"/>, the death flag and the questions several states ask.
/// </summary>
public abstract class PlayerState : BaseState
{
    public bool isDead;

    /// <summary>
    /// These references belong to one owner, so they are kept out of JSON and filled in by
    /// Initialize.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore] public PlayerManager? playerManager;
    [System.Text.Json.Serialization.JsonIgnore] public PlayerLocomotionManager? playerLocomotionManager;
    [System.Text.Json.Serialization.JsonIgnore] public PlayerAnimatorManager? playerAnimatorManager;
    [System.Text.Json.Serialization.JsonIgnore] public PlayerWeaponManager? playerWeaponManager;
    [System.Text.Json.Serialization.JsonIgnore] public ISkillSet? playerSkillManager;
    [System.Text.Json.Serialization.JsonIgnore] public PlayerAnimationEvent? playerAnimationEvent;
    [System.Text.Json.Serialization.JsonIgnore] public PlayerCharacterVFX? playerCharacterVFX;

    private EventHandler? onPlayerDie;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        playerManager = owner.GetComponent<PlayerManager>();
        playerLocomotionManager = owner.GetComponent<PlayerLocomotionManager>();
        playerAnimatorManager = owner.GetComponent<PlayerAnimatorManager>();
        playerWeaponManager = owner.GetComponent<PlayerWeaponManager>();
        playerSkillManager = owner.GetComponent<ISkillSet>();
        playerAnimationEvent = owner.GetComponentInChildren<PlayerAnimationEvent>(true);
        playerCharacterVFX = owner.GetComponent<PlayerCharacterVFX>();
        isDead = false;
        // Bound once and reused, so entering a state allocates no new delegate and removal gets
        // the same one that was added.
        onPlayerDie = PlayerManager_OnPlayerDie;
    }

    /// <summary>Clears the death flag and listens for death (the living states do this on entry).</summary>
    protected void ListenForDeath()
    {
        // Reset before subscribing, or a death from an earlier life would still count after a
        // respawn.
        isDead = false;
        if (playerManager != null) playerManager.OnPlayerDie += onPlayerDie;
    }

    protected void StopListeningForDeath()
    {
        // Must match each ListenForDeath; otherwise a state that is no longer current would keep
        // reacting to deaths.
        if (playerManager != null) playerManager.OnPlayerDie -= onPlayerDie;
    }

    /// <summary>
    /// Only records the death, so this handler changes no state while PlayerManager is still going
    /// through its listeners.
    /// </summary>
    private void PlayerManager_OnPlayerDie(object? sender, EventArgs e) => isDead = true;

    protected InputManager? Input => InputManager.Instance;
    protected float MoveAmount => Input != null ? Input.GetMoveAmount() : 0f;
    protected bool FireHeld => Input != null && Input.IsFiring();
    protected bool DashHeld => Input != null && Input.IsDashing();
    protected bool CanDash => playerLocomotionManager != null && playerLocomotionManager.CanDash();
    protected bool AutoFire => playerManager != null && playerManager.IsAutoFire();
    protected float DeltaTime => Time.deltaTime;

    protected Weapon? CurrentWeapon => playerWeaponManager != null ? playerWeaponManager.GetCurrentWeapon() : null;

    /// <summary>The weapon's auto-aim answer; no weapon means no target.</summary>
    protected bool IsTargetInRange(out Transform? target)
    {
        var weapon = CurrentWeapon;
        if (weapon == null) { target = null; return false; }
        return weapon.IsTargetInAimmingRange(out target);
    }

    protected bool SuperShootPerforming
    {
        get
        {
            // No skill set, or a set without this skill, counts as not performing.
            var skill = playerSkillManager != null ? playerSkillManager.GetSkill<ISuperShootSkill>() : null;
            return skill != null && skill.IsPerformingSkill();
        }
    }

    /// <summary>The weapon's fire rate, doubled while super shoot performs; 1 without a weapon.</summary>
    protected float FireSpeedMultiplier()
    {
        // The doubling still applies without a weapon: the rate falls back to 1 and super shoot
        // makes it 2.
        var weapon = CurrentWeapon;
        float rate = weapon != null ? weapon.GetWeaponData().GetFireRate() : 1f;
        return SuperShootPerforming ? rate * 2f : rate;
    }

    protected void SetFireSpeedMultiplier()
    {
        if (playerAnimatorManager != null) playerAnimatorManager.SetFireSpeedMultiplier(FireSpeedMultiplier());
    }

    protected void ChangeTo(BaseState? state)
    {
        // A null target is ignored and the current state stays in place.
        if (state != null && stateMachine != null) stateMachine.ChangeState(state);
    }

    /// <summary>
    /// The slots are read from the manager on each use, so they give its own initialized clones
    /// rather than the source states.
    /// </summary>
    protected BaseState? IdleSlot => playerManager?.playerIdleState;
    protected BaseState? RunningSlot => playerManager?.playerRunningState;
    protected BaseState? FiringSlot => playerManager?.playerFiringState;
    protected BaseState? DashingSlot => playerManager?.playerDashingState;
    protected BaseState? DeathSlot => playerManager?.playerDeathState;

    public override BaseState Clone()
    {
        // The copy must not keep the source's owner, and needs its own Initialize before use.
        var c = (PlayerState)base.Clone();
        c.playerManager = null;
        c.playerLocomotionManager = null;
        c.playerAnimatorManager = null;
        c.playerWeaponManager = null;
        c.playerSkillManager = null;
        c.playerAnimationEvent = null;
        c.playerCharacterVFX = null;
        // A copied delegate would still point at the source and set isDead there instead of on the
        // clone.
        c.onPlayerDie = null;
        c.isDead = false;
        return c;
    }
}
