using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerMovement map: called on started, performed and canceled of Movement.</summary>
public interface IPlayerMovementActions
{
    void OnMovement(InputAction.CallbackContext context);
}
