using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pointer and menu-navigation state the UI reads each frame. A host (the window, a test, a
/// bot) writes it before the frame. The edge flags (<see cref="pointerDown"/>,
/// <see cref="pointerUp"/>, <see cref="submit"/>, <see cref="cancel"/>) mean "this frame" and
/// are cleared by the UI once it has handled them; the other fields are held states.
/// </summary>
public static class UiInput
{
    /// <summary>Pointer position in window pixels, origin top-left, +y down.</summary>
    public static Vector2 pointerPosition = new(-1f, -1f);
    /// <summary>False when there is no pointer (no mouse, or it left the window): nothing is hovered.</summary>
    public static bool pointerPresent = true;
    /// <summary>The primary button went down this frame.</summary>
    public static bool pointerDown;
    /// <summary>The primary button went up this frame.</summary>
    public static bool pointerUp;
    /// <summary>Menu direction from d-pad, stick or arrow keys: x right, y up, each -1..1, dead zone already applied.</summary>
    public static Vector2 navigate;
    /// <summary>Confirm pressed this frame (gamepad south button, Enter, Space).</summary>
    public static bool submit;
    /// <summary>Back pressed this frame (gamepad east button, Backspace).</summary>
    public static bool cancel;

    /// <summary>Clears the one-frame flags; the UI calls it after handling a frame.</summary>
    public static void ConsumeEdges()
    {
        pointerDown = pointerUp = submit = cancel = false;
    }

    public static void Reset()
    {
        pointerPosition = new Vector2(-1f, -1f);
        pointerPresent = true;
        navigate = Vector2.Zero;
        ConsumeEdges();
    }
}
