using Engine.Core;
using Game.core;

namespace Game.player;

/// <summary>
/// Automatic fire while a target is in range: faces it at once and shoots through the firing
/// animation's events, or, without animation events, on its own timer.
/// </summary>
public sealed class AutoFiringState : PlayerState
{
    public bool useAnimationEvent = true;
    public float firingSpeed;
    public float timer;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        timer = 0f;
    }

    public override void OnEnterState()
    {
        firingSpeed = playerManager != null ? playerManager.GetPlayerData().GetFireMovingSpeed() : 0f;
        if (playerAnimatorManager != null)
        {
            if (useAnimationEvent) playerAnimatorManager.SetFireAnimatorParameter(true);
            playerAnimatorManager.SetMoveSpeedMultiplier(0.6f);
        }
        if (useAnimationEvent) SetFireSpeedMultiplier();
        ListenForDeath();
    }

    public override void OnFrameUpdate()
    {
        if (useAnimationEvent) SetFireSpeedMultiplier();
        bool hasTarget = IsTargetInRange(out Transform? target);
        if (playerLocomotionManager != null)
        {
            playerLocomotionManager.HandleMovement(firingSpeed, true);
            if (hasTarget) playerLocomotionManager.HandleRotationAutoAim(target, false, false);
        }
        if (!useAnimationEvent) RunShotTimer();
        if (playerAnimatorManager != null) playerAnimatorManager.HandleLocomotionAnimations();

        if (isDead) ChangeTo(DeathSlot);
        else if (DashHeld && CanDash) ChangeTo(DashingSlot);
        else if (!hasTarget) ChangeTo(IdleSlot);
    }

    /// <summary>Shots every 0.8 / fire rate seconds (half during super shoot), plus the shooting frame.</summary>
    private void RunShotTimer()
    {
        var weapon = CurrentWeapon;
        float rate = weapon != null ? weapon.GetWeaponData().GetFireRate() : 0f;
        if (!(rate > 0f)) return; // a zero fire rate means no shots, not one every frame
        float interval = 0.8f / rate;
        if (SuperShootPerforming) interval *= 0.5f;
        if (timer >= interval)
        {
            if (playerAnimationEvent != null) playerAnimationEvent.ShootBullet();
            timer = 0f;
        }
        else timer += DeltaTime;
    }

    public override void OnExitState()
    {
        if (playerAnimatorManager != null)
        {
            if (useAnimationEvent) playerAnimatorManager.SetFireAnimatorParameter(false);
            playerAnimatorManager.SetMoveSpeedMultiplier(1f);
        }
        StopListeningForDeath();
    }
}
