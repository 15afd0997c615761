using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Game.enemy;

/// <summary>Wraps the enemy's navigation agent and rigid body: path destination and knock-back.</summary>
public sealed class EnemyLocomotionManager : Component
{
    public NavMeshAgent? navMeshAgent;
    public Rigidbody? _rigidbody;
    /// <summary>True while a push runs; only then has the late update anything to do.</summary>
    public bool isKnockedBack
    {
        get => knockedBack;
        set { knockedBack = value; lateUpdateIdle = !value; }
    }
    private bool knockedBack;
    // Game time at which the running push ends: a push is a deadline, not a timed sequence,
    // so a crowd being shot allocates nothing per hit.
    private double knockBackEnd;

    /// <summary>Once, on creation: the agent and body of this object.</summary>
    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        _rigidbody = GetComponent<Rigidbody>();
        isKnockedBack = false;
    }

    /// <summary>Each time disabled: a pooled enemy never comes back mid-push.</summary>
    protected override void OnDisable()
    {
        isKnockedBack = false;
        if (_rigidbody != null) { _rigidbody.isKinematic = true; _rigidbody.velocity = Vector3.Zero; }
    }

    public bool IsKnockedBack() => isKnockedBack;

    /// <summary>The agent's configured speed, not its current velocity.</summary>
    public float GetMoveSpeed() => navMeshAgent != null ? navMeshAgent.speed : 0f;

    public void MoveToTarget(Vector3 targetPosition)
    {
        if (navMeshAgent != null && navMeshAgent.isActiveAndEnabled) navMeshAgent.SetDestination(targetPosition);
    }

    /// <summary>Starts a push unconditionally; the enemy root guards against overlapping pushes.</summary>
    public void KnockBack(Vector3 direction, float power, float duration)
    {
        if (!isActiveAndEnabled) return;
        isKnockedBack = true;
        knockBackEnd = Time.timeAsDouble + duration;
        if (_rigidbody != null)
        {
            _rigidbody.isKinematic = false;
            // Pushes run along the ground: a shot from gun height would otherwise drive the enemy under the floor.
            direction.Y = 0f;
            var d = direction.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
            _rigidbody.AddForce(d * power, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Every frame after the frame updates: ends a push once its duration of game time has
    /// passed (standing still while paused), so the states see it end where a timed wait would.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!isKnockedBack || Time.timeAsDouble < knockBackEnd - 1e-9) return;
        isKnockedBack = false;
        if (_rigidbody != null)
        {
            _rigidbody.isKinematic = true;
            // The push is over: no drift carried into the next one.
            _rigidbody.velocity = Vector3.Zero;
        }
    }
}
