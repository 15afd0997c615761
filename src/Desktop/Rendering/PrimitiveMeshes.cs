using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The unit shapes that <see cref="MeshRenderer"/> names, generated once: a 1x1x1 box, a sphere
/// of diameter 1, a cylinder and a capsule 1 wide and 2 high, a 1x1 plane facing up.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Detail levels of the round shapes, coarsest first; boxes and planes have one.</summary>
    public const int Levels = 4;
    // Segments round and rings from pole to pole per level; the finest is what big shapes always had.
    private static readonly int[] roundSegments = { 8, 12, 18, 24 };
    private static readonly int[] roundRings = { 6, 8, 12, 16 };
    private static readonly int[] cylinderSegments = { 8, 12, 18, 28 };
    // The largest silhouette radius in pixels each level draws with its edge under about half a
    // pixel from the true curve: r (1 - cos(pi / n)) <= 0.5 holds up to about (n / pi)^2.
    private static readonly float[] levelMaxRadius = { 6.4f, 14.5f, 32.5f };
    private readonly Mesh[,] meshes = new Mesh[5, Levels];

    public PrimitiveMeshes()
    {
        var box = Box().Upload();
        var plane = Plane().Upload();
        for (int level = 0; level < Levels; level++)
        {
            meshes[(int)MeshShape.Box, level] = box;
            meshes[(int)MeshShape.Plane, level] = plane;
            meshes[(int)MeshShape.Sphere, level] = Rounded(0f, roundSegments[level], roundRings[level]).Upload();
            meshes[(int)MeshShape.Capsule, level] = Rounded(0.5f, roundSegments[level], roundRings[level]).Upload();
            meshes[(int)MeshShape.Cylinder, level] = Cylinder(cylinderSegments[level]).Upload();
        }
    }

    /// <summary>The full-detail mesh of a shape.</summary>
    public Mesh this[MeshShape shape] => meshes[(int)shape, Levels - 1];

    /// <summary>The shape's mesh at a detail level from <see cref="LevelFor"/>.</summary>
    public Mesh Get(MeshShape shape, int level) => meshes[(int)shape, level];

    /// <summary>The coarsest level whose outline stays within half a pixel for a curve of this radius on screen.</summary>
    public static int LevelFor(MeshShape shape, float radiusPixels)
    {
        if (shape is MeshShape.Box or MeshShape.Plane) return Levels - 1;
        for (int level = 0; level < levelMaxRadius.Length; level++)
            if (radiusPixels <= levelMaxRadius[level]) return level;
        return Levels - 1;
    }

    private static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b;
    }

    private static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        int a = b.Add(new Vector3(-0.5f, 0, -0.5f), up), c = b.Add(new Vector3(0.5f, 0, -0.5f), up);
        int d = b.Add(new Vector3(0.5f, 0, 0.5f), up), e = b.Add(new Vector3(-0.5f, 0, 0.5f), up);
        b.Quad(a, c, d, e);
        return b;
    }

    // A sphere of radius 0.5 whose two halves are pushed apart by `stretch`: 0 is a sphere, 0.5 a capsule 2 high.
    private static MeshBuilder Rounded(float stretch, int segments, int rings)
    {
        var b = new MeshBuilder();
        int half = rings / 2;
        var rows = new List<int>();
        // Rows from the top pole to the bottom; the equator appears twice so the halves can part.
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * 0.5f - MathF.PI * r / rings;
            int copies = r == half && stretch > 0f ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float shift = r < half || (r == half && k == 0) ? stretch : -stretch;
                rows.Add(b.Add(new Vector3(0, MathF.Sin(lat) * 0.5f + shift, 0) + Ring(lat, 0) * 0.5f, Normal(lat, 0)));
                for (int s = 1; s <= segments; s++)
                {
                    float lon = MathF.PI * 2f * s / segments;
                    b.Add(new Vector3(0, MathF.Sin(lat) * 0.5f + shift, 0) + Ring(lat, lon) * 0.5f, Normal(lat, lon));
                }
            }
        }
        for (int row = 0; row + 1 < rows.Count; row++)
        {
            int top = rows[row], bottom = rows[row + 1];
            for (int s = 0; s < segments; s++)
            {
                int a = top + s, c = top + s + 1, d = bottom + s + 1, e = bottom + s;
                bool topPole = row == 0, bottomPole = row + 1 == rows.Count - 1;
                if (topPole) b.Triangle(a, d, e);
                else if (bottomPole) b.Triangle(a, c, e);
                else b.Quad(a, c, d, e);
            }
        }
        return b;

        static Vector3 Ring(float lat, float lon) => new(MathF.Cos(lat) * MathF.Cos(lon), 0, MathF.Cos(lat) * MathF.Sin(lon));
        static Vector3 Normal(float lat, float lon) => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
    }

    private static MeshBuilder Cylinder(int segments)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.PI * 2f * s / segments, a1 = MathF.PI * 2f * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = n0 * 0.5f; var p1 = n1 * 0.5f;
            int t0 = b.Add(p0 + Vector3.UnitY, n0), t1 = b.Add(p1 + Vector3.UnitY, n1);
            int b0 = b.Add(p0 - Vector3.UnitY, n0), b1 = b.Add(p1 - Vector3.UnitY, n1);
            b.Quad(t0, t1, b1, b0);
        }
        foreach (float y in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Add(n, n);
            int first = -1, prev = -1;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.PI * 2f * s / segments;
                int i = s == segments ? first : b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
                if (s == 0) first = i;
                else b.Triangle(centre, prev, i);
                prev = i;
            }
        }
        return b;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(meshes[(int)MeshShape.Box, 0]);
        Raylib.UnloadMesh(meshes[(int)MeshShape.Plane, 0]);
        for (int level = 0; level < Levels; level++)
            foreach (var shape in new[] { MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder }) Raylib.UnloadMesh(meshes[(int)shape, level]);
    }
}
