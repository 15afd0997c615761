using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Scene queries. Masks are 32-bit layer masks (see <see cref="LayerMask"/>). The NonAlloc
/// forms fill the caller's buffer and allocate nothing.
/// Queries see every collider that moves (bodies, characters, agents, and anything seen
/// moving before) where it is at the moment of the query. Scenery that has never moved is
/// re-checked at the start of each frame and physics step, so the very first move of such a
/// collider shows from then on.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 gravity = DefaultGravity;

    /// <summary>
    /// Stops (or restarts) trigger events and body contacts between two layers; queries still
    /// see both, through their own masks. Symmetric. A new world meets every layer.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        var m = PhysicsWorld.layerCollisionMasks;
        int before1 = m[layer1], before2 = m[layer2];
        if (ignore) { m[layer1] &= ~(1 << layer2); m[layer2] &= ~(1 << layer1); }
        else { m[layer1] |= 1 << layer2; m[layer2] |= 1 << layer1; }
        // A layer that starts or stops meeting anything changes which triggers report.
        if ((before1 == 0) != (m[layer1] == 0) || (before2 == 0) != (m[layer2] == 0)) PhysicsWorld.LayerMasksChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (PhysicsWorld.layerCollisionMasks[layer1] & (1 << layer2)) == 0;

    private static OverlapEntry[] overlapBuffer = new OverlapEntry[64];
    private static RaycastHit[] hitBuffer = new RaycastHit[64];

    /// <summary>
    /// Colliders that touch or lie within the sphere, written to <paramref name="results"/>
    /// nearest first: ordered by the distance from <paramref name="position"/> to each
    /// collider's closest point (0 inside), ties by the order in which the colliders were
    /// enabled. When the buffer is too short the nearest ones are kept. Returns how many were written.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (results == null || results.Length == 0) return 0;
        int n = CollectOverlaps(position, radius, layerMask, includeTriggers);
        int m = Math.Min(n, results.Length);
        for (int i = 0; i < m; i++) { results[i] = overlapBuffer[i].collider; overlapBuffer[i].collider = null!; }
        for (int i = m; i < n; i++) overlapBuffer[i].collider = null!;
        return m;
    }

    /// <summary>The same query as <see cref="OverlapSphereNonAlloc"/>, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        int n = CollectOverlaps(position, radius, layerMask, includeTriggers);
        var r = new Collider[n];
        for (int i = 0; i < n; i++) { r[i] = overlapBuffer[i].collider; overlapBuffer[i].collider = null!; }
        return r;
    }

    /// <summary>True when any collider on the mask touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        if (!IsFinite(position) || !(radius >= 0f)) return false;
        PhysicsWorld.SyncForQuery();
        var r = new Vector3(radius);
        int n = PhysicsWorld.Gather(position - r, position + r, layerMask, includeTriggers);
        var cand = PhysicsWorld.candidates;
        for (int i = 0; i < n; i++)
            if (Geometry.DistanceToPoint(PhysicsWorld.slots[cand[i]]!.shape, position) <= radius) return true;
        return false;
    }

    private static int CollectOverlaps(Vector3 position, float radius, int layerMask, bool includeTriggers)
    {
        if (!IsFinite(position) || !(radius >= 0f) || float.IsInfinity(radius)) return 0;
        PhysicsWorld.SyncForQuery();
        var r = new Vector3(radius);
        int n = PhysicsWorld.Gather(position - r, position + r, layerMask, includeTriggers);
        var cand = PhysicsWorld.candidates;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = PhysicsWorld.slots[cand[i]]!;
            float d = Geometry.DistanceToPoint(c.shape, position);
            if (d > radius) continue;
            if (count == overlapBuffer.Length) Array.Resize(ref overlapBuffer, count * 2);
            overlapBuffer[count++] = new OverlapEntry { distance = d, serial = c.serial, collider = c };
        }
        Sort(overlapBuffer, count);
        return count;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastFirst(origin, 0f, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastFirst(ray.origin, 0f, ray.direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastFirst(origin, 0f, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The first collider met by a sphere moved from <paramref name="origin"/> along the
    /// direction. A sphere that starts inside a collider reports it at distance 0.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastFirst(origin, MathF.Max(0f, radius), direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastFirst(ray.origin, MathF.Max(0f, radius), ray.direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>The first collider on the segment from one point to another.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-7f)
        {
            // A zero-length line still reports a collider it starts in.
            return CastFirst(from, 0f, Vector3.UnitZ, out hit, 0f, layerMask, includeTriggers);
        }
        return CastFirst(from, 0f, d / len, out hit, len, layerMask, includeTriggers);
    }

    public static bool Linecast(Vector3 from, Vector3 to, int layerMask = AllLayers) => Linecast(from, to, out _, layerMask);

    /// <summary>Every collider on the ray, nearest first, up to the buffer's length (the nearest are kept).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastAll(origin, 0f, direction, results, maxDistance, layerMask, includeTriggers);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastAll(ray.origin, 0f, ray.direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider met by the moving sphere, nearest first, up to the buffer's length.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => CastAll(origin, MathF.Max(0f, radius), direction, results, maxDistance, layerMask, includeTriggers);

    private static bool Prepare(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float l = direction.Length();
        if (l < 1e-9f) return false;
        direction /= l;
        return true;
    }

    private static bool CastFirst(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Prepare(origin, ref direction, ref maxDistance)) return false;
        PhysicsWorld.SyncForQuery();
        var v = new FirstHitVisitor(origin, radius, direction, maxDistance);
        if (!PhysicsWorld.SweepBox(origin, direction, maxDistance, radius, layerMask, includeTriggers, ref v))
            PhysicsWorld.Traverse(origin, direction, maxDistance, radius, layerMask, includeTriggers, ref v);
        if (!v.found) return false;
        hit = v.hit;
        return true;
    }

    private static int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (results == null || results.Length == 0) return 0;
        if (!Prepare(origin, ref direction, ref maxDistance)) return 0;
        PhysicsWorld.SyncForQuery();
        var v = new AllHitsVisitor(origin, radius, direction, maxDistance);
        if (!PhysicsWorld.SweepBox(origin, direction, maxDistance, radius, layerMask, includeTriggers, ref v))
            PhysicsWorld.Traverse(origin, direction, maxDistance, radius, layerMask, includeTriggers, ref v);
        int n = v.count;
        SortHits(hitBuffer, n);
        int m = Math.Min(n, results.Length);
        Array.Copy(hitBuffer, results, m);
        Array.Clear(hitBuffer, 0, n);
        return m;
    }

    internal static void AddHit(ref int count, in RaycastHit h)
    {
        if (count == hitBuffer.Length) Array.Resize(ref hitBuffer, count * 2);
        hitBuffer[count++] = h;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float dist, Vector3 point, Vector3 normal, bool inside)
    {
        if (inside) { dist = 0f; point = origin; normal = -dir; }
        return new RaycastHit { collider = c, distance = dist, point = point, normal = normal };
    }

    // Insertion sort: results are short and this keeps ties in a fixed order without allocating.
    private static void Sort(OverlapEntry[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && (a[j].distance > x.distance || (a[j].distance == x.distance && a[j].serial > x.serial))) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    private static void SortHits(RaycastHit[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && (a[j].distance > x.distance || (a[j].distance == x.distance && a[j].collider.serial > x.collider.serial))) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }

    private struct OverlapEntry
    {
        public float distance;
        public int serial;
        public Collider collider;
    }

    private struct FirstHitVisitor : IRayVisitor
    {
        private readonly Vector3 origin, dir, invDir;
        private readonly float radius;
        private float best;
        public bool found;
        public RaycastHit hit;

        public FirstHitVisitor(Vector3 origin, float radius, Vector3 dir, float maxDist)
        {
            this.origin = origin; this.radius = radius; this.dir = dir; best = maxDist; found = false; hit = default;
            invDir = Vector3.One / dir;
        }

        public readonly float Best => found ? best : float.PositiveInfinity;

        public readonly bool MeetsBox(in SlotBox box) => Geometry.RayMeetsAabb(origin, invDir, best, box.min, box.max, radius + Geometry.ContactTolerance);

        public void Visit(Collider c)
        {
            if (!Geometry.Cast(origin, origin, radius, dir, best, c.shape, out float d, out var p, out var n, out bool inside)) return;
            if (inside) d = 0f;
            if (found && (d > best || (d == best && c.serial > hit.collider.serial))) return;
            best = d;
            found = true;
            hit = MakeHit(c, origin, dir, d, p, n, inside);
        }
    }

    private struct AllHitsVisitor : IRayVisitor
    {
        private readonly Vector3 origin, dir, invDir;
        private readonly float radius, maxDist;
        public int count;

        public AllHitsVisitor(Vector3 origin, float radius, Vector3 dir, float maxDist)
        {
            this.origin = origin; this.radius = radius; this.dir = dir; this.maxDist = maxDist; count = 0;
            invDir = Vector3.One / dir;
        }

        public readonly float Best => float.PositiveInfinity;

        public readonly bool MeetsBox(in SlotBox box) => Geometry.RayMeetsAabb(origin, invDir, maxDist, box.min, box.max, radius + Geometry.ContactTolerance);

        public void Visit(Collider c)
        {
            if (!Geometry.Cast(origin, origin, radius, dir, maxDist, c.shape, out float d, out var p, out var n, out bool inside)) return;
            AddHit(ref count, MakeHit(c, origin, dir, d, p, n, inside));
        }
    }
}
