using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.player;

namespace Game.ui;

/// <summary>
/// A label that names the control of an action on the device in use ("F", "RB"), written
/// again when the player switches devices or the bindings change.
/// </summary>
public sealed class UIActionPrompt : Component
{
    public Text? label;
    /// <summary>The action to name; ignored when <see cref="control"/> is set.</summary>
    public PlayerAction action;
    /// <summary>A fixed button to name instead of an action.</summary>
    public FixedControl? control;
    /// <summary>The text around the label, with {0} where it goes.</summary>
    public string format = "{0}";

    private int version = int.MinValue;

    protected override void OnEnable()
    {
        ActiveDeviceTracker.OnControlTypeChanged += ActiveDeviceTracker_OnControlTypeChanged;
        Write();
    }

    protected override void OnDisable() => ActiveDeviceTracker.OnControlTypeChanged -= ActiveDeviceTracker_OnControlTypeChanged;

    private void ActiveDeviceTracker_OnControlTypeChanged(object? sender, ControlType type) => Write();

    /// <summary>Every frame: one number compared, a rewrite only after a rebinding.</summary>
    protected override void Update()
    {
        if (ActionPrompt.BindingsVersion() != version) Write();
    }

    private void Write()
    {
        version = ActionPrompt.BindingsVersion();
        if (label == null) return;
        string text = control != null ? ActionPrompt.Label(control) : ActionPrompt.Label(action);
        label.text = string.Format(CultureInfo.InvariantCulture, format, text);
    }
}
