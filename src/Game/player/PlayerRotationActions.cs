/*
 * Gives access to the rotation action, its map and its callbacks, each read from the wrapped
 * PlayerControl at the time of the call.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerRotation map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerRotationActions
{
    private readonly PlayerControl wrapper;

    /// <summary>
    /// Stores the reference only; nothing is enabled or subscribed until a caller asks.
    /// </summary>
    public PlayerRotationActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction Rotation => wrapper.rotationAction;
    public InputActionMap Get() => wrapper.playerRotationMap;
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    public void AddCallbacks(IPlayerRotationActions? instance) => wrapper.playerRotationCallbacks.Add(instance);
    /// <summary>
    /// Pass the same instance that was added, since the request goes straight to the control's
    /// shared callback list.
    /// </summary>
    public void RemoveCallbacks(IPlayerRotationActions? instance) => wrapper.playerRotationCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerRotationActions? instance) => wrapper.playerRotationCallbacks.Set(instance);

    public static implicit operator InputActionMap(PlayerRotationActions set) => set.Get();
}
