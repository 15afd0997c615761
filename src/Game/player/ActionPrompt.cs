using Engine.Input;

namespace Game.player;

/// <summary>
/// Short labels of what the player presses for an action on the device in use ("E", "LMB",
/// "X"), read from the live bindings, so prompts follow the device switch and any rebinding.
/// </summary>
public static class ActionPrompt
{
    /// <summary>The action's controls on the device in use; "" when there is no input manager yet.</summary>
    public static string Label(PlayerAction action) => Label(action, ActiveDeviceTracker.current);

    public static string Label(PlayerAction action, ControlType device)
    {
        var control = Controls();
        return control == null ? "" : Label(control.Get(action), device);
    }

    public static string Label(InputAction action, ControlType device) => ControlLabels.Of(action, device == ControlType.GamePad);

    public static string Label(FixedControl control) => control.Label(ActiveDeviceTracker.current);

    /// <summary>Changes whenever the bindings resolve differently, so a prompt knows to rewrite itself.</summary>
    public static int BindingsVersion()
    {
        var control = Controls();
        return control == null ? -1 : control.asset.bindingsVersion;
    }

    private static PlayerControl? Controls()
    {
        var input = InputManager.Instance;
        return input != null ? input.playerControl : null;
    }
}
