/*
 * Draws the engine's particle systems, trails and lines from their static lists, once per call to
 * Draw. Particles are gathered in a SoftQuads batch and sent together, or drawn singly as
 * billboards when that batch is not valid; ribbons go straight to rlgl as triangles. Draw sets
 * depth and culling state around all three and computes the right vector that AddDot reads. It
 * belongs inside the 3D pass, after the solid scene whose depth it tests against. Dispose frees
 * the batch and the dot texture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the see-through things after the solid scene: particles as soft camera-facing dots,
/// trails and lines as camera-facing ribbons. Depth is tested but not written, glowing effects
/// add their light.
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    /// <summary>
    /// Used only by the billboard fallback in DrawParticles.
    /// </summary>
    private readonly Texture2D dot;
    // Opaque in the middle 15 % of the radius, as the dot texture is.
    private readonly SoftQuads batch = new(0.15f);
    /// <summary>
    /// Unit vector shared by all dots of a frame; Draw must set it before DrawParticles runs.
    /// </summary>
    private Vector3 right;

    public EffectRenderer()
    {
        if (!batch.valid) Log.Warning("particle shader failed to build; particles are drawn one by one");
        // The image lives in main memory and is only a step on the way to the texture, so it is
        // freed after the upload.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Draw(Camera3D camera)
    {
        // Sends the queued solid geometry while depth writing is still on; otherwise it would
        // leave no depth behind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        var systems = ParticleSystem.all;
        // Dots face the camera sideways and stand upright, as raylib's billboards do.
        right = Vector3.Normalize(Vector3.Cross(camera.Up, Vector3.Normalize(camera.Position - camera.Target)));
        for (int i = 0; i < systems.Count; i++) DrawParticles(camera, systems[i]);
        // Blending depends on order: the batched dots go out here, before the ribbons are drawn
        // over them.
        if (batch.valid) batch.Flush();
        var trails = TrailRenderer.all;
        for (int i = 0; i < trails.Count; i++) DrawTrail(camera.Position, trails[i]);
        var lines = LineRenderer.all;
        for (int i = 0; i < lines.Count; i++) DrawLine(camera.Position, lines[i]);

        // The draw methods begin a blend mode without ending it, so this one call restores the
        // default for them all.
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(Camera3D camera, ParticleSystem ps)
    {
        if (ps.particleCount == 0) return;
        bool batched = batch.valid;
        if (!batched) Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
        var toWorld = ps.SimulationToWorld();
        // Transforming a position does not resize the dot, so a local system's scale is applied by
        // hand, using the largest axis: (1, -2, 0.5) gives 2.
        float scale = ps.simulationSpace == ParticleSimulationSpace.Local ? MaxAbs(ps.transform.lossyScale) : 1f;
        foreach (ref readonly var p in ps.particles)
        {
            float size = ps.SizeOf(p) * scale;
            if (size <= 0f) continue;
            var c = ps.ColorAt(p.normalizedAge);
            // About one step of 255, too faint to be worth a quad.
            if (c.a <= 0.004f) continue;
            var world = Vector3.Transform(p.position, toWorld);
            // The dot fades to its edge, so the visible dot is smaller than the quad.
            if (batched) AddDot(RlSpace.Point(world), size * 1.6f, RlSpace.Color(c), ps.additive);
            else Raylib.DrawBillboard(camera, dot, RlSpace.Point(world), size * 1.6f, RlSpace.Color(c));
        }
    }

    private static void DrawTrail(Vector3 eye, TrailRenderer t)
    {
        int n = t.positionCount;
        if (n == 0) return;
        Raylib.BeginBlendMode(t.additive ? BlendMode.Additive : BlendMode.Alpha);
        // Each of the up to n segments takes six vertices. Making room beforehand keeps the batch
        // from filling up in the middle of the ribbon.
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        // The head is where the object is now, so the ribbon never lags behind it.
        var prev = RlSpace.Point(t.transform.position);
        float prevWidth = t.WidthAt(0f);
        var prevColor = t.ColorAt(0f);
        var prevSide = Vector3.Zero;
        bool hasSide = false;
        for (int i = 0; i < n; i++)
        {
            var point = t.GetPoint(i);
            float age = t.NormalizedAge(point);
            var pos = RlSpace.Point(point.position);
            float width = t.WidthAt(age);
            var color = t.ColorAt(age);
            // A point too close to the last one, or in line with the eye, is passed over; prev
            // stays put, so the next segment bridges the gap.
            if (!Side(prev, pos, eye, out var side)) continue;
            // The first segment has no earlier direction and uses its own at the head. Later ones
            // start with the previous side, so neighbouring segments share an edge and corners
            // stay closed.
            if (!hasSide) { prevSide = side; hasSide = true; }
            Segment(prev, prevSide * prevWidth * 0.5f, prevColor, pos, side * width * 0.5f, color);
            prev = pos; prevWidth = width; prevColor = color; prevSide = side;
        }
        Rlgl.End();
    }

    private static void DrawLine(Vector3 eye, LineRenderer line)
    {
        int n = line.positionCount;
        if (n < 2) return;
        Raylib.BeginBlendMode(line.additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        // Four points make three segments when open and four when looped; the modulo below leads
        // the last one back to point 0.
        int segments = line.loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            // Width and colour follow the segment's index, not its length: of four segments, the
            // second runs from 0.25 to 0.5.
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            var a = RlSpace.Point(line.GetWorldPosition(i));
            var b = RlSpace.Point(line.GetWorldPosition((i + 1) % n));
            if (!Side(a, b, eye, out var side)) continue;
            Segment(a, side * line.WidthAt(t0) * 0.5f, line.ColorAt(t0), b, side * line.WidthAt(t1) * 0.5f, line.ColorAt(t1));
        }
        Rlgl.End();
    }

    /// <summary>
    /// The quad's up is the world's Y axis, not the camera's. The corners go round from lower left
    /// to lower right, upper right and upper left.
    /// </summary>
    private void AddDot(Vector3 centre, float size, Raylib_cs.Color color, bool additive)
    {
        var side = right * (size * 0.5f);
        var up = new Vector3(0f, size * 0.5f, 0f);
        batch.Add(centre - side - up, centre + side - up, centre + side + up, centre - side + up, color, additive);
    }

    // The ribbon's sideways direction: across the segment and across the line of sight.
    private static bool Side(Vector3 a, Vector3 b, Vector3 eye, out Vector3 side)
    {
        var along = b - a;
        side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        float len = side.Length();
        // The cross product vanishes when the segment points at the eye, and a very short segment
        // has no usable direction. On false the side is not normalised, so callers must skip the
        // segment.
        if (len < 1e-6f || along.LengthSquared() < 1e-10f) return false;
        side /= len;
        return true;
    }

    /// <summary>
    /// Two triangles share the diagonal from a - halfA to b + halfB. These are the six vertices
    /// that the callers reserve per segment, and the colours blend from one end to the other.
    /// </summary>
    private static void Segment(Vector3 a, Vector3 halfA, Engine.Rendering.Color ca, Vector3 b, Vector3 halfB, Engine.Rendering.Color cb)
    {
        var ra = RlSpace.Color(ca); var rb = RlSpace.Color(cb);
        Vertex(a - halfA, ra); Vertex(a + halfA, ra); Vertex(b + halfB, rb);
        Vertex(a - halfA, ra); Vertex(b + halfB, rb); Vertex(b - halfB, rb);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public void Dispose()
    {
        batch.Dispose();
        Raylib.UnloadTexture(dot);
    }
}
