using System.Numerics;

namespace Engine.Input;

/// <summary>The mouse: position in window pixels (origin top-left), per-frame delta and scroll, five buttons.</summary>
public sealed class Mouse : InputDevice
{
    private static Mouse currentMouse = new();

    /// <summary>The mouse in use; there always is one (headless: one that rests at the top-left corner).</summary>
    public static Mouse current
    {
        get => currentMouse;
        set => currentMouse = value ?? new Mouse();
    }

    public Vector2Control position { get; }
    public Vector2Control delta { get; }
    /// <summary>Wheel movement of this frame (y up is away from the player), cleared at the end of the frame.</summary>
    public Vector2Control scroll { get; }
    public ButtonControl leftButton { get; }
    public ButtonControl rightButton { get; }
    public ButtonControl middleButton { get; }
    public ButtonControl forwardButton { get; }
    public ButtonControl backButton { get; }

    public override string layout => "Mouse";

    public Mouse(string name = "Mouse") : base(name)
    {
        position = Add(new Vector2Control(this, "position", "Position"));
        delta = Add(new Vector2Control(this, "delta", "Delta"));
        scroll = Add(new Vector2Control(this, "scroll", "Scroll"));
        leftButton = Add(new ButtonControl(this, "leftButton", "Left Button"), "press");
        rightButton = Add(new ButtonControl(this, "rightButton", "Right Button"));
        middleButton = Add(new ButtonControl(this, "middleButton", "Middle Button"));
        forwardButton = Add(new ButtonControl(this, "forwardButton", "Forward Button"));
        backButton = Add(new ButtonControl(this, "backButton", "Back Button"));
    }

    public ButtonControl this[MouseButton b] => b switch
    {
        MouseButton.Left => leftButton,
        MouseButton.Right => rightButton,
        MouseButton.Middle => middleButton,
        MouseButton.Forward => forwardButton,
        _ => backButton,
    };

    /// <summary>Moves the pointer; the move adds to this frame's delta.</summary>
    public void MoveTo(Vector2 p)
    {
        delta.SetValue(delta.value + (p - position.value));
        position.SetValue(p);
    }

    public void AddScroll(Vector2 s) => scroll.SetValue(scroll.value + s);

    internal void EndFrame()
    {
        delta.SetValue(Vector2.Zero);
        scroll.SetValue(Vector2.Zero);
    }
}
