using Engine.Core;
namespace Engine.Input;

/// <summary>
/// Runs the enabled actions once per frame (before physics and frame updates) and rolls the
/// devices at the very end of the frame. Hosts write device state before <see cref="Runtime.Step"/>.
/// </summary>
public static class InputSystem
{
    private static readonly List<InputAction> enabled = new(32);
    private static readonly List<InputAction> frameBuffer = new(32);

    /// <summary>Actions currently enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<InputAction> enabledActions => enabled;

    internal static void ActionEnabled(InputAction a) => enabled.Add(a);
    internal static void ActionDisabled(InputAction a) => enabled.Remove(a);

    /// <summary>Evaluates every enabled action and raises its notifications.</summary>
    internal static void Update()
    {
        // Listeners may enable or disable actions while we run; work on a copy.
        frameBuffer.Clear();
        for (int i = 0; i < enabled.Count; i++) frameBuffer.Add(enabled[i]);
        for (int i = 0; i < frameBuffer.Count; i++)
        {
            var a = frameBuffer[i];
            if (a.enabled) a.Update();
        }
        frameBuffer.Clear();
    }

    /// <summary>End of frame: current device state becomes previous, per-frame edges and deltas clear.</summary>
    internal static void EndFrame()
    {
        Keyboard.current.Roll();
        var mouse = Mouse.current;
        mouse.Roll();
        mouse.EndFrame();
        Gamepad.current?.Roll();
    }

    /// <summary>Fresh devices (a keyboard and a mouse at rest, no gamepad); every action off without notifications.</summary>
    internal static void Reset()
    {
        foreach (var a in enabled) a.DisableSilently();
        enabled.Clear();
        frameBuffer.Clear();
        Keyboard.current = new Keyboard();
        Mouse.current = new Mouse();
        Gamepad.current = null;
    }
}
