using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The lighting both surface shaders share, so a shape looks the same drawn alone or instanced:
/// a sky/ground ambient term, one directional light with a soft highlight and a weak bounce
/// opposite it, a little darkening toward the floor on upright faces, faint tiles on floors, an
/// emission term, and a distance haze. Uniforms are in raylib's (mirrored) space.
/// </summary>
internal static class LitShading
{
    /// <summary>GLSL: the scene-wide uniforms and <c>shade(...)</c>, for a fragment shader to include.</summary>
    public const string Source = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        vec4 shade(vec3 pos, vec3 normal, vec4 color, vec3 emission, float unlit, float grid)
        {
            vec3 n = normalize(normal);
            vec3 toLight = -normalize(lightDir);
            vec3 toEye = normalize(viewPos - pos);
            float diffuse = max(dot(n, toLight), 0.0);
            // A weak bounce from the opposite side keeps shaded faces from going black.
            float fill = max(dot(n, normalize(vec3(-toLight.x, 0.35, -toLight.z))), 0.0) * 0.22;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.18 * step(0.0, diffuse);
            // Upright faces darken toward the floor: cheap contact shading.
            float contact = mix(1.0, clamp(0.62 + 0.38 * pos.y, 0.62, 1.0), 1.0 - abs(n.y));
            vec3 base = color.rgb;
            if (grid > 0.5)
            {
                // Faint tile seams every two units, so motion over the floor reads.
                vec2 cell = pos.xz / 2.0;
                vec2 w = fwidth(cell) * 1.5;
                vec2 d = abs(fract(cell - 0.5) - 0.5);
                float seam = 1.0 - min(smoothstep(0.0, w.x + 0.01, d.x), smoothstep(0.0, w.y + 0.01, d.y));
                float checker = mod(floor(cell.x) + floor(cell.y), 2.0);
                base *= (1.0 - 0.035 * checker) * (1.0 - 0.16 * seam);
            }
            vec3 lit = base * (ambient + lightColor * (diffuse + fill)) * contact + lightColor * highlight;
            vec3 rgb = mix(lit, base, unlit) + emission;
            float haze = smoothstep(hazeRange.x, hazeRange.y, length(viewPos - pos));
            return vec4(mix(rgb, hazeColor, haze * 0.6), color.a);
        }

        """;

    /// <summary>Where one shader keeps the scene-wide uniforms of <see cref="Source"/>.</summary>
    public readonly struct Locations
    {
        private readonly int lightDir, lightColor, sky, ground, viewPos, hazeColor, hazeRange;

        public Locations(Shader shader)
        {
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            sky = Raylib.GetShaderLocation(shader, "skyAmbient");
            ground = Raylib.GetShaderLocation(shader, "groundAmbient");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            hazeColor = Raylib.GetShaderLocation(shader, "hazeColor");
            hazeRange = Raylib.GetShaderLocation(shader, "hazeRange");
        }

        public void SetLight(Shader shader, Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
        {
            Raylib.SetShaderValue(shader, lightDir, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, sky, skyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ground, groundAmbient, ShaderUniformDataType.Vec3);
        }

        public void SetView(Shader shader, Vector3 eye, Vector3 haze, Vector2 range)
        {
            Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, hazeColor, haze, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, hazeRange, range, ShaderUniformDataType.Vec2);
        }
    }
}
