/*
 * Narrows a PlayerControl to its interact map, so that callers can switch or listen to that one
 * action while the other maps keep their own state.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerInteract map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerInteractActions
{
    /// <summary>
    /// Null in a default value of this struct, whose instance members then throw
    /// NullReferenceException; take one from PlayerControl.PlayerInteract instead.
    /// </summary>
    private readonly PlayerControl wrapper;

    public PlayerInteractActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction Interact => wrapper.interactAction;
    public InputActionMap Get() => wrapper.playerInteractMap;
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    public void AddCallbacks(IPlayerInteractActions? instance) => wrapper.playerInteractCallbacks.Add(instance);
    public void RemoveCallbacks(IPlayerInteractActions? instance) => wrapper.playerInteractCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerInteractActions? instance) => wrapper.playerInteractCallbacks.Set(instance);

    public static implicit operator InputActionMap(PlayerInteractActions set) => set.Get();
}
