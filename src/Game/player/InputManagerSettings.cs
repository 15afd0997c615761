using Engine.Core;
using Game.content;

namespace Game.player;

/// <summary>The input manager's scene values, kept in content/input/InputManager.json.</summary>
public sealed class InputManagerSettings : IValidated
{
    public const string ContentFile = "input/InputManager.json";

    /// <summary>Aim source: "KeyBoard" (mouse on the ground) or "GamePad" (right stick).</summary>
    public ControlType controlType = ControlType.KeyBoard;
    /// <summary>Firing turns the player to the nearest target.</summary>
    public bool autoAim = true;

    /// <summary>The settings from content; when the file is missing or wrong, one error line and the defaults.</summary>
    public static InputManagerSettings Load()
    {
        try { return ContentCatalogue.Get<InputManagerSettings>(ContentFile); }
        catch (ContentException e)
        {
            Log.Error(e.Message + "; using the default input settings");
            return new InputManagerSettings();
        }
    }

    public void Validate(Validator v)
    {
        if (!Enum.IsDefined(controlType)) v.Fail(nameof(controlType), "is " + (int)controlType + ", must be GamePad or KeyBoard");
    }
}
