using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws what the scene describes from the main camera: solid shapes with our lit shader,
/// soft shadow blobs under free-standing things, then see-through shapes and effects.
/// Create it after the window opens; dispose it before the window closes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Light and mood of the room. The light falls from high up, front left, so tops are
    // brightest and the faces turned to the camera differ from each other.
    private static readonly Vector3 lightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.45f));
    private static readonly Vector3 lightColor = new(0.95f, 0.9f, 0.82f);
    private static readonly Vector3 skyAmbient = new(0.36f, 0.4f, 0.48f);
    private static readonly Vector3 groundAmbient = new(0.16f, 0.15f, 0.15f);
    private const float ShadowFootprintLimit = 4f;

    private readonly LitShader lit;
    private readonly PrimitiveMeshes meshes;
    private readonly EffectRenderer effects;
    private readonly Texture2D blob;
    private Material material;
    private readonly List<MeshRenderer> seeThrough = new(64);

    public SceneRenderer()
    {
        lit = new LitShader();
        if (!lit.valid) Log.Warning("lit shader failed to build; shapes are drawn flat");
        meshes = new PrimitiveMeshes();
        effects = new EffectRenderer();
        material = Raylib.LoadMaterialDefault();
        if (lit.valid) material.Shader = lit.shader;
        var img = Raylib.GenImageGradientRadial(64, 64, 0.05f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(blob, TextureFilter.Bilinear);
    }

    public void Draw()
    {
        var cam = Engine.Rendering.Camera.main;
        Raylib.ClearBackground(cam != null ? RlSpace.Color(cam.background) : new Raylib_cs.Color(20, 23, 28, 255));
        if (cam == null) return;

        var t = cam.transform;
        var eye = RlSpace.Point(t.position);
        var camera = new Camera3D
        {
            Position = eye,
            Target = RlSpace.Point(t.position + t.forward),
            Up = RlSpace.Point(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.nearClip, cam.farClip);
        var bg = cam.background;
        lit.SetLight(RlSpace.Point(lightDirection), lightColor, skyAmbient, groundAmbient);
        lit.SetView(eye, new Vector3(bg.r, bg.g, bg.b), new Vector2(cam.farClip * 0.12f, cam.farClip * 0.5f));

        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        seeThrough.Clear();
        var all = MeshRenderer.all;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.color.a < 0.999f) { seeThrough.Add(r); continue; }
            DrawShape(r);
        }
        DrawShadows();
        if (seeThrough.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < seeThrough.Count; i++) DrawShape(seeThrough[i]);
            Rlgl.EnableDepthMask();
        }
        effects.Draw(camera);
        Raylib.EndMode3D();
    }

    private unsafe void DrawShape(MeshRenderer r)
    {
        if (r.color.a <= 0f) return;
        // Flat shapes show from below too (a plane is one-sided otherwise).
        bool flat = r.shape == MeshShape.Plane;
        var world = r.WorldMatrix();
        // A mirroring scale turns the faces inside out: cull the other side for it.
        bool mirrored = world.GetDeterminant() < 0f;
        if (flat) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0);
        lit.SetSurface(new Vector3(r.emission.r, r.emission.g, r.emission.b), r.unlit, flat && !r.unlit);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlSpace.Color(r.color);
        Raylib.DrawMesh(meshes[r.shape], material, RlSpace.Matrix(world));
        if (flat) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
    }

    // A soft dark disc on the floor under each free-standing thing; walls and floors cast none.
    private void DrawShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        var all = MeshRenderer.all;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.castShadow || r.unlit || r.shape == MeshShape.Plane || r.color.a < 0.5f) continue;
            var m = r.WorldMatrix();
            // World extent of the unit shape along x and z, and its lowest point.
            float ex = MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31);
            float ez = MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33);
            float ey = MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32);
            if (r.shape is MeshShape.Cylinder or MeshShape.Capsule) ey *= 2f;
            if (ex > ShadowFootprintLimit || ez > ShadowFootprintLimit) continue;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float bottom = centre.Y - ey * 0.5f;
            if (bottom < -0.5f) continue;
            float lift = MathF.Max(0f, bottom);
            float fade = Math.Clamp(1f - lift / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            float hx = ex * (0.78f + lift * 0.08f), hz = ez * (0.78f + lift * 0.08f);
            byte alpha = (byte)(150 * fade);
            Rlgl.Color4ub(255, 255, 255, alpha);
            Corner(centre.X - hx, centre.Z - hz, 0, 0);
            Corner(centre.X - hx, centre.Z + hz, 0, 1);
            Corner(centre.X + hx, centre.Z + hz, 1, 1);
            Corner(centre.X + hx, centre.Z - hz, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(float x, float z, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(x, 0.02f, -z);
        }
    }

    public void Dispose()
    {
        effects.Dispose();
        meshes.Dispose();
        Raylib.UnloadTexture(blob);
        lit.Dispose();
    }
}
