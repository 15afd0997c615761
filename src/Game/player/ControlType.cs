namespace Game.player;

/// <summary>Where the aim direction comes from: the right stick, or the mouse pointer on the ground.</summary>
public enum ControlType
{
    GamePad = 0,
    KeyBoard = 1,
}
