using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: records the object's world position after every frame and
/// keeps the points of the last <see cref="time"/> seconds of game time in a fixed ring buffer
/// (no allocation per frame). The host draws it from the object's current position through
/// the recorded points, narrowing from <see cref="startWidth"/> to <see cref="endWidth"/>.
/// </summary>
public sealed class TrailRenderer : Component, IReservesBuffers
{
    /// <summary>Seconds a point stays in the trail.</summary>
    public float time = 0.3f;
    public float startWidth = 0.2f;
    public float endWidth = 0f;
    /// <summary>Colour at the head.</summary>
    public Color color = Color.White;
    /// <summary>Colour at the tail; null fades <see cref="color"/> to transparent.</summary>
    public Color? endColor;
    /// <summary>False: no new points are recorded; the existing ones age away.</summary>
    public bool emitting = true;
    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float minVertexDistance = 0.1f;
    /// <summary>Most points kept; the oldest are overwritten beyond it.</summary>
    public int capacity = 64;
    public bool additive = true;

    /// <summary>Every enabled trail, for the engine to record and the host to draw.</summary>
    public static readonly List<TrailRenderer> all = new(64);

    private TrailPoint[] ring = Array.Empty<TrailPoint>();
    private int newest = -1;
    private int count;
    // Up to this frame the trail records and shows nothing.
    private int hiddenThroughFrame = -1;

    /// <summary>Recorded points.</summary>
    public int positionCount => count;

    /// <summary>Recorded point <paramref name="i"/>: 0 is the newest.</summary>
    public TrailPoint GetPoint(int i)
    {
        if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i));
        int idx = newest - i;
        if (idx < 0) idx += ring.Length;
        return ring[idx];
    }

    public Vector3 GetPosition(int i) => GetPoint(i).position;

    /// <summary>0 at the head, 1 at the end of the trail's time.</summary>
    public float NormalizedAge(in TrailPoint p)
        => time <= 0f ? 1f : Mathx.Clamp01((float)((Time.timeAsDouble - p.time) / time));

    public float WidthAt(float normalizedAge) => Mathx.LerpUnclamped(startWidth, endWidth, Mathx.Clamp01(normalizedAge));

    public Color ColorAt(float normalizedAge) => Color.Lerp(color, endColor ?? color.WithAlpha(0f), normalizedAge);

    /// <summary>Forgets every point (for example when a pooled object jumps to a new place).</summary>
    public void Clear() { count = 0; newest = -1; }

    /// <summary>
    /// Forgets every point and records none for the rest of this frame, so a pooled trail moved
    /// to its new place this frame draws no streak from where it was; it starts afresh next frame.
    /// </summary>
    public void HideThisFrame()
    {
        Clear();
        hiddenThroughFrame = Time.frameCount;
    }

    protected internal override void Awake() => EnsureCapacity();

    public void ReserveBuffers() => EnsureCapacity();

    void IReservesBuffers.ReleaseBuffers()
    {
        ArrayShelf<TrailPoint>.Give(ring);
        ring = Array.Empty<TrailPoint>();
        Clear();
    }

    protected internal override void OnEnable() { Clear(); Listed.Add(all, this); }

    protected internal override void OnDisable() { Listed.Remove(all, this); Clear(); }

    private void EnsureCapacity()
    {
        int cap = Math.Max(2, capacity);
        if (ring.Length == cap) return;
        ArrayShelf<TrailPoint>.Give(ring);
        ring = ArrayShelf<TrailPoint>.Take(cap);
        Clear();
    }

    /// <summary>Asks for what <see cref="HintState"/> reads: the ring's header and the transform (whose pose lies past its second line).</summary>
    internal void HintRing()
    {
        CacheHint.Load(ring, 1);
        CacheHint.Load(ownerTransform, 3);
    }

    /// <summary>Asks for what <see cref="Record"/> reads next: the oldest and newest points and the parent's transform.</summary>
    internal void HintState()
    {
        if (count > 0)
        {
            int oldest = newest - (count - 1);
            CacheHint.LoadElement(ring, oldest < 0 ? oldest + ring.Length : oldest);
            CacheHint.LoadElement(ring, newest);
        }
        CacheHint.Load(ownerTransform?.parent, 3);
    }

    /// <summary>Drops expired points and records the object's position if it has moved far enough.</summary>
    public void Record()
    {
        if (ring.Length != Math.Max(2, capacity)) EnsureCapacity();
        if (Time.frameCount <= hiddenThroughFrame) { Clear(); return; }
        double now = Time.timeAsDouble;
        while (count > 0 && now - GetPoint(count - 1).time > time) count--;
        if (count == 0) newest = -1;
        if (!emitting || time <= 0f) return;

        var pos = transform.position;
        if (count > 0 && Vector3.DistanceSquared(ring[newest].position, pos) < minVertexDistance * minVertexDistance) return;
        newest = (newest + 1) % ring.Length;
        ring[newest] = new TrailPoint(pos, now);
        if (count < ring.Length) count++;
    }
}
