using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rect: an image, a raw image or a text label.
/// Graphics with <see cref="raycastTarget"/> take pointer hits, and a hit on one stops the
/// pointer there even when it is not part of a button (a panel background shields what is under it).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Multiplied into <see cref="color"/> when drawn; a button sets it for its states.</summary>
    internal Color tint = Color.White;

    /// <summary>Rect in window pixels from the last layout.</summary>
    public Rect screenRect { get; internal set; }
    /// <summary>Window pixels per canvas unit from the last layout.</summary>
    public Vector2 pixelScale { get; internal set; } = Vector2.One;
    /// <summary>The root canvas that drew it in the last layout (null when not drawn).</summary>
    public Canvas? canvas { get; internal set; }
    /// <summary>The outline effect on the same object, if enabled, found by the last layout.</summary>
    public Outline? outline { get; internal set; }
    internal int layoutStamp;

    /// <summary>Colour as drawn: own colour times the button tint.</summary>
    public Color drawColor => new(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>True when the last layout placed it on a visible canvas.</summary>
    public bool isDrawn => layoutStamp == UiSystem.layoutStamp && canvas != null && isActiveAndEnabled;

    /// <summary>The layout component of this object, added on first use.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}
