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
    private readonly Mesh[] meshes = new Mesh[5];
    // Coarse copies of the round shapes for things a few pixels across (a crowd's hands and eyes).
    private readonly Mesh[] coarse = new Mesh[5];

    public PrimitiveMeshes()
    {
        meshes[(int)MeshShape.Box] = Box().Upload();
        meshes[(int)MeshShape.Sphere] = Rounded(0f, 24, 16).Upload();
        meshes[(int)MeshShape.Capsule] = Rounded(0.5f, 24, 16).Upload();
        meshes[(int)MeshShape.Cylinder] = Cylinder(28).Upload();
        meshes[(int)MeshShape.Plane] = Plane().Upload();
        coarse[(int)MeshShape.Box] = meshes[(int)MeshShape.Box];
        coarse[(int)MeshShape.Sphere] = Rounded(0f, 10, 6).Upload();
        coarse[(int)MeshShape.Capsule] = Rounded(0.5f, 10, 6).Upload();
        coarse[(int)MeshShape.Cylinder] = Cylinder(10).Upload();
        coarse[(int)MeshShape.Plane] = meshes[(int)MeshShape.Plane];
    }

    public Mesh this[MeshShape shape] => meshes[(int)shape];

    /// <summary>The shape's mesh at full or coarse detail.</summary>
    public Mesh Get(MeshShape shape, bool fine) => fine ? meshes[(int)shape] : coarse[(int)shape];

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
        for (int i = 0; i < meshes.Length; i++) Raylib.UnloadMesh(meshes[i]);
        foreach (var shape in new[] { MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder }) Raylib.UnloadMesh(coarse[(int)shape]);
    }
}
