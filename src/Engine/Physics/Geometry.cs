using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points, separation and sweeps between collider shapes.</summary>
internal static class Geometry
{
    /// <summary>A cast counts as touching when the surfaces are this close.</summary>
    public const float ContactTolerance = 1e-4f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        float t = Vector3.Dot(p - a, ab) / l2;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (either may be a single point).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps) { s = 0f; t = Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0f; s = Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps * a * e ? Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.a;
        return new Vector3(Vector3.Dot(d, box.ax), Vector3.Dot(d, box.ay), Vector3.Dot(d, box.az));
    }

    public static Vector3 ToWorld(in WorldShape box, Vector3 l) => box.a + box.ax * l.X + box.ay * l.Y + box.az * l.Z;

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
        => ToWorld(box, Vector3.Clamp(ToLocal(box, p), -box.half, box.half));

    private static float BoxDistSqLocal(Vector3 l, Vector3 h)
    {
        float dx = MathF.Max(MathF.Abs(l.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(l.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>Closest points between a segment and a box (the box point is on or inside the box).</summary>
    public static void ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        var la = ToLocal(box, a);
        var lb = ToLocal(box, b);
        var d = lb - la;
        var h = box.half;
        float t;
        float len2 = d.LengthSquared();
        if (len2 < 1e-12f) t = 0f;
        else if (d.X * d.X + d.Z * d.Z < 1e-10f * len2)
        {
            // Segment along the box's own vertical axis (upright capsule, box turned about y): exact.
            float y0 = la.Y, dy = d.Y;
            float target = Math.Clamp(0f, Math.Min(y0, y0 + dy), Math.Max(y0, y0 + dy));
            float yc = Math.Clamp(target, -h.Y, h.Y);
            // Pick the segment point whose height is nearest the box's height span.
            float want = Math.Clamp(yc, Math.Min(y0, y0 + dy), Math.Max(y0, y0 + dy));
            t = Clamp01((want - y0) / dy);
        }
        else
        {
            // Squared distance to a box along a line is convex: golden-section search.
            float lo = 0f, hi = 1f;
            const float g = 0.618034f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = BoxDistSqLocal(la + d * x1, h), f2 = BoxDistSqLocal(la + d * x2, h);
            for (int i = 0; i < 40; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxDistSqLocal(la + d * x1, h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxDistSqLocal(la + d * x2, h); }
            }
            t = (lo + hi) * 0.5f;
            // Endpoints are not probed by the search.
            float ft = BoxDistSqLocal(la + d * t, h);
            float f0 = BoxDistSqLocal(la, h), fe = BoxDistSqLocal(lb, h);
            if (f0 < ft) { t = 0f; ft = f0; }
            if (fe < ft) t = 1f;
        }
        var lp = la + d * t;
        onSeg = a + (b - a) * t;
        onBox = ToWorld(box, Vector3.Clamp(lp, -h, h));
    }

    /// <summary>Closest points between a point/segment core and any shape's core.</summary>
    public static void ClosestCore(Vector3 a, Vector3 b, in WorldShape s, out Vector3 onMoving, out Vector3 onShape)
    {
        if (s.kind == ShapeKind.Box) ClosestSegmentBox(a, b, s, out onMoving, out onShape);
        else ClosestSegmentSegment(a, b, s.a, s.b, out onMoving, out onShape);
    }

    /// <summary>Closest point of a shape to p; p itself when p is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var c = s.kind == ShapeKind.Sphere ? s.a : ClosestOnSegment(p, s.a, s.b);
        var d = p - c;
        float l = d.Length();
        if (l <= s.radius) return p;
        return c + d * (s.radius / l);
    }

    /// <summary>Distance from p to the shape, 0 when inside.</summary>
    public static float DistanceToPoint(in WorldShape s, Vector3 p) => Vector3.Distance(p, ClosestPoint(s, p));

    /// <summary>
    /// Signed distance between two shapes (negative: they overlap by that much) and the unit
    /// normal pointing from <paramref name="B"/> towards <paramref name="A"/>: moving A by
    /// -dist along it separates them.
    /// </summary>
    public static float Separation(in WorldShape A, in WorldShape B, out Vector3 normal)
    {
        if (A.kind == ShapeKind.Box && B.kind == ShapeKind.Box) return BoxBox(A, B, out normal);
        if (A.kind == ShapeKind.Box)
        {
            float d = Separation(B, A, out normal);
            normal = -normal;
            return d;
        }
        // A is a sphere or capsule.
        ClosestCore(A.a, A.b, B, out var pa, out var pb);
        var delta = pa - pb;
        float len = delta.Length();
        if (len > 1e-6f)
        {
            normal = delta / len;
            return len - A.radius - B.radius;
        }
        if (B.kind == ShapeKind.Box)
        {
            // A's core point is inside the box: leave through the nearest face.
            var l = ToLocal(B, pa);
            float bx = B.half.X - MathF.Abs(l.X), by = B.half.Y - MathF.Abs(l.Y), bz = B.half.Z - MathF.Abs(l.Z);
            float depth;
            if (bx <= by && bx <= bz) { depth = bx; normal = B.ax * (l.X < 0 ? -1f : 1f); }
            else if (bz <= by) { depth = bz; normal = B.az * (l.Z < 0 ? -1f : 1f); }
            else { depth = by; normal = B.ay * (l.Y < 0 ? -1f : 1f); }
            return -depth - A.radius;
        }
        // Cores cross: any horizontal direction will do.
        normal = Vector3.UnitX;
        return -(A.radius + B.radius);
    }

    private static float BoxBox(in WorldShape A, in WorldShape B, out Vector3 normal)
    {
        var t = A.a - B.a;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = A.ax; axes[1] = A.ay; axes[2] = A.az;
        axes[3] = B.ax; axes[4] = B.ay; axes[5] = B.az;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                float l2 = c.LengthSquared();
                if (l2 > 1e-8f) axes[n++] = c / MathF.Sqrt(l2);
            }
        for (int i = 0; i < n; i++)
        {
            var L = axes[i];
            float ra = A.half.X * MathF.Abs(Vector3.Dot(A.ax, L)) + A.half.Y * MathF.Abs(Vector3.Dot(A.ay, L)) + A.half.Z * MathF.Abs(Vector3.Dot(A.az, L));
            float rb = B.half.X * MathF.Abs(Vector3.Dot(B.ax, L)) + B.half.Y * MathF.Abs(Vector3.Dot(B.ay, L)) + B.half.Z * MathF.Abs(Vector3.Dot(B.az, L));
            float s = Vector3.Dot(t, L);
            float overlap = ra + rb - MathF.Abs(s);
            if (overlap < 0f) { normal = s < 0 ? -L : L; return -overlap; }
            // Prefer face axes over edge axes of nearly the same depth (steadier push-out).
            float score = i < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (score < best) { best = score; bestAxis = s < 0 ? -L : L; }
        }
        normal = bestAxis;
        return -DepthAlong(A, B, t, bestAxis, best);
    }

    private static float DepthAlong(in WorldShape A, in WorldShape B, Vector3 t, Vector3 L, float fallback)
    {
        float ra = A.half.X * MathF.Abs(Vector3.Dot(A.ax, L)) + A.half.Y * MathF.Abs(Vector3.Dot(A.ay, L)) + A.half.Z * MathF.Abs(Vector3.Dot(A.az, L));
        float rb = B.half.X * MathF.Abs(Vector3.Dot(B.ax, L)) + B.half.Y * MathF.Abs(Vector3.Dot(B.ay, L)) + B.half.Z * MathF.Abs(Vector3.Dot(B.az, L));
        float d = ra + rb - MathF.Abs(Vector3.Dot(t, L));
        return d >= 0f ? d : fallback;
    }

    /// <summary>Whether a ray (origin, 1/direction) can meet a box grown by <paramref name="grow"/> within the distance.</summary>
    public static bool RayMeetsAabb(Vector3 o, Vector3 invDir, float maxDist, Vector3 mn, Vector3 mx, float grow)
    {
        var g = new Vector3(grow);
        var t1 = (mn - g - o) * invDir;
        var t2 = (mx + g - o) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float exit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDist));
        // NaN from 0 * inf (a ray lying in a slab face) falls through as a possible hit.
        return !(enter > exit);
    }

    /// <summary>
    /// Normal of the box face a point on its surface lies on; on an edge or corner, the face
    /// that faces the incoming direction most.
    /// </summary>
    public static Vector3 BoxFaceNormal(in WorldShape box, Vector3 p, Vector3 dir)
    {
        var l = ToLocal(box, p);
        var h = box.half;
        Vector3 best = -dir;
        float bestDot = float.MaxValue;
        float bestRatio = float.MinValue;
        Vector3 fallback = -dir;
        for (int i = 0; i < 3; i++)
        {
            float li = i == 0 ? l.X : i == 1 ? l.Y : l.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            var axis = i == 0 ? box.ax : i == 1 ? box.ay : box.az;
            var n = li < 0 ? -axis : axis;
            float ratio = hi > 1e-9f ? MathF.Abs(li) / hi : float.MaxValue;
            if (ratio > bestRatio) { bestRatio = ratio; fallback = n; }
            if (MathF.Abs(li) >= hi - 1e-4f * (1f + hi))
            {
                float d = Vector3.Dot(n, dir);
                if (d < bestDot) { bestDot = d; best = n; }
            }
        }
        return bestDot == float.MaxValue ? fallback : best;
    }

    /// <summary>
    /// Sweeps a point or segment core of radius <paramref name="r"/> along the unit direction
    /// and finds the first contact with the shape within <paramref name="maxDist"/>. The
    /// separation along a straight sweep is convex, so Newton steps from the near side never
    /// pass the contact: the swept shape never ends up inside.
    /// </summary>
    public static bool Cast(Vector3 a, Vector3 b, float r, Vector3 dir, float maxDist, in WorldShape s,
                            out float dist, out Vector3 point, out Vector3 normal, out bool startedInside)
    {
        float t = 0f;
        startedInside = false;
        for (int i = 0; i < 64; i++)
        {
            var off = dir * t;
            ClosestCore(a + off, b + off, s, out var pm, out var ps);
            var delta = pm - ps;
            float len = delta.Length();
            float f = len - r - s.radius;
            if (f <= ContactTolerance)
            {
                if (i == 0 && f <= 0f) startedInside = true;
                dist = t;
                if (s.kind == ShapeKind.Box && len < 1e-3f) normal = BoxFaceNormal(s, ps, dir);
                else normal = len > 1e-7f ? delta / len : -dir;
                point = s.kind == ShapeKind.Box ? ps : ps + normal * s.radius;
                return true;
            }
            var n = delta / len;
            float closing = -Vector3.Dot(dir, n);
            if (closing <= 1e-6f) break;
            t += f / closing;
            if (t > maxDist) break;
        }
        dist = 0f; point = default; normal = default;
        return false;
    }
}
