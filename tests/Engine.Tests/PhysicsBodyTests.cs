/*
 * Drives rigid bodies through whole engine steps and checks which body owns a collider, how
 * forces, gravity and drag change velocity, when kinematic bodies move, where static colliders
 * stop a body, and what queries find afterwards. xUnit makes a new instance for each case, so the
 * constructor resets the static engine state and fixes the step at 0.02 s before a test builds its
 * scene. Tests then add bodies through Body and the PhysicsKit builders, advance time through the
 * host, and compare the result with values worked out by hand from that step length.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

using Physics = Engine.Physics.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// The frame length equals the fixed step set in the constructor, so one frame stands for one
    /// physics step. Tests rely on that when they turn a frame count into a distance, such as 40 *
    /// 0.02 = 0.8 a frame.
    /// </summary>
    private readonly HeadlessHost host = new(0.02f);

    /// <summary>
    /// The host field is initialised before this body runs, so the reset comes after the host
    /// exists. The step length is set after the reset, and every expected number here is worked out
    /// from it.
    /// </summary>
    public PhysicsBodyTests() { Fresh(); Time.fixedDeltaTime = 0.02f; }

    /// <summary>
    /// Gravity is off unless asked for, so a test sees only the velocity it causes itself. The body
    /// gets no collider, so a test about contact has to add one.
    /// </summary>
    private static Rigidbody Body(Vector3 pos, float mass = 1f, bool gravity = false)
    {
        var go = new GameObject("Body");
        go.transform.position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_up_its_chain_as_bodies_and_parents_change_while_others_come_and_go()
    {
        var c = Sphere("Part", Vector3.Zero, 0.5f);
        var p = new GameObject("P");
        c.transform.SetParent(p.transform, true);
        var q = Body(new Vector3(5, 0, 0));
        Assert.Null(c.attachedRigidbody);

        // The body arrives after the collider was already parented, so the owner has to be looked
        // up anew rather than kept from the time of parenting.
        var pb = p.AddComponent<Rigidbody>();
        Assert.Same(pb, c.attachedRigidbody);
        // Bodies that come and go elsewhere change nothing here.
        for (int i = 0; i < 3; i++) { var other = Body(new Vector3(9, 0, i)); Runtime.DestroyNow(other.gameObject); }
        Assert.Same(pb, c.attachedRigidbody);

        c.transform.SetParent(q.transform, true);
        Assert.Same(q, c.attachedRigidbody);
        p.transform.SetParent(q.transform, true);   // a move elsewhere in the chain's tree
        // The chain is now Part, P, Q with a body on both P and Q, so the nearer one must win over
        // the one at the root.
        c.transform.SetParent(p.transform, true);
        Assert.Same(pb, c.attachedRigidbody);
        Runtime.DestroyNow(pb);
        Assert.Same(q, c.attachedRigidbody);         // the next one up
        var own = c.gameObject.AddComponent<Rigidbody>();
        Assert.Same(own, c.attachedRigidbody);
        // Leaving the parent must not drop a body that sits on the collider's own object. Only
        // destroying it two lines on leaves the collider without one.
        c.transform.SetParent(null, true);
        Assert.Same(own, c.attachedRigidbody);
        Runtime.DestroyNow(own);
        Assert.Null(c.attachedRigidbody);
        // The broad phase's static flag follows, so body contacts treat it as scenery again.
        Assert.True(PhysicsWorld.IsStaticSlot(c.slot));
        var later = c.gameObject.AddComponent<Rigidbody>();
        Assert.False(PhysicsWorld.IsStaticSlot(c.slot));
        later.enabled = false;                       // a switched-off body still holds it
        Assert.False(PhysicsWorld.IsStaticSlot(c.slot));
        Runtime.DestroyNow(later);
        Assert.True(PhysicsWorld.IsStaticSlot(c.slot));
        // Parenting alone is enough to clear the static flag: no component is added, but the chain
        // now reaches the body on Q.
        c.transform.SetParent(q.transform, true);
        Assert.False(PhysicsWorld.IsStaticSlot(c.slot));
    }

    /// <summary>
    /// The rows divide by mass, multiply by the step, do both or neither: Force 10 / 2 * 0.02 =
    /// 0.1, Acceleration 10 * 0.02 = 0.2, Impulse 10 / 2 = 5, VelocityChange 10.
    /// </summary>
    [Theory]
    // mode, expected velocity after one 0.02 s step for a vector of 10 on a body of mass 2
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float expected)
    {
        var rb = Body(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
        // The position moves by the velocity after the change. With Force that is 0.1 * 0.02 =
        // 0.002 in the very first step, where moving by the old velocity would leave the body at
        // 0.
        Assert.Equal(expected * 0.02f, rb.transform.position.X, 4);
        // A force lasts one step only; the velocity then stays (no drag by default).
        host.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void Impulse_takes_effect_at_once_and_force_only_in_the_next_step()
    {
        var rb = Body(Vector3.Zero, mass: 4f);
        rb.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.Z, 5);
        rb.AddForce(new Vector3(0, 0, 100));
        // The impulse gave 8 / 4 = 2 at once, while the force is only held for the step, so the
        // velocity must still read 2 here.
        Assert.Equal(2f, rb.velocity.Z, 5);
        host.Step();
        // The held force adds 100 * 0.02 / 4 = 0.5, for 2.5 in all.
        Assert.Equal(2f + 100f * 0.02f / 4f, rb.velocity.Z, 4);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity_and_turning_kinematic_stops_the_body()
    {
        var rb = Body(new Vector3(0, 5, 0), gravity: true);
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        rb.isKinematic = true;
        // The velocity of 3 given just before must be gone at the switch itself, without waiting
        // for a step.
        Assert.Equal(Vector3.Zero, rb.velocity);
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        host.RunFrames(10);
        // The comparison is exact: ten frames of gravity, or the impulse, would shift the body if
        // either got through.
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
        // MovePosition sets a target that the next step takes, so the position is read only after
        // Step.
        rb.MovePosition(new Vector3(1, 5, 0));
        host.Step();
        Assert.Equal(new Vector3(1, 5, 0), rb.transform.position);
    }

    [Fact]
    public void A_kinematic_body_the_step_skips_wakes_for_a_move_target_or_turning_dynamic_while_bodies_around_it_come_and_go()
    {
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 150; i++) { var b = Body(new Vector3(i, 5, 0), gravity: true); b.isKinematic = true; crowd.Add(b); }
        // This body sits late in the crowd and outlives the 120 that are switched off below, so
        // its place in the body list changes while it is idle.
        var a = crowd[140];
        host.RunFrames(3);
        // Most of the crowd leaves and more come, so the body list closes its holes and the body moves up.
        for (int i = 0; i < 120; i++) crowd[i].enabled = false;
        var late = Body(new Vector3(0, 9, 0), gravity: true);
        late.isKinematic = true;
        host.RunFrames(3);
        Assert.Equal(new Vector3(140, 5, 0), a.transform.position);

        // One step must be enough to land exactly on the target. A body that stayed asleep would
        // still be at its old place.
        void MovedBy(Vector3 target) { a.MovePosition(target); host.Step(); Assert.Equal(target, a.transform.position); }
        MovedBy(new Vector3(140, 6, 0));
        host.RunFrames(5);
        Assert.Equal(new Vector3(140, 6, 0), a.transform.position);

        // The body was made with gravity on, which had no effect while it was kinematic. Nothing
        // else wakes it here, so falling shows that the switch alone does.
        a.isKinematic = false;
        host.RunFrames(5);
        Assert.True(a.transform.position.Y < 6f, "a dynamic body falls: " + a.transform.position);
        a.isKinematic = true;
        var rest = a.transform.position;
        host.RunFrames(5);
        Assert.Equal(rest, a.transform.position);

        // Off and on again with a target set while off: it is taken once the body is back.
        a.enabled = false;
        // The target is set while the body is disabled. It must neither move the body in the next
        // two frames nor be lost before it is enabled again.
        a.MovePosition(new Vector3(140, 0, 0));
        host.RunFrames(2);
        Assert.Equal(rest, a.transform.position);
        a.enabled = true;
        host.RunFrames(2);
        Assert.Equal(new Vector3(140, 0, 0), a.transform.position);
        MovedBy(new Vector3(140, 7, 0));
        // The others slept throughout: no force or gravity reached them.
        for (int i = 120; i < 150; i++) if (crowd[i] != a) Assert.Equal(new Vector3(i, 5, 0), crowd[i].transform.position);
        Assert.Equal(new Vector3(0, 9, 0), late.transform.position);
    }

    [Fact]
    public void Gravity_and_drag_follow_the_step_rule()
    {
        var rb = Body(new Vector3(0, 100, 0), gravity: true);
        host.RunFrames(50);
        // Fifty steps of 0.02 s make one second, so the speed equals the gravity constant.
        Assert.Equal(-9.81f, rb.velocity.Y, 3);
        rb.drag = 1f;
        rb.useGravity = false;
        host.Step();
        // Drag divides the velocity by 1 + drag * step, giving about -9.618. Multiplying by 1 -
        // 0.02 would give -9.614, which three decimals tell apart. Gravity is off so that drag
        // acts alone.
        Assert.Equal(-9.81f / 1.02f, rb.velocity.Y, 3);
    }

    /// <summary>
    /// At 400 the body covers 8 units a step. From y = 3 it would be below the whole floor after
    /// one step if only its end position were tested, so the path between must count too.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(30f)]
    [InlineData(400f)]
    public void A_falling_body_rests_on_a_static_floor_instead_of_sinking(float startSpeed)
    {
        // The floor's top is at y = 0, so a sphere of radius 0.5 should rest with its centre near
        // 0.5.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = Body(new Vector3(0, 3, 0), gravity: true);
        rb.gameObject.AddComponent<SphereCollider>().radius = 0.5f;
        rb.velocity = new Vector3(0, -startSpeed, 0);
        host.RunFrames(100);
        Assert.InRange(rb.transform.position.Y, 0.49f, 0.52f);
        Assert.InRange(rb.velocity.Y, -0.2f, 0.01f);
    }

    [Fact]
    public void A_knocked_body_slides_along_a_wall_without_entering_it()
    {
        Box("Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 1), Obstacle);
        var rb = Body(new Vector3(0, 1, 0));
        var cap = rb.gameObject.AddComponent<CapsuleCollider>();
        // With mass 1 the impulse becomes a velocity of (5, 0, 20), or 0.4 a step towards the
        // wall, so contact comes after about five of the thirty steps.
        rb.AddForce(new Vector3(5, 0, 20), ForceMode.Impulse);
        host.RunFrames(30);
        // The capsule (radius 0.5) stops against the wall face at z = 2.5 and keeps its sideways speed.
        Assert.InRange(rb.transform.position.Z, 1.95f, 2.01f);
        Assert.Equal(5f, rb.velocity.X, 3);
        // Thirty steps last 0.6 s, so an unbraked sideways speed of 5 gives x = 3.
        Assert.Equal(5f * 0.6f, rb.transform.position.X, 1);
        // A point probe 0.49 ahead of the centre lies just short of the wall face when the body
        // rests at z = 2, and falls inside the wall if the body has sunk in.
        Assert.Empty(Physics.OverlapSphere(rb.transform.position + new Vector3(0, 0, 0.49f), 0f, LayerMask.GetMask("Obstacle")));
        Assert.NotNull(cap);
    }
    [Theory]
    [InlineData("shot", true, false, false)]          // a trigger on the body itself
    [InlineData("solid", false, false, false)]
    [InlineData("child part", false, true, false)]    // the collider sits on a child
    [InlineData("child body", true, true, true)]      // a child with its own body rides along
    public void Queries_after_a_step_see_a_moving_bodys_colliders_where_the_step_left_them(string label, bool trigger, bool onChild, bool childBody)
    {
        var rb = Body(new Vector3(0, 1, 0));
        var holder = rb.gameObject;
        if (onChild)
        {
            holder = new GameObject("Part");
            // The part keeps its local place at zero, so its position equals the body's and the
            // same expected x serves all rows.
            holder.transform.SetParent(rb.transform, false);
            if (childBody) holder.AddComponent<Rigidbody>().isKinematic = true;
        }
        var col = holder.AddComponent<SphereCollider>();
        col.radius = 0.3f;
        col.isTrigger = trigger;
        rb.velocity = new Vector3(40f, 0f, 0f);   // crosses several cells a step
        var seen = new Collider[8];
        for (int frame = 1; frame <= 5; frame++)
        {
            host.RunFrames(1);
            var at = col.transform.position;
            Assert.Equal(frame * 0.8f, at.X, 3);
            int n = Physics.OverlapSphereNonAlloc(at, 0.05f, seen, Physics.AllLayers, includeTriggers: true);
            Assert.True(n == 1 && seen[0] == col, label + ": not found where it is after step " + frame);
            // The spot of one step ago is 0.8 behind, well over the 0.35 that sphere and probe
            // reach together, so a hit there could only come from a stale position.
            Assert.Equal(0, Physics.OverlapSphereNonAlloc(at - new Vector3(0.8f, 0f, 0f), 0.05f, seen, Physics.AllLayers, includeTriggers: true));
        }
    }
    [Fact]
    public void Queries_after_a_step_see_every_collider_of_a_body_that_gains_and_loses_a_second_one()
    {
        // A body with one collider takes a shorter path through the step than one with several.
        var rb = Body(new Vector3(0, 1, 0));
        var first = rb.gameObject.AddComponent<SphereCollider>();
        first.radius = 0.3f;
        first.isTrigger = true;
        SphereCollider? second = null;
        var offset = new Vector3(0f, 0f, 2f);
        rb.velocity = new Vector3(40f, 0f, 0f);
        var seen = new Collider[8];
        // Each call overwrites the shared buffer, so seen must be checked before the next call to
        // Near.
        int Near(Vector3 p) => Physics.OverlapSphereNonAlloc(p, 0.05f, seen, Physics.AllLayers, includeTriggers: true);
        for (int frame = 1; frame <= 6; frame++)
        {
            // The second collider is added before the step of frame 3 and disabled before that of
            // frame 5, so frames 3 and 4 alone should find it.
            if (frame == 3)
            {
                second = rb.gameObject.AddComponent<SphereCollider>();
                second.radius = 0.3f;
                second.isTrigger = true;
                second.center = offset;
            }
            if (frame == 5) second!.enabled = false;
            host.RunFrames(1);
            var at = rb.transform.position;
            Assert.Equal(frame * 0.8f, at.X, 3);
            Assert.True(Near(at) == 1 && seen[0] == first, "first collider not found where it is after step " + frame);
            Assert.Equal(0, Near(at - new Vector3(0.8f, 0f, 0f)));
            bool secondOn = frame is 3 or 4;
            // The offset of 2 along z keeps the two spheres apart, so each probe can count one
            // collider at most.
            Assert.Equal(secondOn ? 1 : 0, Near(at + offset));
            if (secondOn) Assert.Same(second, seen[0]);
        }
    }

    /// <summary>
    /// Each value picks both how the wall starts out and what is done to it after three frames, so
    /// a new value may need a line in the setup as well as in the switch.
    /// </summary>
    public enum WallChange { None, MovedHere, MovedAway, EnabledLate, Disabled, GainedBody, LostBody }

    [Theory]
    [InlineData(WallChange.None, true)]
    [InlineData(WallChange.MovedHere, true)]      // from far away, into the body's way
    [InlineData(WallChange.MovedAway, false)]
    [InlineData(WallChange.EnabledLate, true)]
    [InlineData(WallChange.Disabled, false)]
    [InlineData(WallChange.GainedBody, false)]    // no longer static: bodies do not push out of it
    [InlineData(WallChange.LostBody, true)]
    public void Bodies_are_pushed_out_of_the_static_colliders_as_they_are_after_walls_come_go_move_and_change_bodies(WallChange change, bool blocks)
    {
        var far = new Vector3(200, 1, 3);
        var here = new Vector3(0, 1, 3);
        var wall = Box("Wall", change == WallChange.MovedHere ? far : here, new Vector3(20, 2, 1), Obstacle);
        Box("Other wall", new Vector3(0, 1, -30), new Vector3(20, 2, 1), Obstacle);
        if (change == WallChange.EnabledLate) wall.enabled = false;
        if (change == WallChange.LostBody) wall.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var rb = Body(new Vector3(0, 1, 0));
        rb.gameObject.AddComponent<CapsuleCollider>();
        // A body drifting elsewhere looks for static colliders every step, before and after the change.
        var drifter = Body(new Vector3(60, 1, 0));
        drifter.gameObject.AddComponent<CapsuleCollider>();
        drifter.velocity = new Vector3(1, 0, 0);
        // The world is stepped with the wall in its first state, so anything remembered about
        // static colliders has to be brought up to date by the change that follows.
        host.RunFrames(3);
        switch (change)
        {
            case WallChange.MovedHere: wall.transform.position = here; break;
            case WallChange.MovedAway: wall.transform.position = far; break;
            case WallChange.EnabledLate: wall.enabled = true; break;
            case WallChange.Disabled: wall.enabled = false; break;
            // The new body is kinematic, so the wall stays where it is and only its static
            // standing changes.
            case WallChange.GainedBody: wall.gameObject.AddComponent<Rigidbody>().isKinematic = true; break;
            case WallChange.LostBody: Runtime.DestroyNow(wall.GetComponent<Rigidbody>()!); break;
        }
        // The speed becomes 10, so thirty steps carry a free body to z = 6, past the limit of 4. A
        // blocked one stops near 2, the wall face at 2.5 less the capsule's radius of 0.5.
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        host.RunFrames(30);
        if (blocks) Assert.InRange(rb.transform.position.Z, 1.95f, 2.01f);
        else Assert.True(rb.transform.position.Z > 4f, change + ": stopped at " + rb.transform.position.Z);
    }
}
