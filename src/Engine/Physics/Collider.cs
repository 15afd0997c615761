using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the sphere, capsule and box colliders (and the character controller's capsule).
/// An enabled collider on an active object takes part in queries, trigger events and
/// rigid-body contacts. Sizes are in the object's space, times its scale.
/// </summary>
public abstract class Collider : Component, IReservesBuffers
{
    /// <summary>Keys of the trigger pairs it is in, so leaving the world ends them without a scan; null while in none.</summary>
    internal List<long>? pairKeys;
    private static int uidCounter;

    private bool trigger;
    private protected Vector3 centerValue;

    internal readonly int uid = Interlocked.Increment(ref uidCounter);
    internal int slot = -1;
    internal int serial;
    internal WorldShape shape;
    internal long poseStamp = -1;
    internal bool paramsDirty = true;
    internal bool inGrid;
    /// <summary>Which broad phase lists it: the trigger volumes' or the solid colliders'.</summary>
    internal bool inTriggerGrid;
    /// <summary>Listed among the triggers that detection looks at (see <see cref="PhysicsWorld.triggers"/>).</summary>
    internal bool listedAsTrigger;
    internal long triggerOrder;
    internal bool oversized;
    internal int cx0, cz0, cx1, cz1;
    internal int pairCount;
    /// <summary>The transform it was registered on (physics counts colliders per transform chain).</summary>
    internal Transform? home;
    private Rigidbody? bodyCache;
    private long bodyCacheKey = -1;

    /// <summary>A trigger reports enter and exit but blocks nothing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsWorld.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's space.</summary>
    public Vector3 center { get => centerValue; set { centerValue = value; MarkDirty(); } }

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShape();
            return Bounds.FromMinMax(shape.min, shape.max);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (owner == null) return null;
            if (owner.transform.BodyLinkChainStamp() > bodyCacheKey || (bodyCache != null && bodyCache.destroyed))
            {
                bodyCache = owner.GetComponentInParent<Rigidbody>();
                bodyCacheKey = Transform.bodyLinkClock;
            }
            return bodyCache != null && !bodyCache.destroyed ? bodyCache : null;
        }
    }

    /// <summary>Point of the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShape();
        return Geometry.ClosestPoint(shape, position);
    }

    /// <summary>Moves and slides the character; a collider that no character or body moves by itself.</summary>
    internal bool isStatic => this is not CharacterController && attachedRigidbody == null;

    internal void MarkDirty()
    {
        if (paramsDirty) return;
        paramsDirty = true;
        PhysicsWorld.ParamsChanged(this);
    }

    internal abstract WorldShape ComputeShape();

    internal void RefreshShape()
    {
        if (slot >= 0) PhysicsWorld.SyncOne(this);
        else if (owner != null) shape = ComputeShape();
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Register(this);

    /// <summary>Room for its place on the transform, made when a pool builds the object at load instead of on its first enable.</summary>
    public void ReserveBuffers()
    {
        var own = transform.ownColliders;
        if (own.Capacity < 4) own.Capacity = 4;
    }
    protected internal sealed override void OnDisable() => PhysicsWorld.Unregister(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
