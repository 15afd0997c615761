using Engine.Core;
using Engine.UI;
using Game.player;

namespace Game.ui;

/// <summary>The start screen's line of controls, written from the bindings of the device in use.</summary>
public sealed class UIControlsHint : Component
{
    /// <summary>The line the shipped bindings give on keyboard and mouse.</summary>
    public const string KeyboardText = "WASD move   |   Mouse aim   |   LMB fire   |   Shift dash   |   E interact   |   Esc pause";
    /// <summary>The line the shipped bindings give on a gamepad.</summary>
    public const string GamepadText = "Left stick move   |   Right stick aim   |   RT fire   |   B dash   |   X interact   |   Start pause";
    private const string Separator = "   |   ";

    public Text? label;

    private int version = int.MinValue;

    protected override void OnEnable()
    {
        ActiveDeviceTracker.OnControlTypeChanged += ActiveDeviceTracker_OnControlTypeChanged;
        Show(ActiveDeviceTracker.current);
    }

    protected override void OnDisable() => ActiveDeviceTracker.OnControlTypeChanged -= ActiveDeviceTracker_OnControlTypeChanged;

    private void ActiveDeviceTracker_OnControlTypeChanged(object? sender, ControlType type) => Show(type);

    protected override void Update()
    {
        if (ActionPrompt.BindingsVersion() != version) Show(ActiveDeviceTracker.current);
    }

    private void Show(ControlType type)
    {
        version = ActionPrompt.BindingsVersion();
        if (label != null) label.text = Line(type);
    }

    /// <summary>The whole line for one device; an action bound to nothing there is left out.</summary>
    public static string Line(ControlType type)
    {
        var parts = new List<string>(6);
        Add(parts, ActionPrompt.Label(PlayerAction.Movement, type), "move");
        // Keyboard players aim with the pointer, which no binding names.
        Add(parts, type == ControlType.GamePad ? ActionPrompt.Label(PlayerAction.Rotation, type) : "Mouse", "aim");
        Add(parts, ActionPrompt.Label(PlayerAction.Fire, type), "fire");
        Add(parts, ActionPrompt.Label(PlayerAction.Dash, type), "dash");
        Add(parts, ActionPrompt.Label(PlayerAction.Interact, type), "interact");
        Add(parts, FixedControl.Pause.Label(type), "pause");
        return string.Join(Separator, parts);
    }

    private static void Add(List<string> parts, string control, string what)
    {
        if (control.Length > 0) parts.Add(control + " " + what);
    }
}
