/*
 * Runs the dash as one step per frame until its timer passes the duration in the player's record,
 * then hands over to idle. Entering sets the invincible and dashing flags, the animation and the
 * effect, and leaving takes all of them back, so the two methods must stay mirrored.
 */
namespace Game.player;

/// <summary>
/// A dash: invincible, moving at dash speed for the record's duration. Nothing cuts it short,
/// not input, not damage, not death.
/// </summary>
public sealed class DashingState : PlayerState
{
    public float timer;

    public PlayerDataSO? playerData => playerManager != null ? playerManager.GetPlayerData() : null;

    public override void OnEnterState()
    {
        if (playerAnimatorManager != null) playerAnimatorManager.SetDashAnimatorParameter(true);
        if (playerManager != null)
        {
            playerManager.SetInvincible(true);
            playerManager.SetIsDashing(true);
        }
        if (playerCharacterVFX != null) playerCharacterVFX.EnableDashVFX();
        timer = 0f;
    }

    public override void OnFrameUpdate()
    {
        var data = playerData;
        // The time is tested before it is advanced, so the frame that lands exactly on the
        // duration still moves: with 0.5 s and frames of 0.25 s it moves at 0, 0.25 and 0.5 and
        // leaves on the fourth update. Without a record it leaves on the first.
        if (data != null && timer <= data.GetDashingDuration())
        {
            if (playerLocomotionManager != null)
            {
                playerLocomotionManager.HandleDashingMovement(data.GetDashingSpeed());
                playerLocomotionManager.HandleDashingRotation();
            }
            timer += DeltaTime;
        }
        else
        {
            timer = 0f;
            ChangeTo(IdleSlot);
        }
    }

    public override void OnExitState()
    {
        if (playerManager != null)
        {
            playerManager.SetInvincible(false);
            playerManager.SetIsDashing(false);
        }
        if (playerAnimatorManager != null) playerAnimatorManager.SetDashAnimatorParameter(false);
        if (playerLocomotionManager != null) playerLocomotionManager.HandleMovement(0f, true);
        if (playerCharacterVFX != null) playerCharacterVFX.DisableDashVFX();
    }
}
