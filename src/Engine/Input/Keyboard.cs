/*
 * Holds one button per key, plus combined buttons that are derived from them. The constructor
 * registers every button with the base class under a path built from the enum name, and SetKey is
 * where a key change is carried over to the combined buttons. Key values index the button array
 * directly, so the enum has to stay contiguous from 0.
 */
namespace Engine.Input;

/// <summary>
/// The keyboard. Besides one button per <see cref="Key"/> it has "shift", "ctrl" and "alt"
/// (either side) and "anyKey"; write keys through <see cref="SetKey"/> so those follow.
/// </summary>
public sealed class Keyboard : InputDevice
{
    /// <summary>
    /// Counts None too, which makes the highest key value KeyCount - 1 and a valid index.
    /// </summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // After KeyCount: static fields initialise in order.
    private static Keyboard currentKeyboard = new();

    /// <summary>The keyboard in use; there always is one (headless: one nobody presses).</summary>
    public static Keyboard current
    {
        get => currentKeyboard;
        set => currentKeyboard = value ?? new Keyboard();
    }

    /// <summary>
    /// Slot 0 belongs to Key.None and stays null.
    /// </summary>
    private readonly ButtonControl[] keys;
    private int keysDown;

    public ButtonControl shiftKey { get; }
    public ButtonControl ctrlKey { get; }
    public ButtonControl altKey { get; }
    public ButtonControl anyKey { get; }

    public override string layout => "Keyboard";

    public Keyboard(string name = "Keyboard") : base(name)
    {
        keys = new ButtonControl[KeyCount];
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string n = Enum.GetName(k)!;
            string path = char.ToLowerInvariant(n[0]) + n[1..];
            // Digits get a second path from their last character: Digit1 is reachable as "digit1"
            // and as "1".
            string[] aliases = k >= Key.Digit1 && k <= Key.Digit0 ? new[] { n[^1..] } : Array.Empty<string>();
            keys[(int)k] = Add(new ButtonControl(this, path, DisplayName(k)), aliases);
        }
        // These four live outside the key array, so they are not counted as keys held.
        shiftKey = Add(new ButtonControl(this, "shift", "Shift"));
        ctrlKey = Add(new ButtonControl(this, "ctrl", "Ctrl"));
        altKey = Add(new ButtonControl(this, "alt", "Alt"));
        anyKey = Add(new ButtonControl(this, "anyKey", "Any Key"));
    }

    /// <summary>
    /// Key.None hits the empty slot and throws here; a value past the end fails in the array access
    /// itself.
    /// </summary>
    public ButtonControl this[Key key] => keys[(int)key] ?? throw new ArgumentOutOfRangeException(nameof(key));

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        var b = this[key];
        // Only a real change goes on, so repeated presses, such as key auto-repeat, do not raise
        // the count twice.
        if (b.isPressed == down) return;
        b.SetPressed(down);
        keysDown += down ? 1 : -1;
        anyKey.SetPressed(keysDown > 0);
        switch (key)
        {
            case Key.LeftShift: case Key.RightShift:
                // Recomputed from both sides: releasing left Shift while right Shift is held
                // leaves "shift" down.
                shiftKey.SetPressed(this[Key.LeftShift].isPressed || this[Key.RightShift].isPressed); break;
            case Key.LeftCtrl: case Key.RightCtrl:
                ctrlKey.SetPressed(this[Key.LeftCtrl].isPressed || this[Key.RightCtrl].isPressed); break;
            case Key.LeftAlt: case Key.RightAlt:
                altKey.SetPressed(this[Key.LeftAlt].isPressed || this[Key.RightAlt].isPressed); break;
        }
    }

    /// <summary>Releases every key (window lost focus, device reset).</summary>
    public void ReleaseAll()
    {
        // Goes through SetKey so that the count and combined buttons follow; keys already up
        // return early.
        for (int i = 1; i < keys.Length; i++) SetKey((Key)i, false);
    }

    private static string DisplayName(Key k) => k switch
    {
        >= Key.A and <= Key.Z => Enum.GetName(k)!,
        >= Key.Digit1 and <= Key.Digit0 => Enum.GetName(k)![^1..],
        Key.LeftArrow => "Left Arrow", Key.RightArrow => "Right Arrow", Key.UpArrow => "Up Arrow", Key.DownArrow => "Down Arrow",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift", Key.LeftCtrl => "Left Ctrl", Key.RightCtrl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt", Key.Escape => "Esc",
        _ => Enum.GetName(k)!,
    };
}
