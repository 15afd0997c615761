using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// An upright capsule centred on <see cref="Collider.center"/>: <see cref="height"/> is the
/// whole length including both caps (a height below twice the radius gives a sphere).
/// Only the centre follows the object's rotation; the axis stays vertical.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float r = 0.5f;
    private float h = 2f;

    public float radius { get => r; set { r = MathF.Max(0f, value); MarkDirty(); } }
    public float height { get => h; set { h = MathF.Max(0f, value); MarkDirty(); } }

    internal override WorldShape ComputeShape() => Upright(transform, centerValue, r, h);

    internal static WorldShape Upright(Transform t, Vector3 localCenter, float radius, float height)
    {
        var s = t.lossyScale;
        float rr = radius * MaxAbs(s.X, s.Z);
        float hh = height * MathF.Abs(s.Y);
        float half = MathF.Max(0f, hh * 0.5f - rr);
        var c = t.TransformPoint(localCenter);
        return WorldShape.Capsule(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), rr);
    }
}
