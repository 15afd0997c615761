using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Integrates dynamic bodies and keeps them out of static colliders.</summary>
internal static class BodyIntegrator
{
    private const int MaxSubsteps = 16;

    public static void Step(float dt)
    {
        // In order, over the holes left by bodies that went (a storm's shots leave hundreds a
        // frame): closing them every step would touch every body once more. Integration runs
        // no game code, so the list does not change during the pass.
        var bodies = PhysicsWorld.bodies;
        int n = bodies.RawCount;
        for (int i = 0; i < n; i++)
        {
            // Bodies, their transforms and colliders lie scattered: ask for each body a few entries
            // ahead, then for what it points to once it has come in. A crowd's kinematic bodies
            // sleep (nothing to do) and are neither asked for nor touched.
            if (i + 12 < n && !bodies.AsleepAt(i + 12)) CacheHint.Load(bodies.RawAt(i + 12), 2);
            if (i + 8 < n && !bodies.AsleepAt(i + 8) && bodies.RawAt(i + 8) is { } ahead)
            {
                CacheHint.Load(ahead.ownerTransform, 3);
                if (ahead.onlyCollider is { } c) CacheHint.Load(c, 5);
                else CacheHint.Load(ahead.ownColliders, 1);
            }
            if (bodies.AsleepAt(i)) continue;
            var b = bodies.RawAt(i);
            if (b is null || b.destroyed || !b.isEnabledInScene) continue;
            Integrate(b, dt);
        }
    }

    private static void Integrate(Rigidbody b, float dt)
    {
        var t = b.transform;
        if (b.hasMoveTarget)
        {
            b.hasMoveTarget = false;
            b.UpdateAsleep();
            t.position = b.moveTarget;
        }
        if (b.isKinematic) return;

        b.velocity += (b.pendingForce / b.mass + b.pendingAcceleration) * dt;
        b.pendingForce = b.pendingAcceleration = Vector3.Zero;
        if (b.useGravity) b.velocity += Physics.gravity * dt;
        if (b.drag > 0f) b.velocity /= 1f + b.drag * dt;
        if (!float.IsFinite(b.velocity.X + b.velocity.Y + b.velocity.Z)) b.velocity = Vector3.Zero;

        var move = b.velocity * dt;
        float dist = move.Length();
        if (dist < 1e-9f) return;

        var cols = CollidersOf(b);
        var only = b.onlyCollider;
        float smallest = float.MaxValue;
        if (only != null)
        {
            if (!only.isTrigger) smallest = Thinnest(only);
        }
        else
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                if (c.isTrigger) continue;
                smallest = MathF.Min(smallest, Thinnest(c));
            }
        // When every collider below is the body's own, the step re-reads them right here, while
        // they are fresh in the cache, instead of queueing the transform for the sync after it
        // (two thousand shots in flight would each be visited twice).
        bool ownsAll = t.subtreeColliders == (only != null ? 1 : cols.Count);
        if (smallest == float.MaxValue)
        {
            Move(t, move, ownsAll);
            if (ownsAll)
            {
                if (only != null) PhysicsWorld.Refresh(only);
                else RefreshAll(cols);
            }
            return;
        }

        // Sub-steps no longer than half the body's thinnest part, so it cannot skip through a wall.
        float step = MathF.Max(0.02f, smallest * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(dist / step), 1, MaxSubsteps);
        var part = move / steps;
        for (int s = 0; s < steps; s++)
        {
            Move(t, part, ownsAll);
            RefreshAll(cols);
            if (PushOut(b, cols, ownsAll)) part = b.velocity * dt / steps;
        }
    }

    private static float Thinnest(Collider c)
        => c.shape.kind == ShapeKind.Box ? MathF.Min(c.shape.half.X, MathF.Min(c.shape.half.Y, c.shape.half.Z)) : c.shape.radius;

    private static void Move(Transform t, Vector3 by, bool unqueued)
    {
        if (unqueued) t.MoveUnqueued(t.position + by);
        else t.position += by;
    }

    private static void RefreshAll(List<Collider> cols)
    {
        for (int i = 0; i < cols.Count; i++) PhysicsWorld.Refresh(cols[i]);
    }

    /// <summary>Moves the body out of static colliders and drops the velocity into them; true when it touched one.</summary>
    private static bool PushOut(Rigidbody b, List<Collider> cols, bool ownsAll)
    {
        bool touched = false;
        for (int iter = 0; iter < 4; iter++)
        {
            bool moved = false;
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                if (c.isTrigger || c.slot < 0) continue;
                int n = PhysicsWorld.Gather(c.shape.min, c.shape.max, PhysicsWorld.layerCollisionMasks[c.gameObject.layer], false, staticOnly: true);
                var cand = PhysicsWorld.candidates;
                for (int k = 0; k < n; k++)
                {
                    var s = PhysicsWorld.slots[cand[k]]!;
                    float sep = Geometry.Separation(c.shape, s.shape, out var normal);
                    if (sep >= 0f) continue;
                    Move(b.transform, normal * (-sep + 1e-4f), ownsAll);
                    float into = Vector3.Dot(b.velocity, normal);
                    if (into < 0f) b.velocity -= normal * into;
                    RefreshAll(cols);
                    moved = touched = true;
                }
            }
            if (!moved) break;
        }
        return touched;
    }

    /// <summary>How many times a body's collider list was gathered again (tests count it).</summary>
    internal static long collectCount;

    internal static List<Collider> CollidersOf(Rigidbody b)
    {
        long key = b.transform.bodySetStamp;
        if (key == b.collidersKey) return b.ownColliders;
        b.collidersKey = key;
        collectCount++;
        b.ownColliders.Clear();
        Collect(b.transform, b, b.ownColliders);
        b.onlyCollider = b.ownColliders.Count == 1 ? b.ownColliders[0] : null;
        return b.ownColliders;
    }

    // The registered colliders at and below the transform, in component order, through the
    // per-transform collider lists: a pooled shot gathers its one collider again on every flight
    // without looking at each component, and branches without colliders are skipped.
    private static void Collect(Transform t, Rigidbody b, List<Collider> into)
    {
        var own = t.ownColliders;
        if (own.Count == 1)
        {
            var c = own[0];
            if (c.attachedRigidbody == b) into.Add(c);
        }
        else if (own.Count > 1)
        {
            // Several: their list keeps the order they were enabled in, the components' order is the one kept.
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c && c.slot >= 0 && c.attachedRigidbody == b) into.Add(c);
        }
        if (t.subtreeColliders == own.Count) return;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].subtreeColliders > 0) Collect(ch[i], b, into);
    }
}
