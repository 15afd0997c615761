using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerDash map: called on started, performed and canceled of Dash.</summary>
public interface IPlayerDashActions
{
    void OnDash(InputAction.CallbackContext context);
}
