/*
 * Scripts input by writing straight into device objects that Install has made current. The calls
 * change state at once, but actions see it only when the next frame runs, and a press or stick
 * value stays until changed. Most calls return the same object so they can be chained. The script
 * keeps its own device references, so after InputSystem.Reset puts in new devices it must be
 * installed again to have an effect.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Drives the devices from code, for tests and the autoplay bot: set what is held, then step
/// frames. <see cref="Tap(Key)"/> presses and releases inside the coming frame.
/// </summary>
public sealed class ScriptedInput
{
    public Keyboard keyboard { get; }
    public Mouse mouse { get; }
    public Gamepad? gamepad { get; private set; }

    private ScriptedInput(Keyboard k, Mouse m)
    {
        keyboard = k;
        mouse = m;
    }

    /// <summary>Installs a fresh keyboard and mouse as the current devices (and a gamepad when asked).</summary>
    public static ScriptedInput Install(bool withGamepad = false)
    {
        var s = new ScriptedInput(new Keyboard("Scripted Keyboard"), new Mouse("Scripted Mouse"));
        Keyboard.current = s.keyboard;
        Mouse.current = s.mouse;
        // Removes a gamepad left by an earlier script, so the new one starts without any unless
        // asked.
        Gamepad.current = null;
        if (withGamepad) s.ConnectGamepad();
        return s;
    }

    public Gamepad ConnectGamepad(string name = "Scripted Gamepad")
    {
        gamepad = new Gamepad(name);
        Gamepad.current = gamepad;
        return gamepad;
    }

    public void DisconnectGamepad()
    {
        // Clears the current gamepad only while it is still this script's own; one put in place
        // since then stays.
        if (gamepad != null && ReferenceEquals(Gamepad.current, gamepad)) Gamepad.current = null;
        gamepad = null;
    }

    public ScriptedInput Press(Key k) { keyboard.SetKey(k, true); return this; }
    public ScriptedInput Release(Key k) { keyboard.SetKey(k, false); return this; }
    /// <summary>
    /// Ends with the key up even if it was held before; in that case the press changes nothing and
    /// only the release counts.
    /// </summary>
    public ScriptedInput Tap(Key k) { keyboard.SetKey(k, true); keyboard.SetKey(k, false); return this; }

    public ScriptedInput Press(MouseButton b) { mouse[b].SetPressed(true); return this; }
    public ScriptedInput Release(MouseButton b) { mouse[b].SetPressed(false); return this; }
    public ScriptedInput Tap(MouseButton b) { mouse[b].SetPressed(true); mouse[b].SetPressed(false); return this; }
    /// <summary>
    /// Takes a position, not a distance. Moving from (0, 0) to (10, 5) and then to (4, 5) in one
    /// frame leaves a delta of (4, 5).
    /// </summary>
    public ScriptedInput MoveMouse(Vector2 pixels) { mouse.MoveTo(pixels); return this; }
    public ScriptedInput Scroll(Vector2 amount) { mouse.AddScroll(amount); return this; }

    public ScriptedInput Press(GamepadButton b) { Pad()[b].SetPressed(true); return this; }
    public ScriptedInput Release(GamepadButton b) { Pad()[b].SetPressed(false); return this; }
    public ScriptedInput Tap(GamepadButton b) { Pad()[b].SetPressed(true); Pad()[b].SetPressed(false); return this; }
    public ScriptedInput LeftStick(Vector2 v) { Pad().leftStick.SetValue(v); return this; }
    public ScriptedInput RightStick(Vector2 v) { Pad().rightStick.SetValue(v); return this; }
    public ScriptedInput LeftTrigger(float v) { Pad().leftTrigger.SetValue(v); return this; }
    public ScriptedInput RightTrigger(float v) { Pad().rightTrigger.SetValue(v); return this; }

    /// <summary>
    /// Throws rather than connecting a gamepad silently, so a script that forgot to do so stops at
    /// the faulty call.
    /// </summary>
    private Gamepad Pad() => gamepad ?? throw new InvalidOperationException("no scripted gamepad connected; call ConnectGamepad first");
}
