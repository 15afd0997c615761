/*
 * Checks overlap, ray, sphere and line queries against small scenes whose distances can be worked
 * out by hand. The constructor resets the engine for each case, and most tests query straight
 * after building or changing the scene, without a step, so they also show when a change becomes
 * visible. Results are compared by collider, by order or by distance, with AssertClose for
 * vectors. One test compares the normal search with a full scan on a random scene, and another
 * measures that the buffer-filling queries allocate nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

using Physics = Engine.Physics.Physics;

public class PhysicsQueryTests
{
    public PhysicsQueryTests() => Fresh();

    [Fact]
    public void OverlapSphere_orders_by_distance_to_the_closest_point_then_by_registration()
    {
        // The wall's centre is far away but its face is nearest; the two spheres tie.
        var wall = Box("Wall", new Vector3(0, 0, 3), new Vector3(10, 2, 1));
        // Distances from the origin: Inside 0 because it holds the point, each tie 2 - 0.5 = 1.5,
        // the wall face 2.5, and Far 5.5, which is beyond the radius of 4.
        var tieA = Sphere("TieA", new Vector3(-2, 0, 0), 0.5f);
        var tieB = Sphere("TieB", new Vector3(2, 0, 0), 0.5f);
        var inside = Sphere("Inside", new Vector3(0.2f, 0, 0), 0.5f);
        Sphere("Far", new Vector3(0, 0, -6), 0.5f);

        var buf = new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 4f, buf);

        Assert.Equal("Inside,TieA,TieB,Wall", Names(buf, n));
        // The allocating form must give the same order as the buffer form.
        Assert.Equal(new Collider[] { inside, tieA, tieB, wall }, Physics.OverlapSphere(Vector3.Zero, 4f));
    }

    [Fact]
    public void OverlapSphere_keeps_the_nearest_when_the_buffer_is_short()
    {
        // The spheres are registered from far to near, so a query that kept the first two it met
        // could return S0 and S1 instead of the nearest two.
        for (int i = 0; i < 6; i++) Sphere("S" + i, new Vector3(5 - i, 0, 0), 0.25f);
        var buf = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 10f, buf));
        Assert.Equal("S5,S4", Names(buf, 2));
    }

    /// <summary>
    /// The expected names are in order of distance: Enemy 0.5, Trigger 1.5, Wall 2.5. Bits 9 and 12
    /// are the Enemy and Obstacle layers, and a mask of 0 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, true, "Enemy,Trigger,Wall")]
    [InlineData(Physics.AllLayers, false, "Enemy,Wall")]
    [InlineData(1 << 9, true, "Enemy")]
    [InlineData(1 << 12, true, "Wall")]
    [InlineData(0, true, "")]
    public void OverlapSphere_respects_layer_mask_and_triggers(int mask, bool includeTriggers, string expected)
    {
        Sphere("Enemy", new Vector3(1, 0, 0), 0.5f, Enemy);
        var t = Sphere("Trigger", new Vector3(0, 0, 2), 0.5f);
        t.isTrigger = true;
        Box("Wall", new Vector3(0, 0, -3), Vector3.One, Obstacle);
        var buf = new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 3f, buf, mask, includeTriggers);
        Assert.Equal(expected, Names(buf, n));
    }

    [Theory]
    [InlineData(0.8f)]    // a short cast: the cells of its swept box
    [InlineData(100f)]    // a long one: the walk along the ray
    public void A_collider_turned_trigger_and_back_is_found_only_by_queries_that_ask_for_triggers(float reach)
    {
        // The cast starts at z = -0.5 with radius 0.1 and meets this sphere's front at 0.3 after
        // travelling 0.7, so even the short reach of 0.8 gets there.
        var flip = Sphere("Flip", new Vector3(0, 0, 0.6f), 0.3f);
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(1200, 2, 1200));   // too big for the cells: kept aside
        zone.isTrigger = true;
        string Cast(bool triggers) => Physics.SphereCast(Vector3.Zero + new Vector3(0, 0, -0.5f), 0.1f, Vector3.UnitZ, out var h, reach, Physics.AllLayers, triggers) ? h.collider.name : "";
        // The probe's centre lies inside both colliders, so their distances tie. Sorting by name
        // keeps the expected text free of registration order.
        string Near(bool triggers) => string.Join(",", Physics.OverlapSphere(new Vector3(0, 0, 0.6f), 0.1f, Physics.AllLayers, triggers).Select(c => c.name).OrderBy(n => n));

        Assert.Equal("Flip", Cast(false));
        Assert.Equal("Zone", Cast(true));   // the cast starts inside the zone
        Assert.Equal("Flip", Near(false));
        flip.isTrigger = true;
        Assert.Equal("", Cast(false));
        Assert.Equal("", Near(false));
        Assert.Equal("Flip,Zone", Near(true));
        // The sphere moves while it is a trigger, so its place must be kept up for triggers too.
        // The probe at 0.6 is still inside it.
        flip.transform.position = new Vector3(0, 0, 0.7f);
        Assert.Equal("Flip,Zone", Near(true));
        flip.isTrigger = false;
        Assert.Equal("Flip", Cast(false));
        Assert.Equal("Flip", Near(false));
        // Once solid, the zone holds the start of the cast and so comes before Flip, even for a
        // query that skips triggers.
        zone.isTrigger = false;
        Assert.Equal("Zone", Cast(false));
    }

    [Fact]
    public void Raycast_reports_the_first_hit_with_point_normal_and_distance()
    {
        // The farther box is registered first, so taking the first collider found would give the
        // wrong one.
        Box("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var near = Box("Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1));

        Assert.True(Physics.Raycast(new Vector3(0.5f, 0.25f, 0), Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        AssertClose(new Vector3(0.5f, 0.25f, 4.5f), hit.point);
        AssertClose(-Vector3.UnitZ, hit.normal);
        Assert.Same(near.transform, hit.transform);
        // The face is at 4.5, so a reach of 4.4 ends just short of it.
        Assert.False(Physics.Raycast(new Vector3(0.5f, 0.25f, 0), Vector3.UnitZ, out _, 4.4f));
    }

    [Fact]
    public void Raycast_hits_a_turned_box_on_its_turned_face()
    {
        // A thin wall turned 45 degrees: the ray meets its face at a slant.
        Box("Slant", new Vector3(0, 0, 5), new Vector3(6, 2, 0.2f), yaw: 45f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The face is 0.1 from the box's centre along its normal. Along a ray at 45 degrees to
        // that normal this becomes 0.1 * sqrt(2), about 0.141, so the hit is at about 4.859.
        float expected = 5f - 0.1f * MathF.Sqrt(2f);
        Assert.Equal(expected, hit.distance, 3);
        // The expected normal is the box's own front direction turned by the same yaw. An unturned
        // -Z would mean the hit was worked out in local space and not turned back.
        var n = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(0, 45, 0));
        AssertClose(n, hit.normal);
    }

    [Fact]
    public void Raycast_skips_triggers_unless_asked_and_honours_the_mask()
    {
        var trig = Sphere("Trigger", new Vector3(0, 0, 3), 1f);
        trig.isTrigger = true;
        var wall = Box("Wall", new Vector3(0, 0, 8), new Vector3(4, 4, 1), Obstacle);
        // Along the ray the surfaces come at 2 for the trigger, 5.5 for the enemy and 7.5 for the
        // wall. Each query below therefore has to pass over what stands in front of its expected
        // hit.
        var enemy = Sphere("Enemy", new Vector3(0, 0, 6), 0.5f, Enemy);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h1));
        Assert.Same(enemy, h1.collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h2, 100f, Physics.AllLayers, includeTriggers: true));
        Assert.Same(trig, h2.collider);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h3, 100f, LayerMask.GetMask("Obstacle")));
        Assert.Same(wall, h3.collider);
    }

    [Theory]
    [InlineData(6f, 9f, "Enemy")]  // the enemy stands before the wall: it is hit first
    [InlineData(9f, 6f, "Wall")]   // a wall in front hides the enemy
    public void SphereCast_finds_whatever_comes_first_along_the_path(float enemyZ, float wallZ, string expected)
    {
        // The ray runs at x = -0.5, 1.1 to the side of the capsule's axis. That is more than the
        // capsule's radius of 0.5, but less than the 1.3 it makes together with the sphere's 0.8.
        Capsule("Enemy", new Vector3(0.6f, 1, enemyZ), 0.5f, 2f, Enemy);
        Box("Wall", new Vector3(0, 1.5f, wallZ), new Vector3(8, 3, 0.5f), Obstacle);
        // Slightly off-centre, so a ray would miss the enemy but the sphere does not.
        Assert.False(Physics.Raycast(new Vector3(-0.5f, 1, 0), Vector3.UnitZ, out var rayHit, 100f, LayerMask.GetMask("Enemy")));
        Assert.True(Physics.SphereCast(new Vector3(-0.5f, 1, 0), 0.8f, Vector3.UnitZ, out var hit, 100f, LayerMask.GetMask("Enemy", "Obstacle")));
        Assert.Equal(expected, hit.collider.name);
        // The sphere stops touching the surface: its centre is one radius from the hit point.
        var centre = new Vector3(-0.5f, 1, 0) + Vector3.UnitZ * hit.distance;
        // The distance is how far the centre travels, not how far away the hit point is, so the
        // centre has to be rebuilt from it before it is compared with the radius.
        Assert.Equal(0.8f, Vector3.Distance(centre, hit.point), 3);
    }

    [Fact]
    public void SphereCast_against_a_box_edge_stops_at_the_rounded_corner()
    {
        Box("Block", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // Passing beside the block at x = 1.3 with radius 0.5: only the vertical edge is met.
        Assert.True(Physics.SphereCast(new Vector3(1.3f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        // The path passes 0.3 beside the edge at x = 1, z = 4. The centre stops where it is 0.5
        // from that edge, sqrt(0.25 - 0.09) = 0.4 before it, at 3.6. A box simply grown by the
        // radius would give 3.5.
        float expected = 4f - MathF.Sqrt(0.25f - 0.09f);
        Assert.Equal(expected, hit.distance, 3);
        AssertClose(new Vector3(1f, 0, 4f), hit.point, 2e-3f);
    }

    [Fact]
    public void Casts_that_start_inside_a_collider_report_it_at_distance_zero()
    {
        var box = Box("Box", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0, 0), Vector3.UnitX, out var r));
        Assert.Same(box, r.collider);
        Assert.Equal(0f, r.distance);
        // The centre at 1.3 is outside the box, but the sphere reaches back to 0.8 and overlaps
        // the face at x = 1, which counts as starting inside.
        Assert.True(Physics.SphereCast(new Vector3(1.3f, 0, 0), 0.5f, Vector3.UnitX, out var s, 5f));
        Assert.Equal(0f, s.distance);
        // For a cast that starts in contact, the normal points against the cast direction. Here it
        // is the opposite of the outward normal of the face being overlapped.
        AssertClose(-Vector3.UnitX, s.normal);
    }

    [Fact]
    public void CastNonAlloc_lists_every_hit_nearest_first()
    {
        // S0 is farthest at z = 10 and S4 nearest at z = 2, so the hits must come out in the
        // reverse of registration order.
        for (int i = 0; i < 5; i++) Sphere("S" + i, new Vector3(0, 0, 10 - 2 * i), 0.5f);
        var hits = new RaycastHit[8];
        int n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 100f, Physics.AllLayers);
        Assert.Equal(5, n);
        for (int i = 0; i < n; i++) Assert.Equal("S" + (4 - i), hits[i].collider.name);
        var two = new RaycastHit[2];
        // The sphere passes 0.7 beside the centres, within the joint radius of 0.8, so it would
        // touch all five. The two-entry buffer must keep the nearest pair.
        Assert.Equal(2, Physics.SphereCastNonAlloc(new Vector3(0.7f, 0, 0), 0.3f, Vector3.UnitZ, two, 100f, Physics.AllLayers));
        Assert.Equal("S4", two[0].collider.name);
        Assert.Equal("S3", two[1].collider.name);
        // A reach of 3 takes in S4, whose front is at 1.5, but not S3, whose front is at 3.5.
        Assert.Equal(1, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 3f, Physics.AllLayers));
    }

    [Fact]
    public void Linecast_only_reaches_the_end_point()
    {
        Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f), out _, Physics.AllLayers));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.6f), out var hit, Physics.AllLayers));
        // The distance is in world units along the line, not a fraction of its length.
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void Queries_see_colliders_where_their_transforms_are_now()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        child.AddComponent<SphereCollider>();
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 1), 0.1f));

        // Moving only the parent must move the child's collider, far across the grid. Scenery
        // that never moved before is re-read at the next frame; from then on at once.
        parent.transform.position = new Vector3(20, 0, 20);
        Runtime.Step(0.02f);
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 1), 0.1f));
        Assert.True(Physics.CheckSphere(new Vector3(20, 0, 21), 0.1f));
        parent.transform.position = new Vector3(50, 0, 50);
        // No step runs after this second move, so the query itself must see it. The sphere is
        // centred at z = 51 with radius 0.5, so its front is 50.5 - 40 = 10.5 away.
        Assert.True(Physics.Raycast(new Vector3(50, 0, 40), Vector3.UnitZ, out var hit));
        Assert.Equal(10.5f, hit.distance, 3);

        // Scaling grows the radius; disabling takes it out of the world.
        parent.transform.localScale = new Vector3(4, 4, 4);
        // The parent's scale acts twice: the child's offset of 1 becomes 4, putting it at z = 54,
        // and its radius grows from 0.5 to 2. The probe at 1.9 from the centre hits only with the
        // grown radius.
        Assert.True(Physics.CheckSphere(new Vector3(50, 0, 54 + 1.9f), 0.05f));
        child.SetActive(false);
        Assert.Empty(Physics.OverlapSphere(new Vector3(50, 0, 54), 3f));
    }

    [Fact]
    public void Bodies_and_agents_are_seen_where_they_are_at_every_query()
    {
        var body = Sphere("Body", Vector3.Zero, 0.5f);
        body.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        // Unlike plain scenery moved for the first time, a collider with a body has to be found at
        // its new place without a step in between.
        body.transform.position = new Vector3(30, 0, 0);
        Assert.True(Physics.CheckSphere(new Vector3(30, 0, 0), 0.1f));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));

        var resized = Sphere("Resized", new Vector3(0, 0, 10), 0.5f);
        // Nothing moves here, only the size changes. The probe at z = 11.9 is outside the old edge
        // at 10.5 and inside the new one at 12.
        resized.radius = 2f;
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 11.9f), 0.05f));
    }

    [Fact]
    public void Broad_phase_answers_exactly_like_a_full_scan()
    {
        // The fixed seed repeats the same scene and queries on every run, so a mismatch can be
        // reproduced. Adding or reordering calls to the generator changes everything drawn after
        // them.
        var rng = new Random(7);
        for (int i = 0; i < 600; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 120 - 60, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 120 - 60);
            int layer = rng.Next(3) switch { 0 => 0, 1 => Enemy, _ => Obstacle };
            switch (rng.Next(3))
            {
                case 0: Sphere("s" + i, p, 0.2f + (float)rng.NextDouble(), layer); break;
                case 1: Capsule("c" + i, p, 0.3f + (float)rng.NextDouble() * 0.5f, 2f, layer); break;
                default: Box("b" + i, p, new Vector3(0.5f + (float)rng.NextDouble() * 6, 2, 0.5f + (float)rng.NextDouble() * 2), layer, (float)rng.NextDouble() * 360); break;
            }
        }
        Box("huge", new Vector3(0, -1, 0), new Vector3(400, 1, 400));
        var a = new Collider[64]; var b = new Collider[64];
        var ha = new RaycastHit[64]; var hb = new RaycastHit[64];
        for (int q = 0; q < 300; q++)
        {
            // Origins reach 10 units beyond the area where the shapes are scattered, so some
            // queries start outside it and look in.
            var o = new Vector3((float)rng.NextDouble() * 140 - 70, 1, (float)rng.NextDouble() * 140 - 70);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.2f - 0.1f, (float)rng.NextDouble() - 0.5f));
            float r = (float)rng.NextDouble() * 5;
            int mask = q % 3 == 0 ? Physics.AllLayers : LayerMask.GetMask("Enemy", "Obstacle");

            // Both passes ask the same four questions, first through the normal search and then
            // through a scan. The switch is static, so it is set back before the assertions: a
            // failed one then cannot leave the scan on for later tests.
            PhysicsWorld.bruteForce = false;
            int na = Physics.OverlapSphereNonAlloc(o, r, a, mask);
            bool ra = Physics.Raycast(o, d, out var rha, 80f, mask);
            bool sa = Physics.SphereCast(o, r * 0.2f, d, out var sha, 80f, mask);
            int ka = Physics.RaycastNonAlloc(o, d, ha, 80f, mask);
            PhysicsWorld.bruteForce = true;
            int nb = Physics.OverlapSphereNonAlloc(o, r, b, mask);
            bool rb = Physics.Raycast(o, d, out var rhb, 80f, mask);
            bool sb = Physics.SphereCast(o, r * 0.2f, d, out var shb, 80f, mask);
            int kb = Physics.RaycastNonAlloc(o, d, hb, 80f, mask);
            PhysicsWorld.bruteForce = false;

            Assert.Equal(Names(b, nb), Names(a, na));
            Assert.Equal(rb, ra);
            // Distances are compared without a tolerance, so both ways of searching must end in
            // the same arithmetic for the collider they settle on.
            if (ra) { Assert.Same(rhb.collider, rha.collider); Assert.Equal(rhb.distance, rha.distance); }
            Assert.Equal(sb, sa);
            if (sa) { Assert.Same(shb.collider, sha.collider); Assert.Equal(shb.distance, sha.distance); }
            Assert.Equal(kb, ka);
            for (int i = 0; i < ka; i++) Assert.Same(hb[i].collider, ha[i].collider);
        }
    }

    [Fact]
    public void NonAlloc_queries_allocate_nothing()
    {
        // Whole-number division lays the boxes out in rows of twenty, 3 apart. Box 45, for
        // example, is in column 5 of row 2, at (15, 0, 6).
        for (int i = 0; i < 200; i++) Box("b" + i, new Vector3(i % 20 * 3, 0, i / 20 * 3), Vector3.One, yaw: i * 7);
        var cols = new Collider[32];
        var hits = new RaycastHit[32];
        void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                var o = new Vector3(i % 10 * 5, 0.2f, i % 7 * 4);
                Physics.OverlapSphereNonAlloc(o, 3f, cols, Physics.AllLayers);
                Physics.Raycast(o, Vector3.Normalize(new Vector3(1, 0, 0.3f)), out _, 50f, Physics.AllLayers);
                Physics.SphereCast(o, 0.4f, Vector3.UnitZ, out _, 50f, Physics.AllLayers);
                Physics.SphereCastNonAlloc(o, 0.4f, Vector3.UnitX, hits, 50f, Physics.AllLayers);
                Physics.Linecast(o, o + new Vector3(10, 0, 10), out _, Physics.AllLayers);
            }
        }
        // A first run lets one-time work, such as compiling the methods and growing buffers,
        // happen before anything is measured.
        Run();
        Assert.Equal(0, SteadyAllocation.Measure(Run));
    }

    [Fact]
    public void A_ray_from_the_main_camera_through_a_screen_point_hits_the_ground_there()
    {
        Camera.screenSize = new Vector2(1280, 720);
        var ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().fieldOfView = 45f;
        cam.transform.position = new Vector3(0, 24, -13);
        // Looking at the origin puts it at the middle of the screen, so the ray through (640, 360)
        // must meet the ground's top, at y = 0, right there.
        cam.transform.LookAt(Vector3.Zero);

        var main = Camera.main!;
        Assert.True(Physics.Raycast(main.ScreenPointToRay(new Vector2(640, 360)), out var centre, 1000f, Physics.AllLayers));
        AssertClose(Vector3.Zero, centre.point, 1e-3f);

        var target = new Vector3(6, 0, 3);
        // The point goes from world to screen and back along a ray, so the two conversions must
        // undo each other. The tolerance is ten times wider than for the centre, as rounding
        // builds up over the round trip.
        var screen = main.WorldToScreenPoint(target);
        Assert.True(Physics.Raycast(main.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, 1000f, Physics.AllLayers));
        Assert.Same(ground, hit.collider);
        AssertClose(target, hit.point, 1e-2f);
        AssertClose(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void Layer_names_map_both_ways()
    {
        Assert.Equal(12, LayerMask.NameToLayer("Obstacle"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("EnemyBullet", LayerMask.LayerToName(11));
        // An index outside the 32 bits of a mask gives an empty name instead of throwing.
        Assert.Equal("", LayerMask.LayerToName(40));
        // The unknown name must be left out of the mask. Shifting by its index of -1 would not be
        // harmless, since C# uses the low five bits of the count and would set bit 31.
        Assert.Equal((1 << 8) | (1 << 12), LayerMask.GetMask("Player", "Obstacle", "Nope"));
    }

    /// <summary>
    /// The tolerance bounds the straight distance between the points, not each axis apart. A NaN in
    /// either vector fails, because the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
