/*
 * Compiles the per-shape surface shader and feeds its uniforms. SceneRenderer sets the light once
 * after construction, then, when not instancing, the view once a frame and the surface before each
 * draw. Uniform values persist between draws, so a shape that skips SetSurface would inherit the
 * previous one's look.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The surface shader for one shape per draw call, lit as <see cref="LitShading"/> says; the
/// shape's colour, glow and flags are uniforms.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds mvp, matModel and matNormal by these names and fills them in DrawMesh; renaming
    /// one leaves it unset.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// colDiffuse comes from the material's albedo colour through raylib, so no location is kept
    /// for it.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float grid;
        out vec4 finalColor;

        """ + LitShading.Source + """
        void main()
        {
            finalColor = shade(fragPosition, fragNormal, colDiffuse, emission, unlit, grid);
        }
        """;

    public readonly Shader shader;
    private readonly int emissionLoc, unlitLoc, gridLoc;
    private readonly LitShading.Locations scene;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        gridLoc = Raylib.GetShaderLocation(shader, "grid");
        scene = new LitShading.Locations(shader);
    }

    /// <summary>
    /// Raylib hands back its default shader when compilation fails, so the id must be compared too.
    /// </summary>
    public bool valid => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// The direction is the way the light travels, in mirrored space, and must not be zero because
    /// it gets normalized.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
        => scene.SetLight(shader, direction, color, sky, ground);

    /// <summary>
    /// With a range of (12, 50), haze starts at distance 12 and levels off at 60 % from 50 on.
    /// </summary>
    public void SetView(Vector3 eye, Vector3 haze, Vector2 hazeRange)
        => scene.SetView(shader, eye, haze, hazeRange);

    /// <summary>Per shape: its glow, whether it ignores the light, and whether it shows floor tiles.</summary>
    public void SetSurface(Vector3 emission, bool unlit, bool tiles)
    {
        // The shader tests grid > 0.5, so 1 turns the tiles on.
        Raylib.SetShaderValue(shader, gridLoc, tiles ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, unlitLoc, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
