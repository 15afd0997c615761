using Engine.Input;

namespace Game.player;

/// <summary>
/// A button read straight from the devices, outside the player's actions (which pause and
/// death switch off): one control path on the keyboard, one on the gamepad.
/// </summary>
public sealed class FixedControl
{
    /// <summary>Opens and closes the pause menu.</summary>
    public static readonly FixedControl Pause = new("<Keyboard>/escape", "<Gamepad>/start");
    /// <summary>Presses the HUD's bounce-back button.</summary>
    public static readonly FixedControl BounceBack = new("<Keyboard>/f", "<Gamepad>/rightShoulder");

    public string keyboardPath { get; }
    public string gamepadPath { get; }

    private readonly string keyboardControl, gamepadControl;
    private InputDevice? keyboard, gamepad;
    private ButtonControl? keyboardButton, gamepadButton;

    public FixedControl(string keyboardPath, string gamepadPath)
    {
        this.keyboardPath = keyboardPath;
        this.gamepadPath = gamepadPath;
        keyboardControl = keyboardPath[(keyboardPath.IndexOf('/') + 1)..];
        gamepadControl = gamepadPath[(gamepadPath.IndexOf('/') + 1)..];
    }

    /// <summary>True in the frame either device's button went down.</summary>
    public bool WasPressedThisFrame()
    {
        var kb = Keyboard.current;
        if (!ReferenceEquals(kb, keyboard)) { keyboard = kb; keyboardButton = kb.TryGetControl(keyboardControl) as ButtonControl; }
        if (keyboardButton != null && keyboardButton.wasPressedThisFrame) return true;
        var pad = Gamepad.current;
        if (pad == null) return false;
        if (!ReferenceEquals(pad, gamepad)) { gamepad = pad; gamepadButton = pad.TryGetControl(gamepadControl) as ButtonControl; }
        return gamepadButton != null && gamepadButton.wasPressedThisFrame;
    }

    /// <summary>The short name of the button on that device ("Esc", "Start").</summary>
    public string Label(ControlType device) => ControlLabels.Short(device == ControlType.GamePad ? gamepadPath : keyboardPath);
}
