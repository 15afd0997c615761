/*
 * Checks the exits in a fixed order each frame, so movement wins over fire, and with auto-fire on
 * the fire button is ignored and a dash wins over a target.
 */
namespace Game.player;

/// <summary>Standing still: waits for movement, fire, a dash or (auto-fire) a target.</summary>
public sealed class IdleState : PlayerState
{
    public override void OnEnterState() => ListenForDeath();

    public override void OnFrameUpdate()
    {
        if (isDead) ChangeTo(DeathSlot);
        else if (MoveAmount > 0f) ChangeTo(RunningSlot);
        else if (!AutoFire && FireHeld) ChangeTo(FiringSlot);
        else if (DashHeld && CanDash)
        {
            ChangeTo(DashingSlot);
            // Skips the knock-back step below, which the other branches still reach after changing
            // state.
            return;
        }
        else if (AutoFire && IsTargetInRange(out _)) ChangeTo(FiringSlot);

        if (playerLocomotionManager != null && playerLocomotionManager.IsKnockedBack())
            playerLocomotionManager.KnockBackMove();
    }

    public override void OnExitState() => StopListeningForDeath();
}
