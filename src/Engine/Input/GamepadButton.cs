namespace Engine.Input;

/// <summary>Gamepad buttons in the common layout: South is A / Cross, East B / Circle, West X / Square, North Y / Triangle.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
