using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Our one surface shader: a sky/ground ambient term, one directional light with a soft
/// highlight and a weak bounce opposite it, a little darkening toward the floor on upright faces, faint tiles on floors, an emission term, and a
/// distance haze. Uniforms are in raylib's (mirrored) space.
/// </summary>
internal sealed class LitShader : IDisposable
{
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

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float grid;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            vec3 toEye = normalize(viewPos - fragPosition);
            float diffuse = max(dot(n, toLight), 0.0);
            // A weak bounce from the opposite side keeps shaded faces from going black.
            float fill = max(dot(n, normalize(vec3(-toLight.x, 0.35, -toLight.z))), 0.0) * 0.22;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            // Upright faces darken toward the floor: cheap contact shading.
            float contact = mix(1.0, clamp(0.62 + 0.38 * fragPosition.y, 0.62, 1.0), 1.0 - abs(n.y));
            vec3 base = colDiffuse.rgb;
            if (grid > 0.0)
            {
                // Faint tile seams every two units, so motion over the floor reads.
                vec2 cell = fragPosition.xz / 2.0;
                vec2 w = fwidth(cell) * 1.5;
                vec2 d = abs(fract(cell - 0.5) - 0.5);
                float seam = 1.0 - min(smoothstep(0.0, w.x + 0.01, d.x), smoothstep(0.0, w.y + 0.01, d.y));
                float checker = mod(floor(cell.x) + floor(cell.y), 2.0);
                base *= (1.0 - 0.035 * checker) * (1.0 - 0.16 * seam * grid);
            }
            vec3 lit = base * (ambient + lightColor * (diffuse + fill)) * contact + lightColor * highlight;
            vec3 rgb = mix(lit, base, unlit) + emission;
            float haze = smoothstep(hazeRange.x, hazeRange.y, length(viewPos - fragPosition));
            finalColor = vec4(mix(rgb, hazeColor, haze * 0.6), colDiffuse.a);
        }
        """;

    public readonly Shader shader;
    private readonly int emissionLoc, unlitLoc, gridLoc, lightDirLoc, lightColorLoc, skyLoc, groundLoc, viewPosLoc, hazeColorLoc, hazeRangeLoc;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        gridLoc = Raylib.GetShaderLocation(shader, "grid");
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundLoc = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        hazeColorLoc = Raylib.GetShaderLocation(shader, "hazeColor");
        hazeRangeLoc = Raylib.GetShaderLocation(shader, "hazeRange");
    }

    public bool valid => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(shader, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundLoc, ground, ShaderUniformDataType.Vec3);
    }

    public void SetView(Vector3 eye, Vector3 haze, Vector2 hazeRange)
    {
        Raylib.SetShaderValue(shader, viewPosLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, hazeColorLoc, haze, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, hazeRangeLoc, hazeRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Per shape: its glow, whether it ignores the light, and whether it shows floor tiles.</summary>
    public void SetSurface(Vector3 emission, bool unlit, bool tiles)
    {
        Raylib.SetShaderValue(shader, gridLoc, tiles ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, unlitLoc, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
