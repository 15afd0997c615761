using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A body moved by the physics step. A dynamic body integrates forces, gravity and drag and
/// is pushed out of static colliders; a kinematic one is moved only by its transform or
/// <see cref="MovePosition"/> and ignores forces.
/// </summary>
public sealed class Rigidbody : Component
{
    private float bodyMass = 1f;
    private bool kinematic;

    public Vector3 velocity;
    public bool useGravity = true;
    /// <summary>Linear damping per second: each step velocity is divided by (1 + drag * dt).</summary>
    public float drag;

    internal Vector3 pendingForce;
    internal Vector3 pendingAcceleration;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal readonly List<Collider> ownColliders = new(2);
    // The one collider of ownColliders when it holds exactly one (a shot, an enemy): the step
    // reads it without the list, and asks for it ahead.
    internal Collider? onlyCollider;
    internal long collidersKey = -1;

    /// <summary>Mass in kilograms; kept above zero.</summary>
    public float mass { get => bodyMass; set => bodyMass = value > 1e-6f ? value : 1e-6f; }

    /// <summary>Turning kinematic drops the velocity and any pending force, so an old push never resumes later.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { velocity = Vector3.Zero; pendingForce = pendingAcceleration = Vector3.Zero; }
            UpdateAsleep();
        }
    }

    /// <summary>A kinematic body with no move target has nothing to do in the step: the step skips it without touching it.</summary>
    internal void UpdateAsleep() => PhysicsWorld.bodies.SetAsleep(this, kinematic && !hasMoveTarget);

    public Vector3 position => transform.position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / bodyMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>Moves the body to the position during the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        moveTarget = position;
        hasMoveTarget = true;
        UpdateAsleep();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);


    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable()
    {
        PhysicsWorld.RemoveBody(this);
        pendingForce = pendingAcceleration = Vector3.Zero;
        hasMoveTarget = false;
    }
}
