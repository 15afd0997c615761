/*
 * Each frame moves the player at the speed read from the record on entry, turns them, updates the
 * animations and only then picks the next state. Shots are not fired from here but come from the
 * animation that entering switches on. Leaving restores the animation flag and the move speed
 * multiplier.
 */
using Engine.Core;

namespace Game.player;

/// <summary>
/// Manual fire: plays the firing animation while the button is held (its shoot events fire
/// the weapon), moving slower and turning to the aim or, with auto-aim, to the nearest target.
/// </summary>
public sealed class FiringState : PlayerState
{
    public float firingSpeed;
    public bool isAutoAim;

    public override void OnEnterState()
    {
        firingSpeed = playerManager != null ? playerManager.GetPlayerData().GetFireMovingSpeed() : 0f;
        if (playerAnimatorManager != null)
        {
            playerAnimatorManager.SetFireAnimatorParameter(true);
            playerAnimatorManager.SetMoveSpeedMultiplier(0.6f);
        }
        SetFireSpeedMultiplier();
        // Read once per entry, so changing the setting while firing counts from the next time this
        // state is entered.
        isAutoAim = Input != null && Input.IsAutoAim();
        ListenForDeath();
    }

    public override void OnFrameUpdate()
    {
        SetFireSpeedMultiplier();
        if (playerLocomotionManager != null)
        {
            playerLocomotionManager.HandleMovement(firingSpeed, true);
            if (isAutoAim)
            {
                // With no target in range no rotation is requested this frame; the manual aim is
                // not used instead.
                if (IsTargetInRange(out Transform? target))
                    playerLocomotionManager.HandleRotationAutoAim(target, true, true);
            }
            else playerLocomotionManager.HandleRotation(false);
        }
        if (playerAnimatorManager != null) playerAnimatorManager.HandleLocomotionAnimations();

        // The order decides ties: death beats everything, and releasing fire while dash is held
        // goes to idle, not to the dash.
        if (isDead) ChangeTo(DeathSlot);
        else if (!FireHeld) ChangeTo(IdleSlot);
        else if (DashHeld && CanDash) ChangeTo(DashingSlot);
    }

    public override void OnExitState()
    {
        if (playerAnimatorManager != null)
        {
            playerAnimatorManager.SetFireAnimatorParameter(false);
            playerAnimatorManager.SetMoveSpeedMultiplier(1f);
        }
        StopListeningForDeath();
    }
}
