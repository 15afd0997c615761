using Engine.Input;

namespace Game.player;

/// <summary>Listener for the PlayerSpecialSkill map: called on started, performed and canceled of SpeicalSkill.</summary>
public interface IPlayerSpecialSkillActions
{
    void OnSpeicalSkill(InputAction.CallbackContext context);
}
