using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.bot;

/// <summary>
/// Walks the bot's character towards a goal along grid paths by holding W, A, S, D, with a
/// short random sidestep when it stands stuck against something.
/// </summary>
public sealed class BotSteering
{
    private readonly BotSettings settings;
    private readonly Keyboard keyboard;
    private readonly Random random;
    private readonly Vector3[] fleeDirections = new Vector3[12];

    public readonly BotPathfinder pathfinder = new();
    public Vector3 goal { get; private set; }

    private int waypoint;
    private double nextPathAt;
    private Vector3 lastPosition;
    private double stuckSince;
    private double unstickUntil;
    private Vector3 unstickDirection;

    public BotSteering(BotSettings settings, Keyboard keyboard, Random random)
    {
        this.settings = settings;
        this.keyboard = keyboard;
        this.random = random;
        pathfinder.cellSize = settings.pathCellSize;
        for (int i = 0; i < fleeDirections.Length; i++)
        {
            float a = i * MathF.PI * 2f / fleeDirections.Length;
            fleeDirections[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The reachable point a flight step away that is farthest from every given threat.</summary>
    public Vector3 FleeGoal(Vector3 here, IReadOnlyList<Vector3> threats)
    {
        pathfinder.Prepare();
        here = Flat(here);
        Vector3 best = here;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < fleeDirections.Length; i++)
        {
            var p = here + fleeDirections[i] * settings.fleeStep;
            if (!pathfinder.IsWalkable(p) || !pathfinder.IsWalkable(here + fleeDirections[i] * (settings.fleeStep * 0.5f))) continue;
            // Open ground beyond the point keeps the next escape open.
            float score = pathfinder.IsWalkable(here + fleeDirections[i] * settings.fleeLookAhead) ? settings.openGroundBonus : 0f;
            for (int k = 0; k < threats.Count; k++) score += MathF.Min(settings.threatDistanceCap, Vector3.Distance(threats[k], p));
            if (score > bestScore) { bestScore = score; best = p; }
        }
        return best;
    }

    /// <summary>Holds the keys that walk from <paramref name="here"/> towards <paramref name="desired"/> this frame.</summary>
    public void Steer(Vector3 here, Vector3 desired, double now)
    {
        here = Flat(here);
        if (Vector3.Distance(desired, goal) > settings.repathDistance || now >= nextPathAt)
        {
            goal = desired;
            pathfinder.FindPath(here, goal);
            waypoint = 0;
            nextPathAt = now + settings.repathSeconds;
        }
        var path = pathfinder.path;
        while (waypoint < path.Count - 1 && Vector3.Distance(path[waypoint], here) < settings.waypointReach) waypoint++;
        Vector3 dir = Vector3.Zero;
        if (waypoint < path.Count)
        {
            var to = path[waypoint] - here;
            if (to.Length() > settings.arriveDistance || waypoint < path.Count - 1) dir = Mathx.SafeNormalize(to);
        }

        // Stuck against something: sidestep for a moment.
        if (now < unstickUntil) dir = unstickDirection;
        else if (dir != Vector3.Zero)
        {
            if (Vector3.Distance(here, lastPosition) > settings.stuckMove) { lastPosition = here; stuckSince = now; }
            else if (now - stuckSince > settings.stuckSeconds)
            {
                float a = (float)(random.NextDouble() * Math.PI * 2.0);
                unstickDirection = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                unstickUntil = now + settings.sidestepSeconds;
                stuckSince = now;
                nextPathAt = 0;
            }
        }
        else { lastPosition = here; stuckSince = now; }
        SetMove(dir);
    }

    /// <summary>WASD from a world direction: W is +z (up the screen), D is +x.</summary>
    public void SetMove(Vector3 dir)
    {
        float t = settings.keyThreshold;
        keyboard.SetKey(Key.W, dir.Z > t);
        keyboard.SetKey(Key.S, dir.Z < -t);
        keyboard.SetKey(Key.D, dir.X > t);
        keyboard.SetKey(Key.A, dir.X < -t);
    }
}
