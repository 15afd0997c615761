/*
 * Checks the baked walk grid, the agents that route over it and the crowd code that keeps agents
 * apart. A test places obstacle boxes, bakes NavGrid over them, adds agents and steps the host at
 * 60 frames a second, so a frame count divided by 60 gives seconds. The grid, the crowd and the
 * search counter are static, so the constructor calls Fresh before each test, and a bake must come
 * after the last box it should include. Several results are checked against slower, plainer
 * versions: a scan of all cells, a general turn and a loop over all agents.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

public class NavigationTests
{
    private readonly HeadlessHost host = new(1f / 60f);
    private static readonly int ObstacleMask = LayerMask.GetMask("Obstacle");

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when Fresh is called.
    /// </summary>
    public NavigationTests() => Fresh();

    private static void Room()
    {
        // A 20 x 20 room with a wall across the middle that leaves a gap on the east side.
        Box("North", new Vector3(0, 1, 10.5f), new Vector3(22, 2, 1), Obstacle);
        Box("South", new Vector3(0, 1, -10.5f), new Vector3(22, 2, 1), Obstacle);
        Box("West", new Vector3(-10.5f, 1, 0), new Vector3(1, 2, 22), Obstacle);
        Box("East", new Vector3(10.5f, 1, 0), new Vector3(1, 2, 22), Obstacle);
        // Spans x from -10 to 6 and z from -0.5 to 0.5. The only way between the two halves is
        // therefore x from 6 to 10, less the margin the bake keeps clear around obstacles.
        Box("Middle", new Vector3(-2, 1, 0), new Vector3(16, 2, 1), Obstacle);
        // The bounds take in the outer walls: 22 units at 0.5 a cell give 44 by 44 cells. A box
        // added after this call is not in the grid until the test bakes again.
        NavGrid.Bake(new Vector3(-11, 0, -11), new Vector3(11, 2, 11), 0.5f, ObstacleMask);
    }

    private static NavMeshAgent Agent(Vector3 pos, string name = "Agent")
    {
        var go = new GameObject(name);
        // Placed before the component is added, so the agent first comes into being at pos and not
        // at the origin.
        go.transform.position = pos;
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void Bake_blocks_cells_within_the_agent_radius_of_obstacles()
    {
        Box("Pillar", new Vector3(0, 1, 0), new Vector3(1, 2, 1), Obstacle);
        Box("Scenery", new Vector3(5, 1, 0), new Vector3(1, 2, 1));           // not on the mask
        Box("High", new Vector3(-5, 10, 0), new Vector3(1, 2, 1), Obstacle);  // above the baked span
        var moving = Box("Crate", new Vector3(0, 1, 5), new Vector3(1, 2, 1), Obstacle);
        moving.gameObject.AddComponent<Rigidbody>();                          // bodies move: not baked
        NavGrid.Bake(new Vector3(-10, 0, -10), new Vector3(10, 2, 10), 0.5f, ObstacleMask, agentRadius: 0.5f);

        Assert.False(NavGrid.IsWalkable(new Vector3(0, 0, 0)));
        Assert.False(NavGrid.IsWalkable(new Vector3(0.9f, 0, 0.1f)));  // cell centre 0.75: 0.25 from the face
        Assert.True(NavGrid.IsWalkable(new Vector3(1.1f, 0, 0.1f)));   // cell centre 1.25: 0.75 from the face
        Assert.True(NavGrid.IsWalkable(new Vector3(5, 0, 0)));
        Assert.True(NavGrid.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.True(NavGrid.IsWalkable(new Vector3(0, 0, 5)));
        Assert.False(NavGrid.IsWalkable(new Vector3(30, 0, 0)));       // outside the grid

        // The point lies inside the pillar. The nearest free cell centres are at x = 1.25 and z =
        // 0.25 or -0.25, about 1.08 away, so a limit of 2 finds one and a limit of 0.1 finds none.
        Assert.True(NavGrid.SamplePosition(new Vector3(0.2f, 0, 0), out var hit, 2f));
        Assert.True(NavGrid.IsWalkable(hit));
        Assert.InRange(Vector3.Distance(hit, new Vector3(0.2f, 0, 0)), 0.5f, 1.2f);
        Assert.False(NavGrid.SamplePosition(new Vector3(0.2f, 0, 0), out _, 0.1f));
    }

    [Fact]
    public void Nearest_cell_search_finds_the_nearest_walkable_cell_of_the_region()
    {
        Room();
        Box("Pillar", new Vector3(5, 1, 5), new Vector3(3, 2, 3), Obstacle);
        Box("Block", new Vector3(-6, 1, -6), new Vector3(5, 2, 2), Obstacle);
        // Room baked before the pillar and the block were there; this bake takes them in.
        NavGrid.Bake(new Vector3(-11, 0, -11), new Vector3(11, 2, 11), 0.5f, ObstacleMask);
        int south = NavGrid.RegionOf(new Vector3(-6, 0, -2));
        var rng = new Random(3);
        for (int n = 0; n < 200; n++)
        {
            // Coordinates run to 15 either way while the grid ends at 11, so starting points
            // outside the grid are tried too. The fixed seed repeats the same points on each run.
            var p = new Vector3(rng.NextSingle() * 30f - 15f, 0f, rng.NextSingle() * 30f - 15f);
            // 0 accepts a walkable cell of any region; the other value limits the search to the
            // region that holds (-6, 0, -2).
            foreach (int wanted in new[] { 0, south })
            {
                // Every cell of the grid, nearest centre first.
                float bestD = float.MaxValue;
                for (int c = 0; c < NavGrid.walkable.Length; c++)
                {
                    if (NavGrid.walkable[c] == 0 || (wanted != 0 && NavGrid.region[c] != wanted)) continue;
                    var centre = NavGrid.CellCenter(c, 0f);
                    bestD = MathF.Min(bestD, (centre.X - p.X) * (centre.X - p.X) + (centre.Z - p.Z) * (centre.Z - p.Z));
                }
                int got = NavGrid.NearestCellInRegion(p, float.PositiveInfinity, wanted);
                Assert.True(got >= 0, "nothing found from " + p);
                var at = NavGrid.CellCenter(got, 0f);
                // Distances are compared and not cell numbers, because two cells can be equally
                // near. Both sides use the same expression on the same cell centres, so exact
                // equality can be asked for.
                Assert.Equal(bestD, (at.X - p.X) * (at.X - p.X) + (at.Z - p.Z) * (at.Z - p.Z));
                if (wanted != 0) Assert.Equal(wanted, NavGrid.region[got]);
            }
        }
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_without_entering_blocked_cells()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(-6, 0, 5)));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(new Vector3(-6, 0, 5), agent.destination);
        // The straight line is 10 units, but the wall reaches to x = 6, so 12 units east and 12
        // back west already make more than 20.
        float first = agent.remainingDistance;
        Assert.True(first > 20f, "the route must go round the wall, got " + first);

        // The condition runs again as the frames go by, so the walkable check covers the whole
        // walk and not just its end. The limit of 1,200 frames is 20 s.
        bool arrived = host.RunUntil(() =>
        {
            Assert.True(NavGrid.IsWalkable(agent.transform.position), "stepped into a blocked cell at " + agent.transform.position);
            return !agent.hasPath;
        }, 60 * 20);
        Assert.True(arrived);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(-6, 0, 5)) < 0.05f);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.True(agent.velocity.Length() < 0.5f);
        // It went through the gap, so it took longer than the straight line would at full speed.
        Assert.True(host.framesRun / 60f > 20f / agent.speed);
    }

    [Fact]
    public void Stopped_agent_stands_still_and_resumes_its_route()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        agent.SetDestination(new Vector3(6, 0, -5));
        host.RunFrames(60);
        // Stopping halts the agent but keeps its route, so clearing the flag is enough to carry on
        // without another SetDestination.
        agent.isStopped = true;
        var at = agent.transform.position;
        host.RunFrames(60);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        Assert.True(host.RunUntil(() => !agent.hasPath, 600));
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(6, 0, -5)) < 0.05f);
    }

    [Fact]
    public void Stopping_distance_leaves_the_agent_short_of_the_destination()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        agent.stoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(4, 0, -5));
        host.RunFrames(60 * 6);
        // The goal is 10 units away and the agent halts 1.5 short of it, so it has walked 8.5.
        // Unlike a full arrival, this leaves hasPath true.
        Assert.Equal(8.5f, Vector3.Distance(agent.transform.position, new Vector3(-6, 0, -5)), 1);
        Assert.Equal(1.5f, agent.remainingDistance, 1);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Agent_turns_towards_where_it_walks()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        agent.SetDestination(new Vector3(6, 0, -5));
        host.RunFrames(40);
        // A dot product above 0.99 allows the agent to be about 8 degrees off east.
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f);
        // With this off, a rotation set from outside must stay exactly as it was, although the
        // agent still has a destination.
        agent.updateRotation = false;
        agent.transform.rotation = Quaternion.Identity;
        host.RunFrames(10);
        Assert.Equal(Quaternion.Identity, agent.transform.rotation);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 30f)]        // already facing it
    [InlineData(0f, 0f, 1f, 5f)]         // a quarter turn, one small step of it
    [InlineData(90f, 0f, 1f, 5f)]        // from east back towards north
    [InlineData(10f, -0.001f, -1f, 12f)] // just past straight behind: the short way is left
    [InlineData(-10f, 0.001f, -1f, 12f)] // just short of it: the short way is right
    [InlineData(0f, 1e-4f, -1f, 400f)]   // almost straight behind, where (1 + cos) vanishes
    [InlineData(170f, 0.3f, 0.9f, 400f)] // a step wider than the turn lands on the heading
    [InlineData(-135f, -0.6f, 0.2f, 0.01f)]
    [InlineData(45f, 3f, 3f, 1e-3f)]     // within the step of a heading it already has
    public void A_turn_about_y_matches_the_general_turn(float fromYaw, float dirX, float dirZ, float step)
    {
        var from = Quat.Euler(0f, fromYaw, 0f);
        var expected = Quat.RotateTowards(from, Quat.LookRotation(Vector3.Normalize(new Vector3(dirX, 0f, dirZ)), Vector3.UnitY), step);
        // YawTowards takes the cosine and sine of half the step, as a quaternion holds half
        // angles: a step of 5 degrees passes those of 2.5. The step is first capped at a whole
        // turn, so 400 counts as 360.
        float half = MathF.Min(step, 360f) * 0.5f * Mathx.Deg2Rad;
        var got = Quat.YawTowards(from, dirX, dirZ, MathF.Cos(half), MathF.Sin(half));

        // X and Z must be exactly zero, not merely small, for the result to be a pure turn about
        // Y.
        Assert.Equal(0f, got.X);
        Assert.Equal(0f, got.Z);
        Assert.Equal(1f, got.Length(), 5);
        // A quaternion and its negative stand for the same rotation, so the signs are matched
        // before the parts are compared.
        if (Quaternion.Dot(expected, got) < 0f) got = -got;
        Assert.True(MathF.Abs(expected.W - got.W) < 2e-6f && MathF.Abs(expected.Y - got.Y) < 2e-6f, $"expected {expected}, got {got}");
    }

    [Theory]
    [InlineData(720f, 0f, 0f)]     // a pure turn about Y
    [InlineData(720f, 0f, 25f)]    // tipped over: the general turn takes it
    [InlineData(100000f, 0f, 0f)]  // a step of many whole turns faces the heading at once
    public void Agent_faces_where_it_walks_whatever_its_rotation(float angularSpeed, float pitch, float roll)
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        agent.angularSpeed = angularSpeed;
        agent.transform.rotation = Quat.Euler(pitch, 180f, roll);
        agent.SetDestination(new Vector3(6, 0, -5));
        // At 720 degrees a second a frame turns 12 degrees, so 40 frames are ample for the turn to
        // east. At 100,000 a single frame covers about 1,667 degrees, so 2 frames must do.
        host.RunFrames(angularSpeed > 10000f ? 2 : 40);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f, "forward " + agent.transform.forward);
    }

    [Fact]
    public void Unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        Room();
        // A sealed box in the north half.
        Box("BoxN", new Vector3(4, 1, 6), new Vector3(4, 2, 0.5f), Obstacle);
        Box("BoxS", new Vector3(4, 1, 2), new Vector3(4, 2, 0.5f), Obstacle);
        Box("BoxW", new Vector3(2, 1, 4), new Vector3(0.5f, 2, 4), Obstacle);
        Box("BoxE", new Vector3(6, 1, 4), new Vector3(0.5f, 2, 4), Obstacle);
        NavGrid.Bake(new Vector3(-11, 0, -11), new Vector3(11, 2, 11), 0.5f, ObstacleMask);
        var agent = Agent(new Vector3(-6, 0, 5));
        // The call returns true although the goal is sealed off, because a route to a substitute
        // point was found; isPathComplete is what tells the two cases apart.
        Assert.True(agent.SetDestination(new Vector3(4, 0, 4)));
        Assert.False(agent.isPathComplete);
        host.RunFrames(60 * 8);
        var p = agent.transform.position;
        Assert.True(NavGrid.IsWalkable(p));
        // The outer faces of the box lie 2.25 from its centre, so a stop just outside one of them
        // is well within 3.5.
        Assert.True(Vector3.Distance(p, new Vector3(4, 0, 4)) < 3.5f, "ended at " + p);
    }

    [Fact]
    public void A_crowd_chasing_one_point_keeps_apart()
    {
        Room();
        var agents = new List<NavMeshAgent>();
        // The agents start in a 4 by 4 pattern only 0.05 apart, so they overlap heavily and have
        // to be separated while they walk.
        for (int i = 0; i < 16; i++)
            agents.Add(Agent(new Vector3(-6 + (i % 4) * 0.05f, 0, -6 + (i / 4) * 0.05f), "A" + i));
        foreach (var a in agents) a.SetDestination(new Vector3(4, 0, -5));
        host.RunFrames(60 * 8);

        float minDist = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            Assert.True(NavGrid.IsWalkable(agents[i].transform.position));
            for (int j = i + 1; j < agents.Count; j++)
                minDist = MathF.Min(minDist, Vector3.Distance(agents[i].transform.position, agents[j].transform.position));
        }
        Assert.True(minDist > 0.8f, "agents collapsed: closest pair " + minDist + " " + string.Join(" ", agents.Select(a => a.transform.position.ToString("F2", null) + (a.hasPath ? "P" : "-"))));
        // They did get there, as a cluster around the point.
        foreach (var a in agents) Assert.True(Vector3.Distance(a.transform.position, new Vector3(4, 0, -5)) < 3.5f, "straggler at " + a.transform.position);
    }

    [Theory]
    [InlineData(1, 300, 12f, false, false)]     // a crowd packed round a point, across the origin (negative cells)
    [InlineData(2, 120, 40f, false, false)]     // spread out
    [InlineData(3, 60, 0.3f, false, false)]     // piled on top of each other
    [InlineData(1, 300, 12f, true, false)]      // one straggler far away: too wide a box for a bucket per cell, so hashed
    // One margin for all: the frame's pass works each pair out once, for both agents.
    [InlineData(1, 300, 12f, false, true)]
    [InlineData(4, 1200, 40f, false, true)]     // as dense as the level at 1,200 enemies
    [InlineData(2, 120, 40f, false, true)]
    [InlineData(3, 60, 0.3f, false, true)]
    public void Separation_from_the_buckets_finds_the_same_neighbours_as_looking_at_every_agent(int seed, int count, float spread, bool straggler, bool oneMargin)
    {
        // Four answers are compared for each agent: the frame's own pass read through Separation,
        // Search with vectors, Search without them, and PlainSeparation. The first three must be
        // equal to the last bit, while the plain loop may differ by up to 1e-4 in the two vectors.
        // No frame is stepped here, so agents stay where the test puts them.
        var rng = new Random(seed);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            var a = Agent(new Vector3(((float)rng.NextDouble() - 0.5f) * spread, 0, ((float)rng.NextDouble() - 0.5f) * spread), "A" + i);
            a.radius = 0.3f + (float)rng.NextDouble() * 0.6f;
            a.separationMargin = oneMargin ? 0.2f : (float)rng.NextDouble() * 0.4f;
            // Goals close together, and every third agent standing: "blocked at the goal" is tested too.
            a.SetDestination(new Vector3((float)rng.NextDouble(), 0, (float)rng.NextDouble()));
            a.isStopped = i % 3 == 0;
            agents.Add(a);
        }
        int blockedSeen = 0, crowdedSeen = 0;
        // At distance zero there is no direction to push in, so this pair exercises the fallback
        // direction taken from the crowd index.
        agents[1].transform.position = agents[0].transform.position;   // exactly on top of each other
        if (straggler) agents[^1].transform.position = new Vector3(-4000f, 0, 3000f);

        // Half the crowd gets a new goal after the frame's searches: "blocked at the goal" must
        // use the goal an agent has when it asks, against its neighbours' goals when the frame began.
        NavCrowd.Separation(agents[0], agents[0].transform.position, out _, out _, out _, out _);
        // A pair can be worked out once for both agents only when both look equally far, which
        // needs one margin for all.
        Assert.Equal(oneMargin && NavCrowd.useVectors, NavCrowd.passPaired);
        // Must sit between the pass above and the change of goals below: PlainSeparation needs the
        // neighbours' goals as that pass saw them.
        var goalsAtStart = agents.ToDictionary(a => a, a => a.destination);
        // The count is even in each case, so i + 7 picks an odd agent and only even ones are
        // changed. The goals copied are thus the original ones, whatever the order of the loop.
        for (int i = 0; i < count; i += 2) agents[i].destination = agents[(i + 7) % count].destination;
        // The switch is static and is flipped in the loop to force each kind of search, so the
        // machine's own setting is kept here and put back before Separation is asked again.
        bool vectors = NavCrowd.useVectors;
        foreach (var self in agents)
        {
            var pos = self.transform.position;
            // The frame's search in bucket order, a search now, and the one-at-a-time loop
            // (machines without wide vectors) all give the very same floats.
            NavCrowd.Separation(self, pos, out var push, out var correction, out bool blocked, out bool crowded);
            NavCrowd.useVectors = true;
            NavCrowd.Search(self, pos, out var widePush, out var wideCorrection, out bool wideBlocked, out bool wideCrowded);
            NavCrowd.useVectors = false;
            NavCrowd.Search(self, pos, out var plainPush, out var plainCorrection, out bool plainBlocked, out bool plainCrowded);
            NavCrowd.useVectors = vectors;
            Assert.Equal((widePush, wideCorrection, wideBlocked, wideCrowded), (push, correction, blocked, crowded));
            Assert.Equal((plainPush, plainCorrection, plainBlocked, plainCrowded), (push, correction, blocked, crowded));
            // An agent no longer where the frame's search saw it is searched again.
            var moved = pos + new Vector3(0.3f, 0f, -0.2f);
            NavCrowd.Separation(self, moved, out var movedPush, out var movedCorrection, out bool movedBlocked, out bool movedCrowded);
            NavCrowd.Search(self, moved, out var nowPush, out var nowCorrection, out bool nowBlocked, out bool nowCrowded);
            Assert.Equal((nowPush, nowCorrection, nowBlocked, nowCrowded), (movedPush, movedCorrection, movedBlocked, movedCrowded));
            var (wantPush, wantCorrection, wantBlocked, wantCrowded) = PlainSeparation(self, agents, goalsAtStart);
            Assert.Equal(wantCrowded, crowded);
            Assert.Equal(wantBlocked, blocked);
            Assert.True(Vector3.Distance(wantPush, push) < 1e-4f, self.name + ": push " + push + " against " + wantPush);
            Assert.True(Vector3.Distance(wantCorrection, correction) < 1e-4f, self.name + ": correction " + correction + " against " + wantCorrection);
            if (blocked) blockedSeen++;
            if (crowded) crowdedSeen++;
        }
        // Agreement on the two flags would prove nothing if no agent had been blocked or crowded,
        // so each must have occurred at least once.
        Assert.True(blockedSeen > 0 && crowdedSeen > 0, "blocked " + blockedSeen + ", crowded " + crowdedSeen);
    }

    [Fact]
    public void The_crowds_copy_of_each_agent_follows_every_change_to_it()
    {
        Room();
        var a = Agent(new Vector3(-6, 0, -5), "A");
        var b = Agent(new Vector3(-5, 0, -5), "B");
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(4, 0, -6);
        var rider = Agent(new Vector3(4, 0, -5), "Rider");
        rider.transform.SetParent(cart.transform);
        // Two agents on one object share its transform.
        var twin = a.gameObject.AddComponent<NavMeshAgent>();
        var last = Agent(new Vector3(6, 0, -4), "Last");
        var all = new[] { a, b, rider, twin, last };
        foreach (var x in all) x.SetDestination(new Vector3(6, 0, 6));
        host.Step();

        // The changes run in this order and build on each other: "walks on" needs the stop before
        // it, and the freed slot exists only while b is disabled. New entries must respect the
        // state left by those above them.
        var changes = new (string what, Action change)[]
        {
            ("moved from outside", () => a.transform.position += new Vector3(0.3f, 0, 0.1f)),
            ("moved by the physics step", () => b.transform.MoveUnqueued(b.transform.position + new Vector3(0, 0, 0.4f))),
            ("its parent moved", () => cart.transform.position += new Vector3(0.5f, 0, 0)),
            ("radius", () => b.radius = 0.8f),
            ("margin", () => last.separationMargin = 0.6f),
            ("stopped", () => last.isStopped = true),
            ("walks on", () => last.isStopped = false),
            ("destination", () => b.SetDestination(new Vector3(-6, 0, 6))),
            ("route dropped", () => b.ResetPath()),
            ("destination again", () => b.SetDestination(new Vector3(-6, 0, 6))),
            ("warped", () => last.Warp(new Vector3(7, 0, -7))),
            ("taken off its parent", () => rider.transform.SetParent(null)),
            ("put under a parent", () => rider.transform.SetParent(cart.transform)),
            ("disabled: the last agent, just moved, takes its slot", () => { last.transform.position += new Vector3(0, 0, 0.3f); b.enabled = false; }),
            ("the one in the freed slot moved", () => last.transform.position += new Vector3(-0.2f, 0, 0)),
            ("enabled again", () => b.enabled = true),
            ("moved after coming back", () => b.transform.position += new Vector3(0.1f, 0, 0.1f)),
        };
        foreach (var (what, change) in changes)
        {
            // Checked right after the change, before any frame could hide a missed update, and
            // again after a frame in which the agents have moved by themselves.
            change();
            Check(what);
            host.Step();
            Check(what + ", a frame later");
        }

        void Check(string what)
        {
            NavCrowd.Rebuild();
            foreach (var x in all)
            {
                // A disabled agent has no place in the crowd, so there is no copy to compare.
                if (!x.isActiveAndEnabled) continue;
                var p = x.transform.position;
                var goal = x.destination;
                // The last member is the standing flag: an agent counts as standing with no route
                // or when stopped. The floats are compared exactly, so a stale copy fails however
                // small the change it missed.
                Assert.True((p.X, p.Z, x.radius, x.separationMargin, goal.X, goal.Z, !x.hasPath || x.isStopped) == NavCrowd.BuiltFor(x),
                    what + ": " + x.name + " seen as " + NavCrowd.BuiltFor(x) + " at " + p);
            }
        }
    }

    [Fact]
    public void Destroyed_agents_are_not_kept_alive_by_the_crowd()
    {
        Room();
        // The agents are created and dropped inside the local function, so no variable of this
        // method still refers to them when the collector runs. Only weak references come back.
        var gone = MakeAndDestroy();
        // Destruction is applied at the end of a frame, so frames must run before the collection.
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what became free only once the finalizers had run.
        GC.Collect();
        Assert.DoesNotContain(gone, w => w.IsAlive);

        // Agents that walked, one after another, then went: nothing of them is held.
        List<WeakReference> MakeAndDestroy()
        {
            var agents = Enumerable.Range(0, 5).Select(i => Agent(new Vector3(-6 + i, 0, -5), "A" + i)).ToList();
            foreach (var a in agents) a.SetDestination(new Vector3(6, 0, 6));
            host.RunFrames(3);
            foreach (var a in agents) EngineObject.Destroy(a.gameObject);
            return agents.Select(a => new WeakReference(a)).ToList();
        }
    }

    // The same rule applied to every other agent, with no buckets.
    private static (Vector3 push, Vector3 correction, bool blocked, bool crowded) PlainSeparation(NavMeshAgent self, List<NavMeshAgent> all, Dictionary<NavMeshAgent, Vector3> othersGoals)
    {
        Vector3 push = Vector3.Zero, correction = Vector3.Zero;
        bool blocked = false, crowded = false;
        var pos = self.transform.position;
        foreach (var other in all)
        {
            if (other == self) continue;
            var q = other.transform.position;
            float dx = pos.X - q.X, dz = pos.Z - q.Z;
            // Only the agent's own margin widens its range, so with unequal margins one agent may
            // notice a neighbour that does not notice it. With radii of 0.5 each and a margin of
            // 0.2, minDist is 1 and range 1.2.
            float minDist = self.radius + other.radius, range = minDist + self.separationMargin;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d >= range) continue;
            crowded = true;
            // Used only when two agents practically coincide, where dividing by d would fail or
            // give a meaningless direction. Taking the angle from the index gives the same agent
            // the same direction each time and sends index 0 along +X.
            float ang = (self.crowdIndex * 2.3999632f) % (MathF.PI * 2f);
            var away = d < 1e-4f ? new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) : new Vector3(dx / d, 0f, dz / d);
            // The push grows from 0 at the edge of the range to 1 at distance zero. With range 1.2
            // and d = 0.9 it is 0.3 / 1.2 = 0.25.
            push += away * ((range - d) / range);
            // Applies only to a real overlap, of which this agent takes half: with minDist 1 and d
            // = 0.9 it moves 0.05. At d = 1.1 there is a push but no correction.
            if (d < minDist) correction += away * ((minDist - d) * 0.5f);
            // The neighbour's goal is the one from the start of the frame, the agent's own is the
            // current one. A standing neighbour blocks only if the two goals are closer than
            // minDist, compared as squares to save the root.
            var g = othersGoals[other] - self.destination;
            if ((!other.hasPath || other.isStopped) && g.X * g.X + g.Z * g.Z < minDist * minDist) blocked = true;
        }
        return (push, correction, blocked, crowded);
    }

    [Fact]
    public void Following_a_moving_destination_is_throttled()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        // The counter is static and keeps running, so only the difference over this test counts.
        long before = NavPathfinder.searches;
        // The target strolls along the north side of the wall; the agent re-asks every frame.
        for (int f = 0; f < 300; f++)
        {
            // The goal differs on each of the 300 calls, so without throttling each could start a
            // search. One per 15 frames gives 20, and with 2 to spare the bound is 22.
            agent.SetDestination(new Vector3(-8 + f * 0.04f, 0, 5));
            host.Step();
        }
        long searches = NavPathfinder.searches - before;
        Assert.InRange(searches, 1, 300 / 15 + 2); // at most one per repath interval
        Assert.True(agent.transform.position.Z > 0.5f, "never made it round the wall: " + agent.transform.position);
    }

    [Fact]
    public void Agents_allocate_nothing_per_frame_once_running()
    {
        Room();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++) agents.Add(Agent(new Vector3(-8 + i % 8, 0, -8 + i / 8)));
        var target = new Vector3(0, 0, 6);
        void Frame(int f)
        {
            target = new Vector3(MathF.Sin(f * 0.02f) * 7f, 0, 6);
            foreach (var a in agents) a.SetDestination(target);
            host.Step();
        }
        // These frames are not measured, so buffers that grow with the first routes and crowd
        // passes can reach their size beforehand.
        for (int f = 0; f < 300; f++) Frame(f);
        // Lives outside the delegate, so the target's path goes on from frame 300 without a jump,
        // however many times the delegate is called.
        int next = 300;
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int k = 0; k < 75; k++) Frame(next++); }));
    }

    [Fact]
    public void A_deactivated_agent_comes_back_without_its_old_route()
    {
        Room();
        var agent = Agent(new Vector3(-6, 0, -5));
        agent.SetDestination(new Vector3(6, 0, -5));
        // Both a route and the stop flag are set, so that the test can see deactivation clear the
        // two of them.
        agent.isStopped = true;
        agent.gameObject.SetActive(false);
        agent.transform.position = new Vector3(-6, 0, 5);
        agent.gameObject.SetActive(true);
        Assert.False(agent.hasPath);
        Assert.False(agent.isStopped);
        // A leftover route would pull the agent back south, so it must still be at exactly the
        // same point after half a second.
        host.RunFrames(30);
        Assert.Equal(new Vector3(-6, 0, 5), agent.transform.position);
    }

    [Fact]
    public void Without_a_grid_agents_walk_straight()
    {
        // Room is not called, so this test bakes no grid. On the ground the walk is 5 units long,
        // from 3 across and 4 ahead, and 4 s are allowed for it.
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(3, 5, 4));
        host.RunFrames(60 * 4);
        // The height is kept: agents move on the ground plane.
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(3, 0, 4)) < 0.05f);
    }
}
