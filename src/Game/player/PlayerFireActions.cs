/*
 * Reaches the fire map and its action through one PlayerControl reference, so enabling or
 * disabling here changes the shared map, not a private copy.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerFire map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerFireActions
{
    private readonly PlayerControl wrapper;

    public PlayerFireActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction Fire => wrapper.fireAction;
    public InputActionMap Get() => wrapper.playerFireMap;
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    /// <summary>
    /// Listeners are kept in the PlayerControl, so one added through this value can be removed
    /// through another, which matters because PlayerControl.PlayerFire builds a new one per read.
    /// </summary>
    public void AddCallbacks(IPlayerFireActions? instance) => wrapper.playerFireCallbacks.Add(instance);
    public void RemoveCallbacks(IPlayerFireActions? instance) => wrapper.playerFireCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerFireActions? instance) => wrapper.playerFireCallbacks.Set(instance);

    public static implicit operator InputActionMap(PlayerFireActions set) => set.Get();
}
