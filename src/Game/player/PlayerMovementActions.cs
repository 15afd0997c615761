/*
 * Exposes one input map of a PlayerControl through a struct that stores only the control's
 * reference, so copies share the same action, map and callback list.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerMovement map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerMovementActions
{
    /// <summary>
    /// Null in a default instance, where reading any member would throw, so build it through the
    /// constructor.
    /// </summary>
    private readonly PlayerControl wrapper;

    public PlayerMovementActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction Movement => wrapper.movementAction;
    public InputActionMap Get() => wrapper.playerMovementMap;
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    public void AddCallbacks(IPlayerMovementActions? instance) => wrapper.playerMovementCallbacks.Add(instance);
    public void RemoveCallbacks(IPlayerMovementActions? instance) => wrapper.playerMovementCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerMovementActions? instance) => wrapper.playerMovementCallbacks.Set(instance);

    /// <summary>
    /// Hands over the shared map itself, so disabling the result disables it for other holders.
    /// </summary>
    public static implicit operator InputActionMap(PlayerMovementActions set) => set.Get();
}
