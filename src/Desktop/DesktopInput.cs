/*
 * Translates raylib's polled device state into calls on the engine's Keyboard, Mouse and Gamepad
 * objects through fixed pair tables. Poll is the entry point: it polls keys and mouse buttons only
 * while the window has focus, but pointer, wheel and gamepad on each call. Static fields carry
 * state from one call to the next: which pad is bound, whether each trigger has moved yet, and
 * whether the window had focus last time. Mouse and pad buttons share Feed, which replays edges
 * before the held level; PollKeyboard follows the same order but drains raylib's press queue
 * first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Raylib_cs;
using EngineMouseButton = Engine.Input.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Desktop;

/// <summary>
/// Copies raylib's keyboard, mouse and gamepad state into the engine's devices once per frame,
/// before the frame runs. Pressed / released edges are fed too, so a tap shorter than a frame
/// still reaches the actions.
/// </summary>
public static class DesktopInput
{
    /// <summary>
    /// Slots 0 to 3 are scanned in rising order, so with several pads plugged in the lowest slot is
    /// bound.
    /// </summary>
    private const int MaxGamepads = 4;

    /// <summary>
    /// BuildKeyLookup reads this table once and PollKeyboard walks it on each call, so a key
    /// without a row here is not fed to the engine. It must stay above keyOfCode: static
    /// initialisers run in textual order, and the lookup would otherwise be built from a null
    /// table.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key key)[] keys =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Grave, Key.Backquote), (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8),
        (KeyboardKey.Nine, Key.Digit9), (KeyboardKey.Zero, Key.Digit0),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.LeftControl, Key.LeftCtrl), (KeyboardKey.RightControl, Key.RightCtrl),
        (KeyboardKey.LeftSuper, Key.LeftMeta), (KeyboardKey.RightSuper, Key.RightMeta),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.CapsLock, Key.CapsLock),
        (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.PrintScreen, Key.PrintScreen), (KeyboardKey.ScrollLock, Key.ScrollLock),
        (KeyboardKey.Pause, Key.Pause),
        (KeyboardKey.KpEnter, Key.NumpadEnter), (KeyboardKey.KpDivide, Key.NumpadDivide), (KeyboardKey.KpMultiply, Key.NumpadMultiply),
        (KeyboardKey.KpAdd, Key.NumpadPlus), (KeyboardKey.KpSubtract, Key.NumpadMinus), (KeyboardKey.KpDecimal, Key.NumpadPeriod),
        (KeyboardKey.KpEqual, Key.NumpadEquals),
        (KeyboardKey.Kp0, Key.Numpad0), (KeyboardKey.Kp1, Key.Numpad1), (KeyboardKey.Kp2, Key.Numpad2), (KeyboardKey.Kp3, Key.Numpad3),
        (KeyboardKey.Kp4, Key.Numpad4), (KeyboardKey.Kp5, Key.Numpad5), (KeyboardKey.Kp6, Key.Numpad6), (KeyboardKey.Kp7, Key.Numpad7),
        (KeyboardKey.Kp8, Key.Numpad8), (KeyboardKey.Kp9, Key.Numpad9),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    /// <summary>
    /// Used both for polling and for the release on focus loss, so a button added here is covered
    /// by both.
    /// </summary>
    private static readonly (RlMouseButton raylib, EngineMouseButton button)[] mouseButtons =
    {
        (RlMouseButton.Left, EngineMouseButton.Left), (RlMouseButton.Right, EngineMouseButton.Right),
        (RlMouseButton.Middle, EngineMouseButton.Middle), (RlMouseButton.Forward, EngineMouseButton.Forward),
        (RlMouseButton.Back, EngineMouseButton.Back),
    };

    /// <summary>
    /// Face buttons are matched by position, not by printed letter, e.g. the lower one is South on
    /// whatever pad is used. LeftTrigger1 and RightTrigger1 are the digital shoulder buttons; the
    /// analogue triggers are read as axes in PollGamepad.
    /// </summary>
    private static readonly (RlGamepadButton raylib, Engine.Input.GamepadButton button)[] padButtons =
    {
        (RlGamepadButton.RightFaceDown, Engine.Input.GamepadButton.South),
        (RlGamepadButton.RightFaceRight, Engine.Input.GamepadButton.East),
        (RlGamepadButton.RightFaceLeft, Engine.Input.GamepadButton.West),
        (RlGamepadButton.RightFaceUp, Engine.Input.GamepadButton.North),
        (RlGamepadButton.LeftTrigger1, Engine.Input.GamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, Engine.Input.GamepadButton.RightShoulder),
        (RlGamepadButton.MiddleRight, Engine.Input.GamepadButton.Start),
        (RlGamepadButton.MiddleLeft, Engine.Input.GamepadButton.Select),
        (RlGamepadButton.LeftThumb, Engine.Input.GamepadButton.LeftStick),
        (RlGamepadButton.RightThumb, Engine.Input.GamepadButton.RightStick),
        (RlGamepadButton.LeftFaceUp, Engine.Input.GamepadButton.DpadUp),
        (RlGamepadButton.LeftFaceDown, Engine.Input.GamepadButton.DpadDown),
        (RlGamepadButton.LeftFaceLeft, Engine.Input.GamepadButton.DpadLeft),
        (RlGamepadButton.LeftFaceRight, Engine.Input.GamepadButton.DpadRight),
    };

    // Raylib key code -> our key, for draining raylib's queue of key presses.
    private static readonly Key[] keyOfCode = BuildKeyLookup();

    /// <summary>
    /// Inverts the table into an array indexed by raylib key code, so draining the queue costs one
    /// array read per press instead of a search. Codes without a row keep the enum's default value.
    /// </summary>
    private static Key[] BuildKeyLookup()
    {
        int max = 0;
        // The array must reach the highest code in the table, hence the extra pass. With
        // RightSuper (347) as the highest, it gets 348 slots, 0 to 347.
        foreach (var (rl, _) in keys) max = Math.Max(max, (int)rl);
        var lookup = new Key[max + 1];
        foreach (var (rl, key) in keys) lookup[(int)rl] = key;
        return lookup;
    }

    /// <summary>
    /// Goes together with pad: -1 while no pad is bound, otherwise the raylib slot that pad is read
    /// from.
    /// </summary>
    private static int padIndex = -1;
    /// <summary>
    /// The pad this class is feeding. It is kept apart from Gamepad.current so that it can be put
    /// back after the engine clears its own reference.
    /// </summary>
    private static Gamepad? pad;
    // Some drivers report 0 (half pulled) for a trigger until it is first touched.
    private static bool leftTriggerSeen, rightTriggerSeen;
    /// <summary>
    /// Remembers the focus of the previous call so that the release runs once, on the change, and
    /// not on each unfocused frame. Starting as true makes a launch in the background count as such
    /// a change.
    /// </summary>
    private static bool hadFocus = true;

    /// <summary>Reads the devices into the engine; call once per frame before <see cref="Runtime.Step"/>.</summary>
    public static void Poll()
    {
        // Focus decides only whether keys and mouse buttons are polled. On return, the held state
        // is read afresh from raylib, so a key still down is pressed again.
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // Nothing stays held while another window has the keyboard.
            if (hadFocus) { Keyboard.current.ReleaseAll(); ReleaseMouseButtons(); }
            hadFocus = false;
        }
        else
        {
            hadFocus = true;
            PollKeyboard();
            PollMouseButtons();
        }
        // The pointer, the wheel and the gamepad are read even without focus; only the held keys
        // and buttons depend on it.
        var mouse = Mouse.current;
        mouse.MoveTo(Raylib.GetMousePosition());
        mouse.AddScroll(Raylib.GetMouseWheelMoveV());
        PollGamepad();
    }

    private static void PollKeyboard()
    {
        var kb = Keyboard.current;
        // Raylib keeps only the last state of a key, so a tap that went down and up between two
        // frames shows only in its queue of presses; feed those first, the held state after.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // A code beyond the table has no engine key; it is skipped, and the loop goes on to
            // the next queued press. Code 0 means that the queue is empty and ends the loop.
            if (code < 0 || code >= keyOfCode.Length) continue;
            var key = keyOfCode[code];
            // The isPressed test keeps a key that is already down from being pressed a second
            // time.
            if (key != Key.None && !kb[key].isPressed) kb.SetKey(key, true);
        }
        // The second pass brings each key to the level raylib reports now. For a tap between two
        // frames the queue pass has already set the key to true, IsKeyDown is false, and the last
        // SetKey releases it: the engine sees both edges within one Poll.
        for (int i = 0; i < keys.Length; i++)
        {
            var (rl, key) = keys[i];
            bool down = Raylib.IsKeyDown(rl);
            if (Raylib.IsKeyPressed(rl) && !kb[key].isPressed) kb.SetKey(key, true);
            if (Raylib.IsKeyReleased(rl) && kb[key].isPressed) kb.SetKey(key, false);
            // Must come last, so that whatever edges were replayed above, the key ends the call in
            // raylib's current state.
            kb.SetKey(key, down);
        }
    }

    private static void PollMouseButtons()
    {
        var mouse = Mouse.current;
        for (int i = 0; i < mouseButtons.Length; i++)
        {
            var (rl, b) = mouseButtons[i];
            Feed(mouse[b], Raylib.IsMouseButtonDown(rl), Raylib.IsMouseButtonPressed(rl), Raylib.IsMouseButtonReleased(rl));
        }
    }

    /// <summary>
    /// Needed on focus loss because PollMouseButtons is then skipped and a button held at that
    /// moment would stay pressed.
    /// </summary>
    private static void ReleaseMouseButtons()
    {
        var mouse = Mouse.current;
        for (int i = 0; i < mouseButtons.Length; i++) mouse[mouseButtons[i].button].SetPressed(false);
    }

    /// <summary>
    /// Replays a press, then a release, then the current level. With pressed true and down false
    /// the control goes to true and back to false in one call, so neither edge is lost. The guards
    /// skip an edge the control already reflects.
    /// </summary>
    private static void Feed(ButtonControl b, bool down, bool pressed, bool released)
    {
        if (pressed && !b.isPressed) b.SetPressed(true);
        if (released && b.isPressed) b.SetPressed(false);
        b.SetPressed(down);
    }

    /// <summary>
    /// Works in three stages: let go of a pad that has vanished, bind the first one available, then
    /// copy its state. Since the stages follow one another, a second pad can take over in the same
    /// call in which the first is lost.
    /// </summary>
    private static void PollGamepad()
    {
        if (pad != null && !Raylib.IsGamepadAvailable(padIndex))
        {
            Log.Info("gamepad disconnected: " + pad.name);
            // The reset comes before the reference is dropped, so code still holding this pad does
            // not see its buttons stuck down. Gamepad.current is cleared only if it is still this
            // pad.
            pad.ResetState();
            if (ReferenceEquals(Gamepad.current, pad)) Gamepad.current = null;
            pad = null;
            padIndex = -1;
        }
        if (pad == null)
        {
            for (int i = 0; i < MaxGamepads; i++)
            {
                if (!Raylib.IsGamepadAvailable(i)) continue;
                padIndex = i;
                string name = Raylib.GetGamepadName_(i);
                // A blank name falls back to the slot, e.g. "Gamepad 0".
                pad = new Gamepad(string.IsNullOrWhiteSpace(name) ? "Gamepad " + i : name);
                // The flags belong to one physical pad, so a newly bound one has to prove its
                // triggers again.
                leftTriggerSeen = rightTriggerSeen = false;
                Gamepad.current = pad;
                Log.Info("gamepad connected: " + pad.name);
                break;
            }
            if (pad == null) return;
        }
        // An engine reset forgets the devices; the pad is still plugged in.
        if (Gamepad.current == null) Gamepad.current = pad;
        int p = padIndex;
        for (int i = 0; i < padButtons.Length; i++)
        {
            var (rl, b) = padButtons[i];
            Feed(pad[b], Raylib.IsGamepadButtonDown(p, rl), Raylib.IsGamepadButtonPressed(p, rl), Raylib.IsGamepadButtonReleased(p, rl));
        }
        // Raylib's y axes point down; ours point up.
        pad.leftStick.SetValue(Gamepad.ApplyDeadZone(new Vector2(
            Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY))));
        pad.rightStick.SetValue(Gamepad.ApplyDeadZone(new Vector2(
            Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightY))));
        pad.leftTrigger.SetValue(Trigger(Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftTrigger), ref leftTriggerSeen));
        pad.rightTrigger.SetValue(Trigger(Raylib.GetGamepadAxisMovement(p, GamepadAxis.RightTrigger), ref rightTriggerSeen));
    }

    /// <summary>
    /// Returns 0 until the axis has given its first non-zero reading. From then on each reading is
    /// converted, including a genuine 0 in mid-pull. The flag is passed by reference because each
    /// trigger has its own and it must outlive the call.
    /// </summary>
    private static float Trigger(float raw, ref bool seen)
    {
        if (raw != 0f) seen = true;
        return seen ? Gamepad.TriggerFromAxis(raw) : 0f;
    }
}
