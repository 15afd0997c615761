/*
 * Checks how the Animator advances clip time and delivers clip events: firing rates, loop wraps,
 * holds and pauses, clip ends, choice of receivers and allocation per frame. Each test builds an
 * object through AnimationTestRig, sets parameters, moves time with a HeadlessHost or
 * Runtime.Step, and then reads the recorder. Time settings are static and some tests change them,
 * so the constructor resets the world before each case.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
namespace Engine.Tests;

public class AnimatorPlaybackTests
{
    public AnimatorPlaybackTests() => TestContent.ResetWorld();

    // 1/64 s frames are exact in binary, so clip times land exactly on the event marks.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Eight seconds make every expected count a whole number: at rate 0.5 the clip shoots 0.625
    /// times per second, which is 5 shots.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    [InlineData(0.5f, 5)]
    [InlineData(3f, 30)]
    public void Player_fire_clip_shoots_fire_rate_times_one_and_a_quarter_per_second(float fireRate, int shotsIn8Seconds)
    {
        var (animator, rec) = AnimationTestRig.Create(AnimatorController.Load("animation/Player.animator.json"));
        animator.SetFloat("FireSpeedMultiplier", fireRate);
        animator.SetBool("Fire", true);
        var host = new HeadlessHost(Frame);

        host.Advance(8f);

        Assert.True(animator.IsInState("Fire"));
        Assert.Equal(shotsIn8Seconds, rec.CountOf("ShootBullet"));
        // Compared to three decimals; at rate 3 both sides are 3.75, from 3 * 1.25 and 30 / 8.
        Assert.Equal(fireRate * 1.25f, rec.CountOf("ShootBullet") / 8f, 3);
    }

    [Fact]
    public void First_shot_comes_within_one_frame_of_pressing_fire()
    {
        var (animator, rec) = AnimationTestRig.Create(AnimatorController.Load("animation/Player.animator.json"));
        animator.SetFloat("FireSpeedMultiplier", 3f);
        var host = new HeadlessHost(1f / 60f);
        // Lets the animator settle in a state other than Fire, so the next step has to make a real
        // transition.
        host.RunFrames(5);
        animator.SetBool("Fire", true);

        // This single frame has to enter Fire and also deliver its first ShootBullet.
        host.Step();

        Assert.Equal(1, rec.CountOf("ShootBullet"));
    }

    [Fact]
    public void A_big_frame_step_fires_every_crossed_event_once_and_in_order()
    {
        // The events are listed in reverse, B at 0.75 before A at 0.25, so the expected order
        // shows delivery goes by time and not by position in the file.
        var ctrl = AnimatorController.Parse(
            "{\"clips\":[{\"name\":\"L\",\"length\":1,\"loop\":true,\"events\":[{\"time\":0.75,\"name\":\"B\"},{\"time\":0.25,\"name\":\"A\"}]}]," +
            "\"states\":[{\"name\":\"S\",\"clip\":\"L\"}]}", "big.json");
        var (_, rec) = AnimationTestRig.Create(ctrl);
        // Raised so that the 3.5 s step below is not cut down to the usual maximum frame time.
        Time.maximumDeltaTime = 10f;

        Runtime.Step(3.5f);

        // In 3.5 s the one-second loop crosses A at 0.25, 1.25, 2.25 and 3.25, and B at 0.75, 1.75
        // and 2.75, seven events in all.
        Assert.Equal(new[] { "A", "B", "A", "B", "A", "B", "A" }, rec.received.Select(e => e.name));
        Runtime.Step(0.25f);
        Assert.Equal(8, rec.count); // 3.75 is crossed exactly once more
    }

    [Fact]
    public void An_event_at_the_loop_start_fires_on_entry_and_once_per_wrap()
    {
        var (_, rec) = AnimationTestRig.Create(AnimationTestRig.Loop(0.5f, 0f));
        var host = new HeadlessHost(Frame);

        host.Step();
        Assert.Equal(1, rec.count);
        host.Advance(2f - Frame); // clip time now exactly 2.0: wraps at 0.5, 1.0, 1.5 and 2.0
        // One event on entry plus four wraps.
        Assert.Equal(5, rec.count);
    }

    [Fact]
    public void Speed_zero_holds_time_and_fires_nothing_and_resuming_does_not_catch_up()
    {
        var (animator, rec) = AnimationTestRig.Create(AnimationTestRig.Loop(1f, 0.5f));
        var host = new HeadlessHost(Frame);
        // Stops at 0.25, halfway to the event at 0.5.
        host.Advance(0.25f);
        float held = animator.normalizedTime;

        animator.SetFloat("Rate", 0f);
        host.Advance(5f);
        Assert.Equal(held, animator.normalizedTime);
        Assert.Equal(0, rec.count);

        // Moves the hold from the state's speed parameter to the animator's own speed; either one
        // at zero has to stop the clip.
        animator.speed = 0f;
        animator.SetFloat("Rate", 1f);
        host.Advance(5f);
        Assert.Equal(0, rec.count);

        animator.speed = 1f;
        // The clip resumes at 0.25 and lands exactly on the event at 0.5. Catching up on the ten
        // held seconds would have given 11 events instead of 1.
        host.Advance(0.25f);
        Assert.Equal(1, rec.count);
    }

    [Fact]
    public void An_event_at_time_zero_does_not_fire_while_the_state_plays_at_speed_zero()
    {
        var ctrl = AnimationTestRig.Loop(1f, 0f);
        var (animator, rec) = AnimationTestRig.Create(ctrl);
        // Set before the first frame, so the state is entered without its clip ever moving.
        animator.speed = 0f;
        new HeadlessHost(Frame).Advance(1f);
        Assert.Equal(0, rec.count);
    }

    [Fact]
    public void Game_time_pauses_events_but_an_unscaled_animator_keeps_playing()
    {
        var (scaled, scaledRec) = AnimationTestRig.Create(AnimationTestRig.Loop(0.5f, 0.25f), "Scaled");
        var (unscaled, unscaledRec) = AnimationTestRig.Create(AnimationTestRig.Loop(0.5f, 0.25f), "Unscaled");
        unscaled.useUnscaledTime = true;
        Time.timeScale = 0f;

        new HeadlessHost(Frame).Advance(2f);

        Assert.Equal(0, scaledRec.count);
        Assert.Equal(0f, scaled.normalizedTime);
        // Two unscaled seconds cover four loops of 0.5 s, with the event crossed at 0.25, 0.75,
        // 1.25 and 1.75.
        Assert.Equal(4, unscaledRec.count);
    }

    [Fact]
    public void Death_clip_event_at_its_end_fires_exactly_once_then_the_pose_holds()
    {
        var (animator, rec) = AnimationTestRig.Create(AnimatorController.Load("animation/Enemy.animator.json"));
        var host = new HeadlessHost(Frame);
        animator.SetTrigger("Die");
        host.Step();
        Assert.True(animator.IsInState("Die"));

        // The step that entered Die already played 1/64 s, so this stops at 63/64 s and the next
        // step lands exactly on the event at 1 s.
        host.Advance(1f - 2 * Frame);
        Assert.Equal(0, rec.CountOf("OnDieAnimationFinished"));
        host.Step();
        Assert.Equal(1, rec.CountOf("OnDieAnimationFinished"));
        host.Advance(3f);
        Assert.Equal(1, rec.CountOf("OnDieAnimationFinished"));
        Assert.Equal(1f, animator.normalizedTime);
    }

    [Fact]
    public void A_receiver_that_returns_the_object_to_the_pool_stops_delivery_and_reuse_starts_fresh()
    {
        var (animator, rec) = AnimationTestRig.Create(AnimatorController.Load("animation/Enemy.animator.json"));
        // Added after the first recorder, so its turn comes later, when the first has already
        // deactivated the object.
        var second = animator.gameObject.AddComponent<AnimationEventRecorder>();
        rec.deactivateOn = "OnDieAnimationFinished";
        animator.SetTrigger("Die");
        animator.SetTrigger("AttackTrigger"); // the states may still set it after death
        animator.SetFloat("MoveSpeed", 2f);
        var host = new HeadlessHost(Frame);
        host.Advance(2f);

        Assert.False(animator.gameObject.activeSelf);
        Assert.Equal(0, second.count); // the object left the scene before the second receiver's turn

        // Reactivating returns the animator to its default state at time zero and drops waiting
        // triggers, but the float set earlier is kept. Pooled enemies therefore need their own
        // values written again where the old ones do not fit.
        animator.gameObject.SetActive(true);
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsTriggerSet("AttackTrigger"));
        Assert.Equal(2f, animator.GetFloat("MoveSpeed"));
        Assert.Equal(0f, animator.normalizedTime);
    }

    [Fact]
    public void Events_reach_enabled_receivers_on_the_same_object_only()
    {
        // One pass of the clip crosses the event once, with a disabled receiver on the same object
        // and enabled ones on a child and a parent standing by.
        var (animator, rec) = AnimationTestRig.Create(AnimationTestRig.Loop(1f, 0.5f));
        var disabled = animator.gameObject.AddComponent<AnimationEventRecorder>();
        disabled.enabled = false;
        var child = new GameObject("Child");
        child.transform.SetParent(animator.transform, false);
        var childRec = child.AddComponent<AnimationEventRecorder>();
        var parent = new GameObject("Parent");
        animator.transform.SetParent(parent.transform, false);
        var parentRec = parent.AddComponent<AnimationEventRecorder>();

        new HeadlessHost(Frame).Advance(1f);

        Assert.Equal(1, rec.count);
        Assert.Equal(0, disabled.count);
        Assert.Equal(0, childRec.count);
        Assert.Equal(0, parentRec.count);
    }

    [Fact]
    public void Evaluation_allocates_nothing_per_frame()
    {
        var ctrl = AnimatorController.Load("animation/Player.animator.json");
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var (a, _) = AnimationTestRig.Create(ctrl, "P" + i);
            a.SetFloat("FireSpeedMultiplier", 3f);
            // Even animators hold Fire and odd ones do not, so the measurement covers both.
            a.SetBool("Fire", i % 2 == 0);
            animators.Add(a);
        }
        var host = new HeadlessHost(Frame);
        // Warm-up frames, so that one-time allocations fall outside the measurement.
        host.RunFrames(120);
        // Growing the recorders' lists would be counted as allocation, so their room is reserved
        // beforehand.
        foreach (var a in animators) a.gameObject.GetComponent<AnimationEventRecorder>()!.received.Capacity = 4096;

        int frame = 0;
        // The frame counter lives outside the lambda, so its pattern carries on if the lambda runs
        // more than once. Horizontal cycles from 0 to 0.6 and Dash is on for one frame in 50,
        // which forces transitions while allocation is measured.
        long allocated = SteadyAllocation.Measure(() =>
        {
            for (int k = 0; k < 75; k++, frame++)
            {
                foreach (var a in animators) { a.SetFloat("Horizontal", (frame % 7) * 0.1f); a.SetBool("Dash", frame % 50 == 0); }
                host.Step();
            }
        });

        // Guards against a hollow pass in which the animators never left Idle.
        Assert.True(animators[0].IsInState("Fire") || animators[0].IsInState("Dash"));
        Assert.Equal(0, allocated);
    }
}
