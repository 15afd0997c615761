using System.Numerics;

namespace Game.content;

/// <summary>
/// The box the whole level stands in. Every position of the level lies inside it and no size
/// is larger than it, so a slip of the pen (1e30) cannot hang the crowd or fill the memory
/// with a navigation grid.
/// </summary>
public sealed class LevelBoundsData : IValidated
{
    /// <summary>A level wider than this is surely a typo (the navigation grid grows with its area).</summary>
    public const float MaxExtent = 2000f;

    public Vector3 min = new(-200f, -20f, -200f);
    public Vector3 max = new(200f, 50f, 200f);

    public Vector3 Extent => max - min;

    public void Validate(Validator v)
    {
        var e = Extent;
        if (!(e.X > 0 && e.Y > 0 && e.Z > 0)) v.Fail(nameof(max), "must lie above min on every axis");
        else if (e.X > MaxExtent || e.Y > MaxExtent || e.Z > MaxExtent) v.Fail(nameof(max), "is more than " + MaxExtent + " from min");
    }

    public void Inside(Validator v, string field, Vector3 p) => v.Inside(field, p, min, max);

    public void Size(Validator v, string field, Vector3 size) => v.Size(field, size, Extent);
}
