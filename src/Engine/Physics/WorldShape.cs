using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's shape in world space, as a core plus a radius: a sphere is a point, a capsule
/// a segment (both with their radius), a box an oriented box with radius 0. Casting and
/// overlap tests work on cores, so one set of closest-point routines serves every pair.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Sphere centre, capsule segment start, box centre.</summary>
    public Vector3 a;
    /// <summary>Capsule segment end (equal to <see cref="a"/> otherwise).</summary>
    public Vector3 b;
    public float radius;
    public Vector3 ax, ay, az;
    public Vector3 half;
    public Vector3 min, max;

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { kind = ShapeKind.Sphere, a = c, b = c, radius = r };
        s.min = c - new Vector3(r); s.max = c + new Vector3(r);
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new WorldShape { kind = ShapeKind.Capsule, a = a, b = b, radius = r };
        s.min = Vector3.Min(a, b) - new Vector3(r); s.max = Vector3.Max(a, b) + new Vector3(r);
        return s;
    }

    public static WorldShape Box(Vector3 c, Quaternion q, Vector3 half)
    {
        var s = new WorldShape { kind = ShapeKind.Box, a = c, b = c, half = half };
        s.ax = Vector3.Transform(Vector3.UnitX, q);
        s.ay = Vector3.Transform(Vector3.UnitY, q);
        s.az = Vector3.Transform(Vector3.UnitZ, q);
        var e = Vector3.Abs(s.ax) * half.X + Vector3.Abs(s.ay) * half.Y + Vector3.Abs(s.az) * half.Z;
        s.min = c - e; s.max = c + e;
        return s;
    }

    public readonly bool OverlapsAabb(Vector3 mn, Vector3 mx)
        => min.X <= mx.X && max.X >= mn.X && min.Y <= mx.Y && max.Y >= mn.Y && min.Z <= mx.Z && max.Z >= mn.Z;
}
