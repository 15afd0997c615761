using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A polyline of a given width, drawn by the host (beams, aim lines, range rings).</summary>
public sealed class LineRenderer : Component
{
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color color = Color.White;
    /// <summary>Colour at the last point; null keeps <see cref="color"/> along the whole line.</summary>
    public Color? endColor;
    /// <summary>True: positions are world points; false: points in the object's space.</summary>
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public bool additive;

    /// <summary>Every enabled line, for the host to draw.</summary>
    public static readonly List<LineRenderer> all = new(32);

    private Vector3[] points = new Vector3[2];
    private int count = 2;

    /// <summary>Number of points; growing keeps the old points and adds points at the origin.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, Math.Max(n, points.Length * 2));
            for (int i = count; i < n; i++) points[i] = Vector3.Zero;
            count = n;
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the line is ignored with a warning.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning("LineRenderer on " + name + ": point " + index + " is outside the line of " + count + " points");
            return;
        }
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Replaces every point; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public float WidthAt(float t) => Mathx.LerpUnclamped(startWidth, endWidth, Mathx.Clamp01(t));

    public Color ColorAt(float t) => endColor is { } end ? Color.Lerp(color, end, t) : color;

    protected internal override void OnEnable() => all.Add(this);
    protected internal override void OnDisable() => all.Remove(this);
}
