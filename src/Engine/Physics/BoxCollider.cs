using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sz = Vector3.One;

    public Vector3 size { get => sz; set { sz = Vector3.Abs(value); MarkDirty(); } }

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var half = Vector3.Abs(sz * t.lossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(centerValue), t.rotation, half);
    }
}
