using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerInteract map: called on started, performed and canceled of Interact.</summary>
public interface IPlayerInteractActions
{
    void OnInteract(InputAction.CallbackContext context);
}
