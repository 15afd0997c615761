using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); raylib's world is right-handed.
/// Mirroring z maps one onto the other, for points, directions and whole matrices alike.
/// </summary>
internal static class RlSpace
{
    private static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix (row vectors) as raylib expects it: mirrored, then in its column layout.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * mirrorZ);

    public static RlColor Color(Engine.Rendering.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor Color(Engine.Rendering.Color c, float alphaScale) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
