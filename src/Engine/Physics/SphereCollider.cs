namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float r = 0.5f;

    public float radius { get => r; set { r = MathF.Max(0f, value); MarkDirty(); } }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = t.lossyScale;
        return WorldShape.Sphere(t.TransformPoint(centerValue), r * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
