using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerRotation map: called on started, performed and canceled of Rotation.</summary>
public interface IPlayerRotationActions
{
    void OnRotation(InputAction.CallbackContext context);
}
