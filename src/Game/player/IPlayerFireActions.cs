using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerFire map: called on started, performed and canceled of Fire.</summary>
public interface IPlayerFireActions
{
    void OnFire(InputAction.CallbackContext context);
}
