using Engine.Core;
using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// A clickable control. The pointer clicks it by pressing and releasing over it (the topmost
/// pointer target must be this object or one under it); a gamepad or the keyboard clicks it
/// with submit while it has focus. Its <see cref="targetGraphic"/> (by default the first
/// graphic on its object) is tinted by state. Events run in real time, so buttons work while
/// the game is paused.
///
/// Pointer enter and exit always come in pairs: hiding, disabling or making a hovered button
/// non-interactable raises its exit, so hover effects never stick.
/// </summary>
public sealed class Button : Component
{
    public Graphic? targetGraphic;
    public Color normalColor = new(0.9f, 0.9f, 0.9f);
    public Color highlightedColor = Color.White;
    public Color pressedColor = new(0.68f, 0.68f, 0.68f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Seconds of real time a tint change takes (0 = at once).</summary>
    public float fadeDuration = 0.08f;
    /// <summary>
    /// Whether gamepad and keyboard focus may land here. Turn it off for HUD buttons whose action
    /// has its own binding in play (pause, bounce back), so confirm in play never presses them.
    /// </summary>
    public bool navigable = true;
    /// <summary>Back (gamepad east, Backspace) clicks this button when it is the topmost such button on screen (close, continue).</summary>
    public bool clickOnCancel;

    public readonly UiEvent onClick = new();
    public readonly UiEvent onPointerEnter = new();
    public readonly UiEvent onPointerExit = new();
    /// <summary>Gamepad or keyboard focus arrived.</summary>
    public readonly UiEvent onSelect = new();
    /// <summary>Gamepad or keyboard focus left.</summary>
    public readonly UiEvent onDeselect = new();

    private bool interactableState = true;
    internal Color currentTint = Color.White;
    internal bool tintInitialised;

    // Filled by each layout pass.
    internal Rect layoutRect;
    internal int layoutStamp;
    internal int layoutOrder;   // position in drawing order
    internal int screenOrder;   // which top-level panel it belongs to, in drawing order
    internal Canvas? layoutCanvas;

    public bool interactable
    {
        get => interactableState;
        set
        {
            if (interactableState == value) return;
            interactableState = value;
            if (!value) UiSystem.Release(this);
        }
    }

    public bool isHovered => UiSystem.hovered == this;
    public bool isPressed => UiSystem.pressed == this;
    public bool isFocused => UiSystem.focused == this;
    /// <summary>Rect in window pixels from the last layout.</summary>
    public Rect rect => layoutRect;

    /// <summary>Clicks as the player would; false (and nothing raised) when inactive, disabled or not interactable.</summary>
    public bool Click()
    {
        if (!isActiveAndEnabled || !interactableState) return false;
        onClick.Invoke();
        return true;
    }

    /// <summary>Gives this button gamepad and keyboard focus.</summary>
    public void Select() => UiSystem.SetFocus(this);

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.buttons.Add(this);
        tintInitialised = false;
    }

    protected internal override void OnDisable()
    {
        UiSystem.buttons.Remove(this);
        UiSystem.Release(this);
        if (targetGraphic != null) targetGraphic.tint = Color.White;
    }
}
