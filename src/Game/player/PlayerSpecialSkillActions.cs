/*
 * Forwards enabling, action lookup and callback registration for the special skill map to the
 * PlayerControl it wraps, keeping no state of its own.
 */
using Engine.Input;

namespace Game.player;

/// <summary>Light accessor of the PlayerSpecialSkill map of <see cref="PlayerControl"/>.</summary>
public readonly struct PlayerSpecialSkillActions
{
    private readonly PlayerControl wrapper;

    public PlayerSpecialSkillActions(PlayerControl wrapper) { this.wrapper = wrapper; }

    public InputAction SpeicalSkill => wrapper.speicalSkillAction;
    public InputActionMap Get() => wrapper.playerSpecialSkillMap;
    /// <summary>
    /// Acts on the control's shared map, so the effect outlives this struct and shows in other
    /// copies.
    /// </summary>
    public void Enable() => Get().Enable();
    public void Disable() => Get().Disable();
    public bool enabled => Get().enabled;

    public void AddCallbacks(IPlayerSpecialSkillActions? instance) => wrapper.playerSpecialSkillCallbacks.Add(instance);
    public void RemoveCallbacks(IPlayerSpecialSkillActions? instance) => wrapper.playerSpecialSkillCallbacks.Remove(instance);
    public void SetCallbacks(IPlayerSpecialSkillActions? instance) => wrapper.playerSpecialSkillCallbacks.Set(instance);

    /// <summary>
    /// Lets the struct be passed wherever an InputActionMap is expected, without calling Get.
    /// </summary>
    public static implicit operator InputActionMap(PlayerSpecialSkillActions set) => set.Get();
}
