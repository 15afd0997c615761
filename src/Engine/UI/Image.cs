using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A rectangle in its colour, or a sprite tinted by its colour. <see cref="fillAmount"/> below 1
/// shows only that fraction of it, by <see cref="fillMethod"/> (health bars, skill timers).
/// Pointer hits use the whole rect whatever the fill.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Null draws a plain rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;

    private float fill = 1f;

    /// <summary>0..1; values outside are clamped and NaN counts as 0, so a bad health fraction never draws past the bar.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rect to the sprite's pixel size in canvas units; without a sprite nothing changes.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = sprite.size;
    }

    /// <summary>
    /// The visible part of a horizontal or vertical fill: the rect in pixels and the matching
    /// part of the sprite as fractions (0..1, origin top-left). Radial fills use <see cref="GetRadialFill"/>.
    /// </summary>
    public static void GetLinearFill(Rect r, ImageFillMethod method, int origin, float amount, out Rect shown, out Rect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == ImageFillMethod.Vertical)
        {
            float h = r.height * amount;
            if (origin == 1) { shown = new Rect(r.x, r.y, r.width, h); uv = new Rect(0, 0, 1, amount); }
            else { shown = new Rect(r.x, r.yMax - h, r.width, h); uv = new Rect(0, 1 - amount, 1, amount); }
            return;
        }
        float w = r.width * amount;
        if (origin == 1) { shown = new Rect(r.xMax - w, r.y, w, r.height); uv = new Rect(1 - amount, 0, amount, 1); }
        else { shown = new Rect(r.x, r.y, w, r.height); uv = new Rect(0, 0, amount, 1); }
    }

    /// <summary>
    /// The visible part of a radial fill as a fan: points[0] is the centre, the rest run along
    /// the rect's edge through the swept angle. Returns the number of points (0 when empty, at most 7).
    /// </summary>
    public static int GetRadialFill(Rect r, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || points.Length < 7) return 0;
        var c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float start = (((origin % 4) + 4) % 4) * 90f;
        float sweep = amount * 360f;
        float sign = clockwise ? 1f : -1f;
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, hw, hh, start);

        // Corners by angle, clockwise from the top: top-right, bottom-right, bottom-left, top-left.
        float a = MathF.Atan2(hw, hh) * Mathx.Rad2Deg;
        Span<float> rel = stackalloc float[4];
        Span<float> ang = [a, 180f - a, 180f + a, 360f - a];
        for (int i = 0; i < 4; i++)
        {
            float d = sign > 0 ? ang[i] - start : start - ang[i];
            d %= 360f; if (d < 0) d += 360f;
            rel[i] = d;
        }
        Span<int> order = [0, 1, 2, 3];
        for (int i = 1; i < 4; i++)
            for (int j = i; j > 0 && rel[order[j]] < rel[order[j - 1]]; j--) (order[j], order[j - 1]) = (order[j - 1], order[j]);
        for (int k = 0; k < 4; k++)
        {
            int i = order[k];
            if (rel[i] > 0f && rel[i] < sweep) points[n++] = Edge(c, hw, hh, ang[i]);
        }
        points[n++] = Edge(c, hw, hh, start + sign * sweep);
        return n;
    }

    // Where a ray from the centre at this angle (degrees clockwise from straight up) meets the rect edge.
    private static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * Mathx.Deg2Rad;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float tx = MathF.Abs(dx) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
