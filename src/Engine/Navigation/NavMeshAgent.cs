using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along grid paths to a destination on the ground plane (the height is
/// kept), accelerating up to <see cref="speed"/>, braking to stop at the destination (or
/// <see cref="stoppingDistance"/> short of it), turning towards where it goes, and keeping
/// apart from other agents. It moves in its frame update and never steps into a blocked cell.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    /// <summary>Turning rate in degrees per second.</summary>
    public float angularSpeed = 720f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius { get => bodyRadius; set { bodyRadius = value; NavCrowd.Publish(this); } }
    public bool updateRotation = true;
    public bool updatePosition = true;
    /// <summary>A destination that moves less than this keeps the current route.</summary>
    public float repathDistance = 0.5f;
    /// <summary>Least time between two route searches of this agent, seconds.</summary>
    public float repathInterval = 0.25f;
    /// <summary>A destination out of reach is routed again only once it has moved this far (or into another part of the grid).</summary>
    public float outOfReachRepathDistance = 2f;
    /// <summary>Extra gap kept between agents, on top of their radii.</summary>
    public float separationMargin { get => gap; set { gap = value; NavCrowd.Publish(this); } }
    /// <summary>How strongly neighbours push, as a fraction of <see cref="speed"/>.</summary>
    public float separationWeight = 1f;

    internal int crowdIndex = -1;

    // Radius and margin are properties so that the crowd's copy of them follows every change.
    private float bodyRadius = 0.5f;
    private float gap = 0.2f;

    private Vector3 dest;
    private bool hasDestination;
    private Vector3[] corners = new Vector3[16];
    private int cornerCount;
    private int cornerIndex;
    private bool stopped;
    private bool repathPending;
    private int routedGoalCell = -1;
    private Vector3 routedEnd, routedTarget;
    private int routedTargetRegion;
    private float lastRepathTime = float.NegativeInfinity;
    private Vector3 routedDestination;
    private int routedGridVersion = -1;
    private bool pathComplete = true;
    private float turnStep = float.NaN, turnCosHalf, turnSinHalf;

    /// <summary>Where the agent is going (the last destination asked for).</summary>
    public Vector3 destination { get => dest; set => SetDestination(value); }

    public Vector3 velocity { get; set; }

    /// <summary>Stopped agents stand still (velocity 0) and keep their route; clearing the flag walks on.</summary>
    public bool isStopped
    {
        get => stopped;
        set { stopped = value; if (value) velocity = Vector3.Zero; NavCrowd.Publish(this); }
    }

    /// <summary>True while a route with corners still ahead exists.</summary>
    public bool hasPath => hasDestination && cornerIndex < cornerCount;

    /// <summary>Routes are computed at once, so never pending.</summary>
    public bool pathPending => false;

    /// <summary>False when the destination cannot be reached and the route ends at the nearest reachable point.</summary>
    public bool isPathComplete => pathComplete;

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 steeringTarget => hasPath ? corners[cornerIndex] : transform.position;

    /// <summary>Length of the rest of the route along its corners (0 with no route).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            return RouteFrom(Flat(corners[cornerIndex] - transform.position).Length());
        }
    }

    /// <summary>Sets the destination; false when no route can start from here.</summary>
    public bool SetDestination(Vector3 target)
    {
        bool routed = Route(target);
        NavCrowd.Publish(this);
        return routed;
    }

    private bool Route(Vector3 target)
    {
        if (!NavGrid.Finite(target)) return false;
        dest = target;
        bool had = hasDestination;
        hasDestination = true;
        if (owner == null) return false;
        if (had && cornerCount > 0 && routedGridVersion == NavGrid.version)
        {
            float moved = Flat(target - routedDestination).Length();
            if (moved <= 1e-4f && (hasPath || Flat(target - transform.position).Length() < 0.05f)) return true;
            if (moved < repathDistance && TryRetarget(target)) return true;
            // Out of reach: while the goal wanders within the same unreachable part and near where
            // the route was planned, the route to the nearest reachable cell stands.
            if (!pathComplete && routedGoalCell >= 0 && NavGrid.RegionOf(target) == routedTargetRegion
                && Flat(target - routedTarget).Length() < outOfReachRepathDistance)
            {
                routedDestination = target;
                return true;
            }
            if (Time.time - lastRepathTime < repathInterval) { repathPending = true; return true; }
        }
        return Repath();
    }

    /// <summary>Drops the route and the destination; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        cornerCount = cornerIndex = 0;
        repathPending = false;
        NavCrowd.Publish(this);
    }

    /// <summary>Moves the agent at once to the nearest walkable point near <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavGrid.SamplePosition(position, out var p, 2f)) return false;
        transform.position = p;
        velocity = Vector3.Zero;
        if (hasDestination) Repath();
        NavCrowd.Publish(this);
        return true;
    }

    // A small move of the destination: move the last corner if the corner before it still sees it.
    private bool TryRetarget(Vector3 target)
    {
        if (!NavGrid.IsWalkable(target)) return false;
        var from = cornerCount - 2 >= cornerIndex ? corners[cornerCount - 2] : transform.position;
        if (!NavGrid.LineWalkable(from, target)) return false;
        corners[cornerCount - 1] = target;
        routedDestination = target;
        return true;
    }

    private bool Repath()
    {
        repathPending = false;
        lastRepathTime = Time.time;
        routedDestination = dest;
        routedGridVersion = NavGrid.version;
        cornerIndex = 0;
        routedTarget = dest;
        routedTargetRegion = NavGrid.RegionOf(dest);
        cornerCount = NavPathfinder.FindPath(transform.position, dest, ref corners, out pathComplete, out routedGoalCell);
        // The route may have moved to a bigger array: the update pass asks ahead for the current one.
        SetFramePeers(corners, owner);
        if (cornerCount > 0) routedEnd = corners[cornerCount - 1];
        return cornerCount > 0;
    }

    protected internal override void OnEnable()
    {
        NavCrowd.Add(this);
        // The update reads its route and its object (whose liveness a new destination checks) first.
        SetFramePeers(corners, owner);
    }

    /// <summary>A disabled agent (a pooled enemy, say) forgets its route: it comes back without one.</summary>
    protected internal override void OnDisable()
    {
        NavCrowd.Remove(this);
        velocity = Vector3.Zero;
        ResetPath();
        stopped = false;
    }

    protected internal override void Update()
    {
        Step();
        NavCrowd.Publish(this);
    }

    // Runs for every agent every frame: optimised from the first call, not after tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Step()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var pos = transform.position;

        if (hasDestination && (routedGridVersion != NavGrid.version || (repathPending && Time.time - lastRepathTime >= repathInterval)))
            Repath();

        NavCrowd.Separation(this, pos, out var push, out var correction, out bool blockedAtGoal, out bool crowded);

        if (hasDestination && !stopped && cornerIndex >= cornerCount && Time.time - lastRepathTime >= repathInterval)
        {
            // Pushed off a goal it had reached: walk back.
            float slack = crowded ? CrowdArrivalDistance() : MathF.Max(stoppingDistance, radius) + 0.25f;
            // A goal out of reach counts as reached at the end of the route that leads nearest to it.
            var end = pathComplete || cornerCount == 0 ? dest : routedEnd;
            if (Flat(end - pos).Length() > slack) Repath();
        }

        Vector3 desired = Vector3.Zero;
        bool moving = hasDestination && !stopped && cornerIndex < cornerCount;
        if (moving && blockedAtGoal && cornerIndex == cornerCount - 1 && remainingDistance < CrowdArrivalDistance())
        {
            // Others already stand at this goal: join the group instead of pressing into it.
            cornerIndex = cornerCount;
            moving = false;
            velocity = Vector3.Zero;
        }
        if (moving)
        {
            // Pass corners already reached; the last one only counts when really there.
            while (cornerIndex < cornerCount - 1 && Flat(corners[cornerIndex] - pos).Length() < MathF.Max(0.1f, radius * 0.5f)) cornerIndex++;
            bool last = cornerIndex == cornerCount - 1;
            float remaining = last ? Flat(corners[cornerIndex] - pos).Length() : RemainingUnlessAtFullSpeed(pos);
            // Amid a crowd the exact spot may be taken: within a body's width of it is there.
            float arrive = MathF.Max(stoppingDistance, crowded ? radius : 1e-3f);
            if (last && remaining <= arrive)
            {
                if (stoppingDistance <= 1e-3f || crowded) cornerIndex = cornerCount; // arrived: the route is done
                moving = false;
                velocity = Vector3.Zero;
            }
            else
            {
                var to = Flat(corners[cornerIndex] - pos);
                float len = to.Length();
                // Brake so as to stop at the destination instead of overshooting it.
                float top = remaining < 0f ? speed : BrakingSpeed(remaining);
                if (len > 1e-6f) desired = to / len * top;
            }
        }

        if (!stopped) desired += push * (speed * separationWeight);
        var v = Mathx.MoveTowards(velocity, desired, MathF.Max(acceleration, 0.01f) * dt);
        if (!moving && !stopped && push == Vector3.Zero && v.LengthSquared() < 1e-6f) v = Vector3.Zero;
        if (stopped) v = Vector3.Zero;
        velocity = v;

        var step = v * dt;
        if (moving && cornerIndex == cornerCount - 1)
        {
            // Never step past the end of the route.
            float left = MathF.Max(0f, Flat(corners[cornerIndex] - pos).Length() - stoppingDistance);
            if (step.Length() > left && push == Vector3.Zero) step = step.Length() > 1e-9f ? step / step.Length() * left : Vector3.Zero;
        }
        if (!stopped) step += correction;
        if (step.LengthSquared() < 1e-12f || !updatePosition) { Turn(dt); return; }

        var next = pos + new Vector3(step.X, 0f, step.Z);
        if (!CanStand(pos, next))
        {
            // Slide along the blocked cells instead of walking into them.
            var alongX = pos + new Vector3(step.X, 0f, 0f);
            var alongZ = pos + new Vector3(0f, 0f, step.Z);
            if (MathF.Abs(step.X) >= MathF.Abs(step.Z) && CanStand(pos, alongX)) next = alongX;
            else if (CanStand(pos, alongZ)) next = alongZ;
            else if (CanStand(pos, alongX)) next = alongX;
            else { next = pos; velocity = Vector3.Zero; }
        }
        transform.position = next;
        Turn(dt);
    }

    // The fastest the agent may go with this much route left and still stop at its end.
    private float BrakingSpeed(float remaining)
        => MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));

    /// <summary>
    /// The rest of the route, as <see cref="remainingDistance"/> gives it, or -1 once its
    /// first leg alone allows full speed: the sum only grows, so the braking speed stays full.
    /// </summary>
    private float RemainingUnlessAtFullSpeed(Vector3 pos)
    {
        float d = Flat(corners[cornerIndex] - pos).Length();
        if (BrakingSpeed(d) == speed) return -1f;
        return RouteFrom(d);
    }

    // The first leg's length plus the legs between the corners after it.
    private float RouteFrom(float firstLeg)
    {
        float d = firstLeg;
        for (int i = cornerIndex + 1; i < cornerCount; i++) d += Flat(corners[i] - corners[i - 1]).Length();
        return d;
    }

    // How far from a goal a crowd may stand: grows with the crowd that can gather around it.
    private float CrowdArrivalDistance()
        => (radius * 2f + separationMargin) * (0.25f + MathF.Sqrt(NavCrowd.agents.Count / MathF.PI));

    /// <summary>A step may end in a walkable cell, or anywhere when the agent is stuck in a blocked one.</summary>
    private static bool CanStand(Vector3 from, Vector3 to)
    {
        if (!NavGrid.isBaked) return true;
        int cell = NavGrid.CellIndex(to);
        // Most steps stay in their cell: a walkable one takes them, and a blocked one is where the agent is stuck.
        if (cell >= 0 && cell == NavGrid.CellIndex(from)) return true;
        if (cell >= 0 && NavGrid.walkable[cell] != 0) return NavGrid.LineWalkable(from, to) || !NavGrid.IsWalkable(from);
        return !NavGrid.IsWalkable(from) && cell != -1;
    }

    private void Turn(float dt)
    {
        if (!updateRotation) return;
        var v = Flat(velocity);
        if (v.LengthSquared() < 0.01f) return;
        var t = transform;
        var from = t.rotation;
        float step = angularSpeed * dt;
        if (from.X == 0f && from.Z == 0f && step > 0f)
        {
            // Agents turn about Y only: the step's half angle changes only with the frame time.
            if (step != turnStep)
            {
                turnStep = step;
                (turnSinHalf, turnCosHalf) = step >= 360f ? (0f, -1f) : MathF.SinCos(step * 0.5f * Mathx.Deg2Rad);
            }
            t.rotation = Quat.YawTowards(from, v.X, v.Z, turnCosHalf, turnSinHalf);
            return;
        }
        var look = Quat.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
        t.rotation = Quat.RotateTowards(from, look, step);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
