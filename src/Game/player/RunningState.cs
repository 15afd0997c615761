/*
 * Moves, turns and animates the player on each update, then picks the next state. OnEnterState has
 * to come first, as it caches the speed and starts listening for death, which OnExitState ends.
 * Absent managers are skipped.
 */
namespace Game.player;

/// <summary>Running at the record's running speed, turning to the aim.</summary>
public sealed class RunningState : PlayerState
{
    public float runningSpeed;

    public override void OnEnterState()
    {
        runningSpeed = playerManager != null ? playerManager.GetPlayerData().GetRunningSpeed() : 0f;
        ListenForDeath();
    }

    public override void OnFrameUpdate()
    {
        if (playerLocomotionManager != null)
        {
            playerLocomotionManager.HandleMovement(runningSpeed, true);
            playerLocomotionManager.HandleRotation(false);
        }
        if (playerAnimatorManager != null) playerAnimatorManager.HandleLocomotionAnimations();

        // The order is the priority: death first, then standing still, which wins over a held
        // trigger or dash.
        if (isDead) ChangeTo(DeathSlot);
        else if (MoveAmount == 0f) ChangeTo(IdleSlot);
        else if (!AutoFire && FireHeld) ChangeTo(FiringSlot);
        else if (DashHeld && CanDash) ChangeTo(DashingSlot);
        else if (AutoFire && IsTargetInRange(out _)) ChangeTo(FiringSlot);
    }

    public override void OnExitState() => StopListeningForDeath();
}
