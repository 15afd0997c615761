using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Soft round dots (particles, shadow blobs), each a quad of four given corners, written into
/// one vertex buffer and drawn a few thousand at a time. The software GL driver pays a fixed
/// price per draw and per instance, so one plain mesh of many quads beats a call or an instance
/// per dot. The dot is worked out per pixel instead of read from a texture: solid out to a
/// fraction of its radius, then fading evenly to nothing at the quad's edge.
/// </summary>
internal sealed unsafe class SoftQuads : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out vec4 fragColor;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragOffset;
        in vec4 fragColor;
        uniform float solid;
        out vec4 finalColor;
        void main()
        {
            float fade = 1.0 - clamp((length(fragOffset) - solid) / (1.0 - solid), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * fade);
        }
        """;

    /// <summary>Quads per draw; more are drawn in further calls.</summary>
    private const int Capacity = 8192;

    private readonly Shader shader;
    private Material material;
    private Mesh mesh;
    private readonly Vector3* positions;
    private readonly Raylib_cs.Color* colors;
    private int count;
    private bool additive;

    /// <param name="solidFraction">How much of the radius is fully opaque (0 to under 1).</param>
    public SoftQuads(float solidFraction)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!valid) return;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "solid"), solidFraction, ShaderUniformDataType.Float);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        mesh = new Mesh(Capacity * 4, Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var ix = mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4, i = q * 6;
            ix[i] = (ushort)v; ix[i + 1] = (ushort)(v + 1); ix[i + 2] = (ushort)(v + 2);
            ix[i + 3] = (ushort)v; ix[i + 4] = (ushort)(v + 2); ix[i + 5] = (ushort)(v + 3);
        }
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int q = 0; q < Capacity; q++)
        {
            uv[q * 4] = new Vector2(-1f, -1f); uv[q * 4 + 1] = new Vector2(1f, -1f);
            uv[q * 4 + 2] = new Vector2(1f, 1f); uv[q * 4 + 3] = new Vector2(-1f, 1f);
        }
        Raylib.UploadMesh(ref mesh, true);
        positions = (Vector3*)mesh.Vertices;
        colors = (Raylib_cs.Color*)mesh.Colors;
    }

    public bool valid => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Queues a dot filling the quad of corners a, b, c, d (in order round it, raylib space); a
    /// change of blending first draws what is queued, so drawing order is kept.
    /// </summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color, bool additiveBlend)
    {
        if (count > 0 && (additiveBlend != additive || count == Capacity)) Flush();
        additive = additiveBlend;
        int v = count * 4;
        positions[v] = a;
        positions[v + 1] = b;
        positions[v + 2] = c;
        positions[v + 3] = d;
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        count++;
    }

    /// <summary>Draws what is queued.</summary>
    public void Flush()
    {
        if (count == 0) return;
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        int vertices = count * 4;
        Raylib.UpdateMeshBuffer(mesh, 0, positions, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, colors, vertices * sizeof(Raylib_cs.Color), 0);
        var part = mesh;
        part.VertexCount = vertices;
        part.TriangleCount = count * 2;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        count = 0;
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
    }
}
