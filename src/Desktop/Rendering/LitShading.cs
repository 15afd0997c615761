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
    /// <summary>GLSL: the scene-wide uniforms and the lighting terms, for a vertex or fragment shader to include.</summary>
    public const string Terms = """
        uniform vec3 toLight;
        uniform vec3 fillDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        // Sky and ground ambient, the light, and a weak bounce from the opposite side that keeps
        // shaded faces from going black; n is of unit length.
        vec3 lightFor(vec3 n)
        {
            float diffuse = max(dot(n, toLight), 0.0);
            float fill = max(dot(n, fillDir), 0.0) * 0.22;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            return ambient + lightColor * (diffuse + fill);
        }
        // Upright faces darken toward the floor: cheap contact shading. upright is 1 - |n.y|.
        float contact(float y, float upright)
        {
            return mix(1.0, clamp(0.62 + 0.38 * y, 0.62, 1.0), upright);
        }
        float hazeAt(float dist)
        {
            return smoothstep(hazeRange.x, hazeRange.y, dist) * 0.6;
        }
        // A soft highlight where the light would mirror into the eye: x^48 by squaring.
        float highlightAt(vec3 n, vec3 toEye)
        {
            float x = max(dot(n, normalize(toLight + toEye)), 0.0);
            float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8;
            return x16 * x16 * x16 * 0.18;
        }

        """;

    /// <summary>GLSL for a fragment shader: <see cref="Terms"/>, the floor tiles and <c>shade(...)</c>, the whole surface per pixel.</summary>
    public const string Source = Terms + """
        // Faint tile seams every two units, so motion over the floor reads.
        float tiles(vec3 pos)
        {
            vec2 cell = pos.xz / 2.0;
            vec2 w = fwidth(cell) * 1.5;
            vec2 d = abs(fract(cell - 0.5) - 0.5);
            float seam = 1.0 - min(smoothstep(0.0, w.x + 0.01, d.x), smoothstep(0.0, w.y + 0.01, d.y));
            float checker = mod(floor(cell.x) + floor(cell.y), 2.0);
            return (1.0 - 0.035 * checker) * (1.0 - 0.16 * seam);
        }
        vec4 shade(vec3 pos, vec3 normal, vec4 color, vec3 emission, float unlit, float grid)
        {
            vec3 n = normalize(normal);
            vec3 toView = viewPos - pos;
            float dist = length(toView);
            vec3 toEye = toView / dist;
            float highlight = highlightAt(n, toEye);
            vec3 base = color.rgb;
            if (grid > 0.5) base *= tiles(pos);
            vec3 lit = base * lightFor(n) * contact(pos.y, 1.0 - abs(n.y)) + lightColor * highlight;
            vec3 rgb = mix(lit, base, unlit) + emission;
            return vec4(mix(rgb, hazeColor, hazeAt(dist)), color.a);
        }

        """;

    /// <summary>Where one shader keeps the scene-wide uniforms of <see cref="Source"/>.</summary>
    public readonly struct Locations
    {
        private readonly int toLight, fillDir, lightColor, sky, ground, viewPos, hazeColor, hazeRange;

        public Locations(Shader shader)
        {
            toLight = Raylib.GetShaderLocation(shader, "toLight");
            fillDir = Raylib.GetShaderLocation(shader, "fillDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            sky = Raylib.GetShaderLocation(shader, "skyAmbient");
            ground = Raylib.GetShaderLocation(shader, "groundAmbient");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            hazeColor = Raylib.GetShaderLocation(shader, "hazeColor");
            hazeRange = Raylib.GetShaderLocation(shader, "hazeRange");
        }

        /// <summary>The light: the direction it travels, its colour, and the ambient from above and below.</summary>
        public void SetLight(Shader shader, Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient)
        {
            // Worked out once here rather than for every pixel.
            var towardLight = -Vector3.Normalize(direction);
            var bounce = Vector3.Normalize(new Vector3(-towardLight.X, 0.35f, -towardLight.Z));
            Raylib.SetShaderValue(shader, toLight, towardLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fillDir, bounce, ShaderUniformDataType.Vec3);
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
