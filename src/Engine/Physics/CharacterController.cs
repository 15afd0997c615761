using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it sweeps along the motion, stops a skin
/// short of the first solid collider, slides the rest along it (a few times, for corners),
/// and is never left inside a static collider whatever the distance moved. It blocks other
/// queries like a capsule collider. No gravity is applied here.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 4;

    private float r = 0.5f;
    private float h = 2f;
    private int? explicitMask;

    public CharacterController() { centerValue = new Vector3(0f, 1f, 0f); }

    public float radius { get => r; set { r = MathF.Max(0.001f, value); MarkDirty(); } }
    public float height { get => h; set { h = MathF.Max(0f, value); MarkDirty(); } }
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.02f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool isGrounded { get; private set; }
    /// <summary>Displacement of the last move divided by that frame's time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>
    /// Layers the capsule collides with. By default every layer but its own, less those the
    /// collision matrix keeps its layer apart from (<see cref="Physics.IgnoreLayerCollision"/>).
    /// </summary>
    public int collisionMask
    {
        get
        {
            if (explicitMask.HasValue) return explicitMask.Value;
            if (owner == null) return ~0;
            int own = owner.layer & 31;
            return PhysicsWorld.layerCollisionMasks[own] & ~(1 << own);
        }
        set => explicitMask = value;
    }

    internal override WorldShape ComputeShape() => CapsuleCollider.Upright(transform, centerValue, r, h);

    private WorldShape ShapeAt(Vector3 worldPos)
    {
        var current = transform.position;
        var s = ComputeShape();
        var off = worldPos - current;
        return WorldShape.Capsule(s.a + off, s.b + off, s.radius);
    }

    /// <summary>Moves by <paramref name="motion"/> with collision and sliding; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (owner == null || !isActiveAndEnabled) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        PhysicsWorld.SyncForQuery();
        int mask = collisionMask;
        var start = transform.position;
        var flags = CollisionFlags.None;

        var pos = Depenetrate(start, mask, staticOnly: false);
        var safe = pos;

        var remaining = motion;
        var firstNormal = Vector3.Zero;
        for (int iter = 0; iter < SlideIterations; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!SweepFirst(pos, dir, len, mask, out float hitDist, out var normal))
            {
                pos += remaining;
                break;
            }
            float closing = MathF.Max(-Vector3.Dot(dir, normal), 1e-4f);
            float travel = MathF.Max(0f, MathF.Min(hitDist, hitDist - skinWidth / closing));
            pos += dir * travel;
            flags |= Classify(normal);

            var rest = dir * (len - travel);
            float into = Vector3.Dot(rest, normal);
            if (into < 0f) rest -= normal * into;
            if (iter > 0 && Vector3.Dot(rest, firstNormal) < 0f)
            {
                // In a corner: slide along the crease of the two surfaces, or stop.
                var crease = Vector3.Cross(firstNormal, normal);
                float cl = crease.Length();
                rest = cl > 1e-4f ? crease / cl * Vector3.Dot(rest, crease / cl) : Vector3.Zero;
            }
            if (iter == 0) firstNormal = normal;
            remaining = rest;
        }

        // Numerical safety: never finish inside a static collider.
        pos = Depenetrate(pos, mask, staticOnly: true);
        if (OverlapsStatic(pos, mask)) pos = OverlapsStatic(safe, mask) ? start : safe;

        transform.position = pos;
        PhysicsWorld.Refresh(this);
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Moves to a position without collision (teleport).</summary>
    public void Warp(Vector3 position)
    {
        transform.position = position;
        if (slot >= 0) PhysicsWorld.Refresh(this);
    }

    private static CollisionFlags Classify(Vector3 n)
        => n.Y > 0.7f ? CollisionFlags.Below : n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;

    // Of what a gather found (on the mask, no triggers: the slots' own records said so, so a crowd
    // pressing in is not visited object by object for it), the character's own parts never block it.
    private bool Blocks(Collider c) => c != this && !c.transform.IsChildOf(transform);

    private bool SweepFirst(Vector3 pos, Vector3 dir, float len, int mask, out float hitDist, out Vector3 hitNormal)
    {
        var s = ShapeAt(pos);
        var end = dir * (len + skinWidth);
        var pad = new Vector3(skinWidth);
        var mn = Vector3.Min(s.min, s.min + end) - pad;
        var mx = Vector3.Max(s.max, s.max + end) + pad;
        int n = PhysicsWorld.Gather(mn, mx, mask, false);
        var cand = PhysicsWorld.candidates;
        hitDist = float.MaxValue;
        hitNormal = Vector3.Zero;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var c = PhysicsWorld.slots[cand[i]]!;
            if (!Blocks(c)) continue;
            if (!Geometry.Cast(s.a, s.b, s.radius, dir, MathF.Min(len + skinWidth, hitDist), c.shape, out float d, out _, out var normal, out bool inside))
                continue;
            if (inside || d <= 0f)
            {
                // Already touching: it blocks only a motion that pushes further in.
                Geometry.Separation(s, c.shape, out normal);
                if (Vector3.Dot(dir, normal) >= 0f) continue;
                d = 0f;
            }
            if (d < hitDist) { hitDist = d; hitNormal = normal; found = true; }
        }
        return found;
    }

    private Vector3 Depenetrate(Vector3 pos, int mask, bool staticOnly)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var s = ShapeAt(pos);
            int n = PhysicsWorld.Gather(s.min, s.max, mask, false, staticOnly);
            var cand = PhysicsWorld.candidates;
            bool moved = false;
            for (int i = 0; i < n; i++)
            {
                var c = PhysicsWorld.slots[cand[i]]!;
                if (!Blocks(c)) continue;
                float sep = Geometry.Separation(s, c.shape, out var normal);
                if (sep >= -1e-5f) continue;
                pos += normal * (-sep + skinWidth * 0.5f);
                s = ShapeAt(pos);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    private bool OverlapsStatic(Vector3 pos, int mask)
    {
        var s = ShapeAt(pos);
        int n = PhysicsWorld.Gather(s.min, s.max, mask, false, staticOnly: true);
        var cand = PhysicsWorld.candidates;
        for (int i = 0; i < n; i++)
        {
            var c = PhysicsWorld.slots[cand[i]]!;
            if (!Blocks(c)) continue;
            if (Geometry.Separation(s, c.shape, out _) < -1e-4f) return true;
        }
        return false;
    }
}
