using Engine.Core;
using Engine.UI;
using Game.player;

namespace Game.ui;

/// <summary>The start screen's line of controls, written for the device in use.</summary>
public sealed class UIControlsHint : Component
{
    public const string KeyboardText = "WASD move   |   Mouse aim   |   Left click fire   |   Shift dash   |   E interact   |   Esc pause";
    public const string GamepadText = "Left stick move   |   Right stick aim   |   RT fire   |   B dash   |   X interact   |   Start pause";

    public Text? label;

    protected override void OnEnable()
    {
        ActiveDeviceTracker.OnControlTypeChanged += ActiveDeviceTracker_OnControlTypeChanged;
        Show(ActiveDeviceTracker.current);
    }

    protected override void OnDisable() => ActiveDeviceTracker.OnControlTypeChanged -= ActiveDeviceTracker_OnControlTypeChanged;

    private void ActiveDeviceTracker_OnControlTypeChanged(object? sender, ControlType type) => Show(type);

    private void Show(ControlType type)
    {
        if (label != null) label.text = type == ControlType.GamePad ? GamepadText : KeyboardText;
    }
}
