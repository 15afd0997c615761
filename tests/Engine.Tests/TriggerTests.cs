/*
 * Moves objects into and out of trigger boxes under a headless host and checks which enter and
 * exit events reach the two sides. MakeMover builds an object that travels in one of four ways,
 * Zone builds a trigger with a TriggerProbe on it, and the tests run frames and then compare the
 * probes' counts and logs. The physics world, the layer rules and the fixed step are global, so
 * the constructor calls Fresh and sets the step before a test builds its scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// A frame lasts 1/60 s, less than the 0.02 s fixed step, so a single frame need not contain a
    /// physics step. Where one move must be noticed the tests run two frames or more: 0.033 s
    /// covers at least one step.
    /// </summary>
    private readonly HeadlessHost host = new(1f / 60f);

    public TriggerTests() { Fresh(); Time.fixedDeltaTime = 0.02f; }

    public enum Mover { Transform, KinematicBody, Controller, DynamicBody }

    /// <summary>
    /// The position is set before the collider is added, so the collider starts at its place and is
    /// not first seen at the origin.
    /// </summary>
    private static GameObject MakeMover(Mover kind, Vector3 start)
    {
        var go = new GameObject("Mover");
        go.transform.position = start;
        switch (kind)
        {
            case Mover.Transform: go.AddComponent<SphereCollider>(); break;
            case Mover.KinematicBody: go.AddComponent<SphereCollider>(); go.AddComponent<Rigidbody>().isKinematic = true; break;
            case Mover.Controller: go.AddComponent<CharacterController>().center = Vector3.Zero; break;
            case Mover.DynamicBody:
                go.AddComponent<SphereCollider>();
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                // Six units a second is the same 0.1 per frame that the crossing test adds by hand
                // to the other kinds.
                rb.velocity = new Vector3(6, 0, 0);
                break;
        }
        return go;
    }

    /// <summary>
    /// The box is returned beside the probe so that a test can switch the trigger itself off.
    /// </summary>
    private static (TriggerProbe zone, BoxCollider box) Zone()
    {
        var box = Box("Zone", new Vector3(5, 0, 0), new Vector3(2, 4, 4));
        box.isTrigger = true;
        return (box.gameObject.AddComponent<TriggerProbe>(), box);
    }

    [Fact]
    public void Events_reach_the_listeners_an_object_has_when_they_happen_as_listeners_come_and_go()
    {
        var (zone, _) = Zone();
        var mover = MakeMover(Mover.KinematicBody, Vector3.Zero);
        // Jumps straight to x. The zone is centred on 5 and 2 wide, so 5 is inside and 0 is
        // outside.
        void Walk(float x) { mover.transform.position = new Vector3(x, 0, 0); host.RunFrames(2); }
        // In and out with nothing listening on the mover: only the zone hears it.
        Walk(5f); Walk(0f);
        Assert.Equal((1, 1), (zone.enters, zone.exits));
        // A listener added while inside hears the exit, and the next crossing whole.
        Walk(5f);
        var first = mover.AddComponent<TriggerProbe>();
        Walk(0f); Walk(5f);
        Assert.Equal(new[] { "exit Zone", "enter Zone" }, first.log);
        // A second listener, then the first destroyed: only the second hears the rest.
        var second = mover.AddComponent<TriggerProbe>();
        EngineObject.Destroy(first);
        // The step gives the destroyed listener a frame to go away before the next crossing
        // begins.
        host.Step();
        Walk(0f);
        Assert.Equal(new[] { "exit Zone", "enter Zone" }, first.log);
        Assert.Equal(new[] { "exit Zone" }, second.log);
        // The last listener gone, the object is quiet again; the zone still hears every crossing.
        EngineObject.Destroy(second);
        host.Step();
        Walk(5f); Walk(0f);
        Assert.Equal(new[] { "exit Zone" }, second.log);
        // The zone's listener was there throughout, so its count is the number of full crossings:
        // one with no listener on the mover, one that gained the first, one that swapped it for
        // the second, and one after both had gone.
        Assert.Equal((4, 4), (zone.enters, zone.exits));
    }

    [Theory]
    [InlineData(Mover.Transform)]
    [InlineData(Mover.KinematicBody)]
    [InlineData(Mover.Controller)]
    [InlineData(Mover.DynamicBody)]
    public void Crossing_a_trigger_raises_enter_and_exit_once_on_both_objects(Mover kind)
    {
        var (zone, _) = Zone();
        var mover = MakeMover(kind, Vector3.Zero);
        var probe = mover.AddComponent<TriggerProbe>();
        var cc = mover.GetComponent<CharacterController>();

        // 120 frames of 0.1 carry the mover from 0 to about 12, well past the zone's far side at
        // 6. The dynamic body gets no push here because its own velocity moves it.
        for (int f = 0; f < 120; f++)
        {
            var step = new Vector3(6f / 60f, 0, 0);
            if (kind == Mover.Transform || kind == Mover.KinematicBody) mover.transform.position += step;
            else if (kind == Mover.Controller) cc!.Move(step);
            host.Step();
        }

        // Proves the mover really came out on the far side, so the logs below describe a complete
        // crossing.
        Assert.True(mover.transform.position.X > 10f);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zone.log);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, probe.log);
    }

    [Fact]
    public void Standing_inside_a_trigger_does_not_repeat_enter()
    {
        var (zone, _) = Zone();
        MakeMover(Mover.Transform, new Vector3(5, 0, 0));
        // Sixty frames are one second, or about 50 fixed steps, in which the overlap is found
        // again without a new enter.
        host.RunFrames(60);
        Assert.Equal(1, zone.enters);
        Assert.Equal(0, zone.exits);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_collider_that_goes_away_inside_a_trigger_exits_it(string how)
    {
        var (zone, _) = Zone();
        var mover = MakeMover(Mover.Transform, new Vector3(5, 0, 0));
        host.RunFrames(3);
        Assert.Equal(1, zone.enters);

        // Three ways for the collider to vanish without moving, so the exit has to come from its
        // removal and not from a change of position.
        if (how == "deactivate") mover.SetActive(false);
        else if (how == "destroy") EngineObject.Destroy(mover);
        else mover.GetComponent<SphereCollider>()!.enabled = false;
        host.RunFrames(3);
        Assert.Equal(1, zone.exits);

        // Coming back (a pooled object reused) is a new crossing.
        if (how == "deactivate") { mover.SetActive(true); host.RunFrames(3); Assert.Equal(2, zone.enters); }
    }

    [Fact]
    public void Disabling_the_trigger_itself_exits_the_colliders_inside()
    {
        var (zone, box) = Zone();
        var probe = MakeMover(Mover.Transform, new Vector3(5, 0, 0)).AddComponent<TriggerProbe>();
        host.RunFrames(2);
        box.enabled = false;
        // No frame runs after the box is disabled: the exits must have been raised on both sides
        // before the setter returned.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, probe.log);
        Assert.Equal(1, zone.exits);
    }

    [Fact]
    public void A_handler_that_deactivates_its_object_on_enter_gets_exit_once()
    {
        var (zone, _) = Zone();
        var mover = MakeMover(Mover.Transform, new Vector3(5, 0, 0));
        mover.AddComponent<DeactivateOnEnter>();
        // The object goes inactive while its enter event is still being delivered. The extra
        // frames would expose a second exit, or a new enter, after that.
        host.RunFrames(5);
        Assert.False(mover.activeSelf);
        Assert.Equal(1, zone.enters);
        Assert.Equal(1, zone.exits);
    }

    [Fact]
    public void A_trigger_on_a_layer_that_meets_nothing_is_silent_and_reports_in_its_old_place_once_its_layer_or_the_rules_change()
    {
        int quiet = LayerMask.NameToLayer("Bullet");
        // Cuts the quiet layer off from all 32 layers, its own included.
        for (int l = 0; l < 32; l++) Physics.Physics.IgnoreLayerCollision(quiet, l);
        // A and B fill the same space, so where the mover stands makes no difference between them;
        // only their layers do. A is made first, which is the place it must keep in the order of
        // events.
        var a = Box("A", new Vector3(5, 0, 0), new Vector3(2, 4, 4), quiet); a.isTrigger = true;
        var b = Box("B", new Vector3(5, 0, 0), new Vector3(2, 4, 4)); b.isTrigger = true;
        var mover = MakeMover(Mover.Transform, new Vector3(5, 0, 0));
        var probe = mover.AddComponent<TriggerProbe>();
        // Leaves, lets the exits be logged, clears them and comes back, so the log then holds
        // nothing but the events of the new entry.
        void Reenter() { mover.transform.position = new Vector3(20, 0, 0); host.RunFrames(2); probe.log.Clear(); mover.transform.position = new Vector3(5, 0, 0); host.RunFrames(2); }

        host.RunFrames(2);
        Assert.Equal(new[] { "enter B" }, probe.log);

        Physics.Physics.IgnoreLayerCollision(quiet, 0, false);   // the quiet layer meets the mover's again
        Reenter();
        Assert.Equal(new[] { "enter A", "enter B" }, probe.log);

        Physics.Physics.IgnoreLayerCollision(quiet, 0);
        host.RunFrames(2);
        // The mover has not moved. The rule change alone ends its contact with A, while B, on
        // another layer, reports nothing new.
        Assert.Equal(new[] { "enter A", "enter B", "exit A" }, probe.log);

        a.gameObject.layer = 0;                                   // moved to a layer that meets others
        Reenter();
        Assert.Equal(new[] { "enter A", "enter B" }, probe.log);
        a.gameObject.layer = quiet;
        host.RunFrames(2);
        Assert.Equal(new[] { "enter A", "enter B", "exit A" }, probe.log);
    }

    /// <summary>
    /// Reacts to the enter event by switching its own object off, which changes the set of
    /// colliders in the middle of event delivery.
    /// </summary>
    private sealed class DeactivateOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
    }
}
