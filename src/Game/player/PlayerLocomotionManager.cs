using System.Numerics;
using Engine;

namespace Game.player;

/// <summary>Moves and turns the player character; the states decide when and how fast.</summary>
public sealed class PlayerLocomotionManager : Component
{
    public float rotationSpeed = 15f;
    public PlayerDataSO? playerData;
    public Vector3 moveDirection;
    public Vector3 targetRotationDirection;
    public bool isKnockedBack;
    public bool canDash = true;

    public bool IsKnockedBack() => isKnockedBack;
    public bool CanDash() => canDash;
    public void LoadPlayerData(PlayerDataSO playerData) => this.playerData = playerData;
    public Vector3 GetMoveDirection() => moveDirection;
    public Vector3 GetTargetRotation() => targetRotationDirection;
}
