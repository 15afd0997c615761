/*
 * Guards the cost of physics queries, canvas ordering, path search and collider gathering by
 * reading the engine's running counters before and after a piece of work and comparing the
 * difference. Engine state is static, so the constructor calls Fresh before each test, and one
 * HeadlessHost then advances the frames. Each test first steps the host so that the cost of
 * building the scene falls before the baseline. The scene helpers and layer constants, such as
 * Sphere, Box and Enemy, are brought in by the static using of PhysicsKit. Results are checked
 * next to the counts, so work cannot be saved by answering wrongly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

/// <summary>Work that must follow what changed, not how much exists: counted, never timed.</summary>
public sealed class ScaleTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is made before Fresh is
    /// called; ChaseWork likewise goes on using it after another Fresh.
    /// </summary>
    private readonly HeadlessHost host = new(1f / 60f);
    /// <summary>
    /// Looked up once by name, so the layer must be named beforehand. TestLayers does that in a
    /// module initializer, which runs before this field can be read.
    /// </summary>
    private static readonly int ObstacleMask = LayerMask.GetMask("Obstacle");

    public ScaleTests()
    {
        Fresh();
        Camera.screenSize = new Vector2(1280, 720);
    }

    [Fact]
    public void A_query_re_reads_only_the_colliders_that_moved_and_sees_them_where_they_are()
    {
        var crowd = new List<SphereCollider>();
        // The spheres stand 3 apart with radius 0.5, so none overlap and a small query can meet
        // only the one placed there.
        for (int i = 0; i < 200; i++) crowd.Add(Sphere("c" + i, new Vector3(i * 3f, 0, 0), 0.5f, Enemy));
        var child = Sphere("child", new Vector3(0, 0, 50), 0.5f, Enemy);
        var parent = new GameObject("parent");
        // The parent is at the origin, so the child keeps an offset of (0, 0, 50); moving the
        // parent to x = 100 must carry it to (100, 0, 50).
        child.transform.SetParent(parent.transform, true);
        host.Step();
        var buf = new Collider[8];

        long before = PhysicsWorld.refreshCount;
        crowd[7].transform.position = new Vector3(0, 0, -40);
        int n = Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, -40), 1f, buf);
        // Of the 201 colliders only c7 moved, so one refresh is allowed, and it must happen inside
        // the query because no frame was stepped in between.
        Assert.Equal(1, PhysicsWorld.refreshCount - before);
        Assert.Equal("c7", Names(buf, n));

        // A collider carried by a moving parent is found at its new place too.
        parent.transform.position = new Vector3(100, 0, 0);
        Assert.Equal("child", Names(buf, Physics.Physics.OverlapSphereNonAlloc(new Vector3(100, 0, 50), 1f, buf)));
        Assert.Equal(0, Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 50), 1f, buf));

        // Nothing moved: nothing re-read, however many queries.
        before = PhysicsWorld.refreshCount;
        for (int i = 0; i < 50; i++) Physics.Physics.OverlapSphereNonAlloc(new Vector3(i, 0, 0), 2f, buf);
        Assert.Equal(0, PhysicsWorld.refreshCount - before);
    }

    [Theory]
    [InlineData(0.5f, 2f)]    // a bullet's step: the swept box path
    [InlineData(0.5f, 60f)]   // a long cast: the ray walk
    public void Short_and_long_casts_find_the_same_first_hit_and_skip_other_layers_and_triggers(float radius, float distance)
    {
        Box("Wall", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.2f), Obstacle);
        var shot = Sphere("Shot", new Vector3(0, 1, 0.8f), 0.2f, Enemy);
        shot.isTrigger = true;
        // Ghost lies in the path on a layer outside the mask, whereas Shot is on a masked layer
        // and is left out of the first cast only for being a trigger.
        Sphere("Ghost", new Vector3(0, 1, 1f), 0.2f, Player);
        host.Step();
        int mask = ObstacleMask | LayerMask.GetMask("Enemy");
        Assert.True(Physics.Physics.SphereCast(new Vector3(0, 1, 0), radius, Vector3.UnitZ, out var hit, distance, mask));
        Assert.Equal("Wall", hit.collider.name);
        // The wall's near face is at z = 1.5 - 0.1 = 1.4 and the sphere's front leads its centre
        // by the radius, so with radius 0.5 contact comes after 0.9.
        Assert.Equal(1.4f - radius, hit.distance, 3);
        var hits = new RaycastHit[8];
        int n = Physics.Physics.SphereCastNonAlloc(new Vector3(0, 1, 0), radius, Vector3.UnitZ, hits, distance, mask, includeTriggers: true);
        // The hits are expected nearest first: Shot is touched after 0.8 - 0.2 - 0.5 = 0.1, the
        // wall after 0.9.
        Assert.Equal(new[] { "Shot", "Wall" }, hits.Take(n).Select(h => h.collider.name));
        // A layer changed after the collider was enabled is seen by the next query.
        shot.gameObject.layer = Player;
        n = Physics.Physics.SphereCastNonAlloc(new Vector3(0, 1, 0), radius, Vector3.UnitZ, hits, distance, mask, includeTriggers: true);
        Assert.Equal(new[] { "Wall" }, hits.Take(n).Select(h => h.collider.name));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_make_no_trigger_pairs_while_queries_still_see_both()
    {
        int bullet = LayerMask.NameToLayer("Bullet");
        Physics.Physics.IgnoreLayerCollision(bullet, bullet);
        Assert.True(Physics.Physics.GetIgnoreLayerCollision(bullet, bullet));
        var a = Sphere("A", Vector3.Zero, 0.5f, bullet); a.isTrigger = true;
        var probe = a.gameObject.AddComponent<TriggerProbe>();
        var b = Sphere("B", new Vector3(0.3f, 0, 0), 0.5f, bullet); b.isTrigger = true;
        // Spans x from -0.8 to 0.2 and so overlaps A. It proves that A's triggers still work while
        // the pair with B is ignored.
        var wall = Box("Wall", new Vector3(-0.3f, 0, 0), Vector3.One, Obstacle);
        host.RunFrames(2);
        Assert.Equal(new[] { "enter Wall" }, probe.log);
        Assert.Equal(3, Physics.Physics.OverlapSphere(Vector3.Zero, 1f).Length);

        Physics.Physics.IgnoreLayerCollision(bullet, bullet, false);
        host.RunFrames(2);
        // A and B overlapped all along, so lifting the rule makes their pair new and gives one
        // enter, while the wall, already entered, is not reported again.
        Assert.Equal(new[] { "enter Wall", "enter B" }, probe.log);
        Runtime.Reset();
        Assert.False(Physics.Physics.GetIgnoreLayerCollision(bullet, bullet));   // a new world meets every layer
        _ = wall;
    }

    private static Canvas Bar(Vector3 at, string name)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 10);
        go.AddComponent<Image>();
        return c;
    }

    /// <summary>
    /// Checks that depth never rises from one canvas to the next. Equal neighbours pass, as do
    /// lists of fewer than two.
    /// </summary>
    private static bool FarToNear(IReadOnlyList<Canvas> order)
    {
        for (int i = 1; i < order.Count; i++)
            if (order[i - 1].depth < order[i].depth) return false;
        return true;
    }

    [Fact]
    public void World_canvases_stay_ordered_far_to_near_as_a_crowd_moves_and_the_ui_is_laid_out_once_a_frame()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // The fixed seed gives the same crowd on every run with the same generator; z falls
        // between 5 and 55.
        var rng = new Random(3);
        var bars = new List<Canvas>();
        for (int i = 0; i < 300; i++) bars.Add(Bar(new Vector3((float)rng.NextDouble() * 10 - 5, 0, 5 + (float)rng.NextDouble() * 50), "bar" + i));
        var screen = new GameObject("Hud").AddComponent<Canvas>();
        host.Step();
        var order = UiSystem.canvasOrder;
        Assert.Equal(301, order.Count);
        Assert.Same(screen, order[^1]);   // screen canvases draw over world ones
        Assert.True(FarToNear(order.Take(300).ToList()));

        // Everyone turns round (near becomes far): the worst case for last frame's order.
        foreach (var b in bars) b.transform.position = new Vector3(b.transform.position.X, 0, 60 - b.transform.position.Z);
        bars[5].gameObject.SetActive(false);
        host.Step();   // what changed between frames is laid out at the frame's start as well
        int layouts = UiSystem.layoutCount;
        host.RunFrames(3);
        // Counted from after the step above, three frames must cost exactly three layouts,
        // whatever the number of canvases.
        Assert.Equal(3, UiSystem.layoutCount - layouts);
        // The 301 canvases less the deactivated bar leave 300, of which the first 299 are world
        // canvases and the last is the screen one.
        Assert.Equal(300, UiSystem.canvasOrder.Count);
        Assert.True(FarToNear(UiSystem.canvasOrder.Take(299).ToList()));
        Assert.DoesNotContain(bars[5], UiSystem.canvasOrder);
        // Equal depths keep the order in which the canvases were made.
        foreach (var b in bars) b.transform.position = new Vector3(0, 0, 20);
        host.Step();
        var world = UiSystem.canvasOrder.Take(299).ToList();
        // With every depth equal only creationIndex can decide, so sorting by it must change
        // nothing.
        Assert.Equal(world.OrderBy(c => c.creationIndex).ToList(), world);
    }

    /// <summary>
    /// A 30 x 30 walled yard split by a wall with a gap at its east end, so chasers must search;
    /// round the target's corner stands a ring of walls, open to the north unless <paramref name="pocket"/>.
    /// </summary>
    private static void Yard(bool pocket)
    {
        // Reaches from x = -15 to 9, which leaves the gap between 9 and the east wall's inner face
        // at 15.
        Box("Mid", new Vector3(-3, 1, 0), new Vector3(24, 2, 1), Obstacle);
        Box("N", new Vector3(0, 1, 15.5f), new Vector3(32, 2, 1), Obstacle);
        Box("S", new Vector3(0, 1, -15.5f), new Vector3(32, 2, 1), Obstacle);
        Box("W", new Vector3(-15.5f, 1, 0), new Vector3(1, 2, 32), Obstacle);
        Box("E", new Vector3(15.5f, 1, 0), new Vector3(1, 2, 32), Obstacle);
        if (pocket) Box("PN", new Vector3(8, 1, 11), new Vector3(5, 2, 0.5f), Obstacle);
        Box("PS", new Vector3(8, 1, 5), new Vector3(5, 2, 0.5f), Obstacle);
        Box("PW", new Vector3(5.75f, 1, 8), new Vector3(0.5f, 2, 6.5f), Obstacle);
        Box("PE", new Vector3(10.25f, 1, 8), new Vector3(0.5f, 2, 6.5f), Obstacle);
        // The bake comes after the boxes because it takes the obstacles from the scene; a wall
        // added later would be missing from the grid.
        NavGrid.Bake(new Vector3(-16, 0, -16), new Vector3(16, 2, 16), 0.5f, ObstacleMask);
    }

    /// <summary>Search work per frame of 40 agents chasing a target at (8, 8) for two seconds.</summary>
    private long ChaseWork(bool pocket)
    {
        // Clears the yard and agents of an earlier run, so the two variants can be measured one
        // after the other in the same test.
        Fresh();
        Yard(pocket);
        var target = new GameObject("Target");
        target.transform.position = new Vector3(8, 0, 8);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Agent" + i);
            // Eight columns and five rows, 1.5 apart, from (-12, -12) to (-1.5, -6): all south of
            // the middle wall, with the target north of it.
            go.transform.position = new Vector3(-12 + (i % 8) * 1.5f, 0, -12 + (i / 8) * 1.5f);
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        host.Step();
        long before = NavPathfinder.totalExpanded;
        for (int f = 0; f < 120; f++)
        {
            // The target shuffles about, so the agents keep asking for new paths.
            target.transform.position = new Vector3(8 + 0.6f * MathF.Sin(f * 0.2f), 0, 8 + 0.6f * MathF.Cos(f * 0.2f));
            // The target circles at 0.6 round (8, 8), so it stays within the ring of walls in both
            // variants.
            foreach (var a in agents) a.SetDestination(target.transform.position);
            host.Step();
        }
        // Integer division rounds down, so a total below 120 expanded cells counts as 0 a frame.
        return (NavPathfinder.totalExpanded - before) / 120;
    }

    [Fact]
    public void Chasing_a_target_in_a_pocket_the_grid_cannot_reach_costs_no_more_search_than_in_the_open()
    {
        Yard(pocket: true);
        // The closed ring cuts the walkable cells in two: its inside and the rest of the yard.
        Assert.Equal(2, NavGrid.regionCount);
        Assert.False(NavGrid.Connected(NavGrid.CellIndex(new Vector3(8, 0, 8)), NavGrid.CellIndex(new Vector3(-10, 0, -10))));

        long open = ChaseWork(pocket: false);
        long pocketed = ChaseWork(pocket: true);
        // Without this check the comparison below would also pass if neither chase searched at
        // all.
        Assert.True(open > 0, "the open chase searched nothing");
        Assert.True(pocketed <= open, "pocket: " + pocketed + " cells a frame, open: " + open);

        // They end up at the pocket's wall, as near the target as the grid lets them go.
        Fresh();
        Yard(pocket: true);
        var agent = new GameObject("A").AddComponent<NavMeshAgent>();
        agent.transform.position = new Vector3(-10, 0, -10);
        host.Step();
        agent.SetDestination(new Vector3(8, 0, 8));
        host.Advance(12f);
        // The ring's outer west face is 2.5 from the target and its south face 3.25, so this range
        // fits an agent stopped close outside the walls.
        Assert.InRange(Vector3.Distance(agent.transform.position, new Vector3(8, 0, 8)), 3f, 4.5f);
    }
    [Fact]
    public void A_body_gathers_its_colliders_again_only_when_something_below_it_changes()
    {
        var body = Sphere("body", new Vector3(0, 1, 0), 0.5f, Enemy);
        var rb = body.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var arm = Sphere("arm", new Vector3(1, 1, 0), 0.3f, Enemy);
        arm.transform.SetParent(body.transform, true);
        host.Step();
        // The arm has no Rigidbody of its own, so it belongs to the one above it; the body's own
        // collider comes first.
        Assert.Equal(new Collider[] { body, arm }, BodyIntegrator.CollidersOf(rb));

        // Pooled objects coming and going elsewhere, re-parented and destroyed, every frame.
        long before = BodyIntegrator.collectCount;
        var holder = new GameObject("holder");
        for (int f = 0; f < 10; f++)
        {
            // Sets the body moving again each frame, so the integrator has reason to use its
            // collider list while other objects come and go.
            rb.velocity = new Vector3(1, 0, 0);
            var shot = Sphere("shot" + f, new Vector3(20, 1, f), 0.2f);
            shot.gameObject.AddComponent<Rigidbody>().useGravity = false;
            shot.transform.SetParent(holder.transform, true);
            // The new shot is already attached last, so child 0 is an older one; skipping the
            // first frame keeps the only shot alive.
            if (f > 0) EngineObject.Destroy(holder.transform.GetChild(0).gameObject);
            host.Step();
            BodyIntegrator.CollidersOf(rb);
        }
        // (The shots stand still, so they never ask for their own lists.)
        Assert.Equal(0, BodyIntegrator.collectCount - before);

        // Changes below the body are seen at once.
        var hand = Sphere("hand", new Vector3(1.5f, 1, 0), 0.2f, Enemy);
        hand.transform.SetParent(arm.transform, true);
        Assert.Equal(new Collider[] { body, arm, hand }, BodyIntegrator.CollidersOf(rb));
        // A Rigidbody of its own takes the hand out of the outer body's list, although it still
        // hangs below the arm.
        hand.gameObject.AddComponent<Rigidbody>();
        Assert.Equal(new Collider[] { body, arm }, BodyIntegrator.CollidersOf(rb));
        arm.transform.SetParent(null, true);
        Assert.Equal(new Collider[] { body }, BodyIntegrator.CollidersOf(rb));
        var late = body.gameObject.AddComponent<BoxCollider>();
        Assert.Equal(new Collider[] { body, late }, BodyIntegrator.CollidersOf(rb));
        // Disabling is enough to drop a collider from the list, with no frame in between.
        late.enabled = false;
        Assert.Equal(new Collider[] { body }, BodyIntegrator.CollidersOf(rb));
    }
}
