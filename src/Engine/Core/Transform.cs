using System.Numerics;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived from the parent chain on demand. Axes: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    internal readonly List<Transform> children = new(0);
    private Transform? parentTransform;

    public readonly GameObject gameObject;

    // Bumped on every pose or hierarchy change so physics can tell cheaply whether a
    // collider moved (a child moved when any transform up its chain has a newer stamp).
    internal static long changeCounter;
    internal static long hierarchyVersion;
    internal long changeStamp;

    // Colliders registered on this object, and on it and everything below it: a move of a
    // transform with colliders below queues it once, so physics re-reads only what moved.
    internal readonly List<Collider> ownColliders = new(0);
    // The one collider of ownColliders when it holds exactly one: physics sync reads it without the list.
    internal Collider? soleCollider;
    internal int subtreeColliders;
    internal bool physicsQueued;
    // Stamp of the last change below that can change which colliders belong to which body
    // (a collider or body came or went, a subtree with colliders moved in or out); a body
    // keeps its collider list until its own stamp changes, so a storm of pooled objects
    // elsewhere costs it nothing.
    internal long bodySetStamp;
    private static long bodySetClock;
    // Stamp of the last change that can change which body a collider here or below belongs to:
    // a body on this object came or went, or this transform moved to another parent. A
    // collider's body stays valid while no transform up its chain has a newer stamp, so a storm
    // of bodies coming and going elsewhere costs it nothing.
    internal long bodyLinkStamp;
    internal static long bodyLinkClock;

    internal void StampBodyLink() => bodyLinkStamp = ++bodyLinkClock;

    // A watcher (the navigation crowd) that keeps its own copy of this transform's pose gives it
    // a slot here: any change marks the slot, so the watcher learns of it without reading the
    // transform. The watcher clears marks and hands out slots.
    internal int watchSlot = -1;
    internal static byte[] watchMarks = new byte[256];

    // Stamp of the last change at or below this transform to what is active, enabled, attached
    // or parented: a canvas keeps the shape of its tree while its own stamp stands.
    internal long structureStamp;
    private static long structureClock;

    internal void StampStructure()
    {
        long v = ++structureClock;
        for (var t = this; t != null; t = t.parentTransform) t.structureStamp = v;
    }

    // Stamp of the last local-scale change at or below this transform, kept only for transforms a
    // canvas lays out (scaleWatched): a canvas reads its objects' scales again only when its own stamp moved.
    internal long scaleStamp;
    internal bool scaleWatched;
    private static long scaleClock;

    private void StampScale()
    {
        long v = ++scaleClock;
        for (var t = this; t != null; t = t.parentTransform) t.scaleStamp = v;
    }

    /// <summary>Newest body-link stamp of this transform and its parents.</summary>
    internal long BodyLinkChainStamp()
    {
        long m = bodyLinkStamp;
        for (var t = parentTransform; t != null; t = t.parentTransform) if (t.bodyLinkStamp > m) m = t.bodyLinkStamp;
        return m;
    }

    internal void StampBodySets()
    {
        long v = ++bodySetClock;
        for (var t = this; t != null; t = t.parentTransform) t.bodySetStamp = v;
    }

    /// <summary>
    /// Moves the transform like <see cref="position"/> but leaves it off the physics queue: for
    /// the physics step, which re-reads every collider below at once itself.
    /// </summary>
    internal void MoveUnqueued(Vector3 worldPosition)
    {
        localPos = parentTransform == null ? worldPosition : parentTransform.InverseTransformPoint(worldPosition);
        changeStamp = ++changeCounter;
        if (watchSlot >= 0) watchMarks[watchSlot] = 1;
    }

    private void Touched()
    {
        changeStamp = ++changeCounter;
        if (watchSlot >= 0) watchMarks[watchSlot] = 1;
        if (subtreeColliders > 0 && !physicsQueued) PhysicsWorld.QueueMoved(this);
    }

    internal void OwnCollidersChanged() => soleCollider = ownColliders.Count == 1 ? ownColliders[0] : null;

    /// <summary>Adds <paramref name="delta"/> to the collider count of this transform and every parent.</summary>
    internal void AddColliderRefs(int delta)
    {
        for (var t = this; t != null; t = t.parentTransform) t.subtreeColliders += delta;
    }

    /// <summary>Newest change stamp of this transform and its parents.</summary>
    internal long ChainStamp()
    {
        long m = changeStamp;
        for (var t = parentTransform; t != null; t = t.parentTransform) if (t.changeStamp > m) m = t.changeStamp;
        return m;
    }

    internal Transform(GameObject go) { gameObject = go; }

    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition { get => localPos; set { localPos = value; Touched(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touched(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touched(); if (scaleWatched) StampScale(); } }

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set { localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Touched(); }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : parentTransform.rotation * localRot;
        set
        {
            var v = Quaternion.Normalize(value);
            localRot = parentTransform == null ? v : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * v);
            Touched();
        }
    }

    /// <summary>Product of the scales along the chain (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }
    public Vector3 localEulerAngles { get => Quat.ToEuler(localRot); set => localRotation = Quat.Euler(value); }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Quat.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public Vector3 TransformPoint(Vector3 p)
    {
        var local = localPos + Vector3.Transform(localScl * p, localRot);
        return parentTransform == null ? local : parentTransform.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        var v = Vector3.Transform(p - localPos, Quaternion.Inverse(localRot));
        return new Vector3(Safe(v.X, localScl.X), Safe(v.Y, localScl.Y), Safe(v.Z, localScl.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    private static float Safe(float v, float s) => s == 0f ? 0f : v / s;

    /// <summary>Row-vector world matrix (scale, then rotation, then translation, up the chain).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parentTransform == null ? m : m * parentTransform.localToWorldMatrix;
        }
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>Rotates about a world axis through a world point (position and orientation both turn).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * Quat.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException("cannot parent a transform under itself");

        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        parentTransform?.StampStructure();
        if (parentTransform != null) parentTransform.children.Remove(this);
        else Runtime.UnregisterRoot(gameObject);
        int carried = subtreeColliders;
        if (carried > 0) { parentTransform?.AddColliderRefs(-carried); parentTransform?.StampBodySets(); }
        parentTransform = newParent;
        if (carried > 0) { newParent?.AddColliderRefs(carried); newParent?.StampBodySets(); }
        hierarchyVersion++;
        StampBodyLink();
        PhysicsWorld.BodyLinksChanged(this);
        Touched();
        if (newParent != null) newParent.children.Add(this);
        else Runtime.RegisterRoot(gameObject);
        StampStructure();
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            if (newParent != null)
            {
                var ps = newParent.lossyScale;
                localScl = new Vector3(Safe(ws.X, ps.X), Safe(ws.Y, ps.Y), Safe(ws.Z, ps.Z));
            }
            else localScl = ws;
            Touched();
        }
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) Runtime.PropagateActive(gameObject, nowActive);
    }

    /// <summary>Finds a descendant by a path of child names such as "A/B"; null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part && !c.gameObject.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (parentTransform != null)
        {
            parentTransform.StampStructure();
            parentTransform.children.Remove(this);
            if (subtreeColliders > 0) { parentTransform.AddColliderRefs(-subtreeColliders); parentTransform.StampBodySets(); }
            parentTransform = null;
            hierarchyVersion++;
            StampBodyLink();
            Touched();
        }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);
}
