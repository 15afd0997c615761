namespace Game.player;

/// <summary>The player's input actions, one per map of the action description.</summary>
public enum PlayerAction
{
    Movement,
    Rotation,
    Fire,
    Dash,
    Interact,
    SpecialSkill,
}
