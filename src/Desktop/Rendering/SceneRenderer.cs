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
    // One instanced shader per kind of surface, indexed by InstancedLitShader.Surface.
    private readonly InstancedLitShader[] instanced = new InstancedLitShader[3];
    private readonly Material[] instancedMaterials = new Material[3];
    private readonly bool instancedValid = true;
    // Per frame: each renderer's world matrix, computed once, whether it is in view, and its mesh detail.
    private Matrix4x4[] worlds = new Matrix4x4[512];
    private bool[] visible = new bool[512];
    private byte[] detail = new byte[512];
    // Instance lists per mesh shape, for opaque and see-through shapes, plain and mirrored.
    private readonly Batch[] batches = new Batch[5 * PrimitiveMeshes.Levels * 4];
    private readonly List<int> seeThroughIndex = new(64);

    /// <summary>Draw calls of the last frame's shapes (for the render bench).</summary>
    public int shapeDrawCalls { get; private set; }
    /// <summary>Shapes drawn and left out by the view test in the last frame.</summary>
    public int shapesDrawn { get; private set; }
    public int shapesCulled { get; private set; }

    /// <summary>Off: one draw call per shape, as before instancing (kept for the bench and as a fallback).</summary>
    public bool useInstancing = true;
    /// <summary>Bench switches: leave out the blob shadows or the particle and trail effects.</summary>
    public bool drawShadows = true, drawEffects = true;

    private sealed class Batch
    {
        public Matrix4x4[] items = new Matrix4x4[64];
        private float[] keys = new float[64];
        public int count;
        public void Add(in Matrix4x4 m)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = m;
        }

        /// <summary>Smallest first (by the area the x and z axes span), so a big plane drawn last is hidden where smaller ones cover it.</summary>
        public void SortSmallFirst()
        {
            if (keys.Length < count) keys = new float[items.Length];
            for (int i = 0; i < count; i++)
            {
                ref readonly var m = ref items[i];
                keys[i] = (m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31) * (m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33);
            }
            Array.Sort(keys, items, 0, count);
        }
    }
    private readonly PrimitiveMeshes meshes;
    private readonly EffectRenderer effects;
    // The blob's soft disc, solid over the middle 5 % of its radius; the texture is the fallback.
    private readonly SoftQuads shadows = new(0.05f);
    private readonly Texture2D blob;
    private Material material;

    public SceneRenderer()
    {
        lit = new LitShader();
        if (!lit.valid) Log.Warning("lit shader failed to build; shapes are drawn flat");
        meshes = new PrimitiveMeshes();
        effects = new EffectRenderer();
        material = Raylib.LoadMaterialDefault();
        if (lit.valid) material.Shader = lit.shader;
        lit.SetLight(RlSpace.Point(lightDirection), lightColor, skyAmbient, groundAmbient);
        for (int k = 0; k < instanced.Length; k++)
        {
            instanced[k] = new InstancedLitShader((InstancedLitShader.Surface)k);
            instancedMaterials[k] = Raylib.LoadMaterialDefault();
            if (instanced[k].valid)
            {
                instancedMaterials[k].Shader = instanced[k].shader;
                instanced[k].SetLight(RlSpace.Point(lightDirection), lightColor, skyAmbient, groundAmbient);
            }
            else instancedValid = false;
        }
        if (!instancedValid) Log.Warning("instanced shader failed to build; shapes are drawn one by one");
        for (int i = 0; i < batches.Length; i++) batches[i] = new Batch();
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
        var haze = new Vector3(bg.r, bg.g, bg.b);
        var hazeRange = new Vector2(cam.farClip * 0.12f, cam.farClip * 0.5f);
        bool instancing = useInstancing && instancedValid;
        if (instancing)
            foreach (var shader in instanced) shader.SetView(eye, haze, hazeRange);
        else lit.SetView(eye, haze, hazeRange);

        var all = MeshRenderer.all;
        int n = all.Count;
        if (worlds.Length < n) { worlds = new Matrix4x4[n * 2]; visible = new bool[n * 2]; detail = new byte[n * 2]; }
        var view = new ViewVolume(cam);
        int culled = 0;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            worlds[i] = r.WorldMatrix();
            float curvePixels = 0f;
            visible[i] = r.color.a > 0f && view.Sees(worlds[i], r.shape, out curvePixels);
            detail[i] = (byte)PrimitiveMeshes.LevelFor(r.shape, curvePixels);
            if (!visible[i]) culled++;
        }
        shapesCulled = culled;
        shapesDrawn = n - culled;
        shapeDrawCalls = 0;

        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        // Solid shapes replace what is behind them: no blending to pay for per pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        seeThroughIndex.Clear();
        for (int i = 0; i < n; i++)
        {
            if (!visible[i]) continue;
            var r = all[i];
            if (r.color.a < 0.999f) { seeThroughIndex.Add(i); continue; }
            if (instancing) Collect(r, worlds[i], detail[i], transparent: false);
            else DrawShape(r, worlds[i]);
        }
        if (instancing) DrawBatches(transparent: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (drawShadows) DrawShadows();
        if (seeThroughIndex.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int k = 0; k < seeThroughIndex.Count; k++)
            {
                int i = seeThroughIndex[k];
                if (instancing) Collect(all[i], worlds[i], detail[i], transparent: true);
                else DrawShape(all[i], worlds[i]);
            }
            if (instancing) DrawBatches(transparent: true);
            Rlgl.EnableDepthMask();
        }
        if (drawEffects) effects.Draw(camera);
        Raylib.EndMode3D();
    }

    private static int BatchIndex(MeshShape shape, int level, bool transparent, bool mirrored)
        => ((int)shape * PrimitiveMeshes.Levels + level) * 4 + (transparent ? 2 : 0) + (mirrored ? 1 : 0);

    private void Collect(MeshRenderer r, in Matrix4x4 world, int level, bool transparent)
    {
        bool flat = r.shape == MeshShape.Plane;
        bool mirrored = !flat && world.GetDeterminant() < 0f;
        var m = InstancedLitShader.Pack(RlSpace.Matrix(world), r.color, r.emission, r.unlit, flat && !r.unlit);
        batches[BatchIndex(r.shape, level, transparent, mirrored)].Add(m);
    }

    /// <summary>One instanced call per mesh shape (and per culling side), in shape order.</summary>
    private unsafe void DrawBatches(bool transparent)
    {
        Rlgl.DrawRenderBatchActive();
        for (int shape = 0; shape < 5; shape++)
            for (int level = 0; level < PrimitiveMeshes.Levels; level++)
            for (int mirrored = 0; mirrored < 2; mirrored++)
            {
                var b = batches[BatchIndex((MeshShape)shape, level, transparent, mirrored == 1)];
                if (b.count == 0) continue;
                bool flat = (MeshShape)shape == MeshShape.Plane;
                // Floors under everything else: the wide ground last, so only its uncovered part is shaded.
                if (flat && !transparent) b.SortSmallFirst();
                // Flat shapes show from below too; a mirroring scale turns faces inside out.
                if (flat) Rlgl.DisableBackfaceCulling();
                else if (mirrored == 1) Rlgl.SetCullFace(0);
                var material = instancedMaterials[(int)SurfaceOf((MeshShape)shape)];
                fixed (Matrix4x4* p = b.items) Raylib.DrawMeshInstanced(meshes.Get((MeshShape)shape, level), material, p, b.count);
                shapeDrawCalls++;
                if (flat) Rlgl.EnableBackfaceCulling();
                else if (mirrored == 1) Rlgl.SetCullFace(1);
                b.count = 0;
            }
    }

    private static InstancedLitShader.Surface SurfaceOf(MeshShape shape) => shape switch
    {
        MeshShape.Box => InstancedLitShader.Surface.Faceted,
        MeshShape.Plane => InstancedLitShader.Surface.Floor,
        _ => InstancedLitShader.Surface.Curved,
    };

    private unsafe void DrawShape(MeshRenderer r, in Matrix4x4 world)
    {
        if (r.color.a <= 0f) return;
        shapeDrawCalls++;
        // Flat shapes show from below too (a plane is one-sided otherwise).
        bool flat = r.shape == MeshShape.Plane;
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
        bool soft = shadows.valid;
        if (!soft)
        {
            Rlgl.SetTexture(blob.Id);
            Rlgl.Begin(DrawMode.Quads);
        }
        var all = MeshRenderer.all;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!visible[i] || !r.castShadow || r.unlit || r.shape == MeshShape.Plane || r.color.a < 0.5f) continue;
            ref readonly var m = ref worlds[i];
            // World extent of the unit shape along x and z, and its lowest point.
            float ex = MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31);
            float ez = MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33);
            float ey = MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32);
            if (r.shape is MeshShape.Cylinder or MeshShape.Capsule) ey *= 2f;
            // Too wide, or flat on the floor (a decal would only fight its own shadow for depth).
            if (ex > ShadowFootprintLimit || ez > ShadowFootprintLimit || ey < 0.1f) continue;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float bottom = centre.Y - ey * 0.5f;
            if (bottom < -0.5f) continue;
            float lift = MathF.Max(0f, bottom);
            float fade = Math.Clamp(1f - lift / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            float hx = ex * (0.78f + lift * 0.08f), hz = ez * (0.78f + lift * 0.08f);
            byte alpha = (byte)(150 * fade);
            if (soft)
            {
                shadows.Add(Corner(centre.X - hx, centre.Z - hz), Corner(centre.X - hx, centre.Z + hz),
                            Corner(centre.X + hx, centre.Z + hz), Corner(centre.X + hx, centre.Z - hz),
                            new Raylib_cs.Color((byte)0, (byte)0, (byte)0, alpha), additiveBlend: false);
                continue;
            }
            Rlgl.Color4ub(255, 255, 255, alpha);
            TexturedCorner(centre.X - hx, centre.Z - hz, 0, 0);
            TexturedCorner(centre.X - hx, centre.Z + hz, 0, 1);
            TexturedCorner(centre.X + hx, centre.Z + hz, 1, 1);
            TexturedCorner(centre.X + hx, centre.Z - hz, 1, 0);
        }
        if (soft) shadows.Flush();
        else
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static Vector3 Corner(float x, float z) => new(x, 0.02f, -z);

        static void TexturedCorner(float x, float z, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(x, 0.02f, -z);
        }
    }

    public void Dispose()
    {
        effects.Dispose();
        shadows.Dispose();
        meshes.Dispose();
        foreach (var shader in instanced) shader.Dispose();
        Raylib.UnloadTexture(blob);
        lit.Dispose();
    }
}
