using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lit surface shader of <see cref="LitShader"/> for instanced drawing: each instance
/// brings its world matrix, and its colour, glow and flags ride in the matrix's bottom row
/// (unused by an affine transform) as whole numbers of 24 bits, exact in a float. One draw
/// call then covers every shape of one mesh.
/// The software GL driver spends most of a quiet frame shading floors and walls, so flat-faced
/// meshes (boxes, planes) are lit once per vertex: their normal is the same over a face, so
/// that is exact, and only what changes across a face (contact darkening, tiles, haze) is left
/// per pixel, with the highlight (it moves with the eye). Curved meshes keep the whole shading per pixel.
/// </summary>
internal sealed class InstancedLitShader : IDisposable
{
    /// <summary>Which surfaces a variant of the shader draws.</summary>
    public enum Surface { Curved, Faceted, Floor }

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        flat out vec3 fragEmission;
        #ifdef FACETED
        flat out vec3 fragLit;
        flat out vec3 fragFaceNormal;
        flat out float fragUpright;
        #else
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        #endif
        flat out float fragAlpha;
        flat out float fragGrid;

        """ + LitShading.Terms + """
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
            vec3 normal = normalize(b * (vertexNormal / max(s2, vec3(1e-12))));
            uint extra = uint(bottom.z);
            vec3 color = unpack24(bottom.x);
            float unlit = float((extra >> 8u) & 1u);
            fragAlpha = float(extra & 255u) / 255.0;
            fragEmission = unpack24(bottom.y);
            fragGrid = float((extra >> 9u) & 1u);
        #ifdef FACETED
            fragLit = mix(color * lightFor(normal), color, unlit);
            fragUpright = (1.0 - unlit) * (1.0 - abs(normal.y));
            // No highlight on what ignores the light.
            fragFaceNormal = normal * (1.0 - unlit);
        #else
            fragNormal = normal;
            fragColor = vec4(color, fragAlpha);
            fragUnlit = unlit;
        #endif
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        flat in vec3 fragEmission;
        #ifdef FACETED
        flat in vec3 fragLit;
        flat in vec3 fragFaceNormal;
        flat in float fragUpright;
        #else
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in float fragUnlit;
        #endif
        flat in float fragAlpha;
        flat in float fragGrid;
        out vec4 finalColor;

        """ + LitShading.Source + """
        void main()
        {
        #ifdef FACETED
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            vec3 rgb = fragLit * contact(fragPosition.y, fragUpright);
        #ifdef FLOOR
            rgb *= mix(1.0, tiles(fragPosition), fragGrid);
        #endif
            rgb += lightColor * highlightAt(fragFaceNormal, toView / dist) + fragEmission;
            finalColor = vec4(mix(rgb, hazeColor, hazeAt(dist)), fragAlpha);
        #else
            finalColor = shade(fragPosition, fragNormal, fragColor, fragEmission, fragUnlit, 0.0);
        #endif
        }
        """;

    public readonly Shader shader;
    private readonly LitShading.Locations scene;

    public unsafe InstancedLitShader(Surface surface)
    {
        string defines = "#version 330\n" + surface switch
        {
            Surface.Faceted => "#define FACETED\n",
            Surface.Floor => "#define FACETED\n#define FLOOR\n",
            _ => "",
        };
        shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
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
