namespace Engine.Input;

/// <summary>A named set of devices with a binding group ("Keyboard&amp;Mouse", "Gamepad").</summary>
public sealed record InputControlScheme(string name, string bindingGroup, IReadOnlyList<string> devicePaths);
