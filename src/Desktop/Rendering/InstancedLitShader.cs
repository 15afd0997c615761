using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lit surface shader of <see cref="LitShader"/> for instanced drawing: each instance
/// brings its world matrix, and its colour, glow and flags ride in the matrix's bottom row
/// (unused by an affine transform) as whole numbers of 24 bits, exact in a float. One draw
/// call then covers every shape of one mesh.
/// </summary>
internal sealed class InstancedLitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        flat out float fragUnlit;
        flat out float fragGrid;
        vec3 unpack24(float f)
        {
            uint u = uint(f);
            return vec3(float(u & 255u), float((u >> 8u) & 255u), float((u >> 16u) & 255u)) / 255.0;
        }
        void main()
        {
            mat4 m = instanceTransform;
            vec3 bottom = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Scaled and turned (no shear): the normal matrix is the basis over its squared scale.
            mat3 b = mat3(m);
            vec3 s2 = vec3(dot(b[0], b[0]), dot(b[1], b[1]), dot(b[2], b[2]));
            fragNormal = normalize(b * (vertexNormal / max(s2, vec3(1e-12))));
            uint extra = uint(bottom.z);
            fragColor = vec4(unpack24(bottom.x), float(extra & 255u) / 255.0);
            fragEmission = unpack24(bottom.y);
            fragUnlit = float((extra >> 8u) & 1u);
            fragGrid = float((extra >> 9u) & 1u);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;
        flat in float fragUnlit;
        flat in float fragGrid;
        out vec4 finalColor;

        """ + LitShading.Source + """
        void main()
        {
            finalColor = shade(fragPosition, fragNormal, fragColor, fragEmission, fragUnlit, fragGrid);
        }
        """;

    public readonly Shader shader;
    private readonly LitShading.Locations scene;

    public unsafe InstancedLitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return;
        // Raylib feeds instance matrices to the attribute at the model-matrix location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        scene = new LitShading.Locations(shader);
    }

    public unsafe bool valid => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()
                                && shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
        => scene.SetLight(shader, direction, color, sky, ground);

    public void SetView(Vector3 eye, Vector3 haze, Vector2 hazeRange)
        => scene.SetView(shader, eye, haze, hazeRange);

    /// <summary>A raylib instance matrix carrying the shape's colour, glow and flags in its bottom row.</summary>
    public static Matrix4x4 Pack(Matrix4x4 rlWorld, Engine.Rendering.Color color, Engine.Rendering.Color emission, bool unlit, bool tiles)
    {
        rlWorld.M41 = Rgb24(color);
        rlWorld.M42 = Rgb24(emission);
        rlWorld.M43 = RlSpace.ToByte(color.a) | (unlit ? 1 << 8 : 0) | (tiles ? 1 << 9 : 0);
        return rlWorld;
    }

    private static float Rgb24(Engine.Rendering.Color c)
        => RlSpace.ToByte(c.r) | (RlSpace.ToByte(c.g) << 8) | (RlSpace.ToByte(c.b) << 16);

    public void Dispose()
    {
        if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
    }
}
