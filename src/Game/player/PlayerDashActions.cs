/*
 * Forwards calls to the dash map, action and callback list held by one PlayerControl; it keeps no
 * state of its own, so copies made from the same PlayerControl act on the same objects.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerDash map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerDashActions
{
    private readonly PlayerControl wrapper;

    public PlayerDashActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction Dash => wrapper.dashAction;
    public InputActionMap Get() => wrapper.playerDashMap;
    public void Enable() => Get().Enable();
    /// <summary>
    /// Turns off the dash map alone, whereas PlayerControl.Disable goes through the whole asset.
    /// </summary>
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    public void AddCallbacks(IPlayerDashActions? instance) => wrapper.playerDashCallbacks.Add(instance);
    public void RemoveCallbacks(IPlayerDashActions? instance) => wrapper.playerDashCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerDashActions? instance) => wrapper.playerDashCallbacks.Set(instance);

    public static implicit operator InputActionMap(PlayerDashActions set) => set.Get();
}
