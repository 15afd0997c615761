using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rect. Units are canvas units (reference pixels);
/// coordinates run from the top-left, +y down, so anchor (0,0) is the parent's top-left corner
/// and (1,1) its bottom-right. The anchors mark a region of the parent; <see cref="sizeDelta"/>
/// is added to that region's size and <see cref="anchoredPosition"/> moves the pivot away from
/// its anchored point. The object's Transform.localScale (x, y) then scales the rect about the
/// pivot and everything under it, which is how size animations work. Rotation is ignored.
/// An object under a canvas without this component fills its parent's rect.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Rect in window pixels from the last layout.</summary>
    public Rect rect { get; internal set; }
    /// <summary>Window pixels per canvas unit here (canvas scale times the scales above and on this object).</summary>
    public Vector2 pixelScale { get; internal set; } = Vector2.One;

    /// <summary>Both anchors at one point of the parent, with a fixed size, offset from that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>
    /// The rect of a child of <paramref name="parent"/> (pixels) whose parent has
    /// <paramref name="parentScale"/> pixels per unit; <paramref name="childScale"/> is this
    /// rect's pixels per unit, for its own children.
    /// </summary>
    public static Rect Compute(Rect parent, Vector2 parentScale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localScale, out Vector2 childScale)
    {
        var pmin = parent.position;
        var psize = parent.size;
        var aMin = pmin + psize * anchorMin;
        var span = psize * (anchorMax - anchorMin);
        var size = span + sizeDelta * parentScale;
        var pivotPos = aMin + span * pivot + anchoredPosition * parentScale;
        size *= localScale;
        childScale = parentScale * localScale;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The same with this component's settings and the object's <paramref name="localScale"/> (x, y) as the caller knows it.</summary>
    internal Rect Compute(Rect parent, Vector2 parentScale, Vector2 localScale, out Vector2 childScale)
        => Compute(parent, parentScale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localScale, out childScale);
}
