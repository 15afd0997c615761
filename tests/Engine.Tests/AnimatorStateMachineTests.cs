/*
 * Checks how the Animator picks its state from parameters, triggers and exit times. Most tests
 * load the shipped Player or Enemy controller, write parameters as the game would, step a
 * HeadlessHost and read the state name, state time or transition count. A parameter written
 * between frames is acted on in the next step, so the order of writes and steps is part of each
 * test. The expected values come from those controller files, so a changed threshold or transition
 * there can fail a test here.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
namespace Engine.Tests;

public class AnimatorStateMachineTests
{
    public AnimatorStateMachineTests() => TestContent.ResetWorld();

    /// <summary>
    /// A power of two, exact in binary, so sums such as 1f - 2 * Frame carry no rounding error.
    /// </summary>
    private const float Frame = 1f / 64f;

    private static AnimatorController Player() => AnimatorController.Load("animation/Player.animator.json")!;
    private static AnimatorController Enemy() => AnimatorController.Load("animation/Enemy.animator.json")!;

    [Fact]
    public void Parameters_start_at_the_controller_defaults_and_read_back()
    {
        var (a, _) = AnimationTestRig.Create(Player());
        // The speed multipliers must start at 1, since a speed of 0 would hold their clips until
        // the game first wrote a value.
        Assert.Equal(1f, a.GetFloat("FireSpeedMultiplier"));
        Assert.Equal(1f, a.GetFloat("MoveSpeedMultiplier"));
        Assert.False(a.GetBool("Fire"));
        a.SetFloat("Horizontal", -0.75f);
        a.SetBool("Dash", true);
        Assert.Equal(-0.75f, a.GetFloat("Horizontal"));
        Assert.True(a.GetBool("Dash"));
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_is_ignored_with_one_warning_per_name()
    {
        var (a, _) = AnimationTestRig.Create(Player(), "Hero");
        using var cap = new LogCapture();
        // Six bad writes but two warnings: one for the unknown name and one for the float written
        // to a bool.
        for (int i = 0; i < 3; i++) { a.SetFloat("Speed", 1f); a.SetFloat("Fire", 2f); }

        Assert.Equal(2, cap.Count(LogLevel.Warning));
        Assert.True(cap.Has(LogLevel.Warning, "animator on 'Hero' has no parameter 'Speed' in controller 'Player'"));
        Assert.True(cap.Has(LogLevel.Warning, "animator on 'Hero' parameter 'Fire' of controller 'Player' is a bool, not a float"));
        // The mistyped 2f must not have turned the bool on.
        Assert.False(a.GetBool("Fire"));
    }

    [Fact]
    public void An_animator_without_controller_stands_still_and_warns_once()
    {
        var (a, _) = AnimationTestRig.Create(null, "Door");
        using var cap = new LogCapture();
        // Two different names and three frames still give a single warning, because without a
        // controller the warning is per animator and not per name.
        a.SetTrigger("open"); a.SetTrigger("close");
        new HeadlessHost(Frame).RunFrames(3);
        Assert.Equal("", a.currentStateName);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_consumed()
    {
        var (a, _) = AnimationTestRig.Create(Player());
        var host = new HeadlessHost(Frame);
        a.SetTrigger("Respawn"); // no transition from Idle tests it
        host.RunFrames(3);
        Assert.True(a.IsTriggerSet("Respawn"));

        // Die does test Respawn, so a trigger left waiting here would carry the animator out of
        // Die again and spoil the checks below.
        a.ResetTrigger("Respawn");
        a.SetTrigger("Die");
        host.Step();
        Assert.True(a.IsInState("Die"));
        Assert.False(a.IsTriggerSet("Die"));

        a.SetTrigger("Respawn");
        host.Step();
        Assert.True(a.IsInState("Respawn"));
        Assert.False(a.IsTriggerSet("Respawn"));
    }

    /// <summary>
    /// Each axis is compared with 0.05 on its own. The pair 0.04 and -0.04 stays in Idle although
    /// its combined length, about 0.057, is above the threshold.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 0f, "Run")]
    [InlineData(-0.06f, 0f, "Run")]
    [InlineData(0f, 0.06f, "Run")]
    [InlineData(0f, -1f, "Run")]
    [InlineData(0.05f, 0f, "Idle")]   // thresholds are strict
    [InlineData(0.04f, -0.04f, "Idle")]
    public void Idle_goes_to_run_when_the_locomotion_parameters_leave_the_dead_zone(float h, float v, string expected)
    {
        var (a, _) = AnimationTestRig.Create(Player());
        a.SetFloat("Horizontal", h);
        a.SetFloat("Vertical", v);
        new HeadlessHost(Frame).Step();
        Assert.Equal(expected, a.currentStateName);
    }

    [Fact]
    public void Player_flow_through_run_fire_dash_death_and_respawn()
    {
        var (a, _) = AnimationTestRig.Create(Player());
        var host = new HeadlessHost(Frame);

        a.SetFloat("Horizontal", 1f); host.Step();
        Assert.Equal("Run", a.currentStateName);
        // Horizontal is still 1 here, so Fire has to win over running.
        a.SetBool("Fire", true); host.Step();
        Assert.Equal("Fire", a.currentStateName);
        Assert.Equal("Run", a.previousStateName);
        a.SetBool("Dash", true); host.Step();
        Assert.Equal("Dash", a.currentStateName);
        // All three are cleared before one step, so Dash leads directly to Idle and not through
        // Run or Fire.
        a.SetBool("Dash", false); a.SetBool("Fire", false); a.SetFloat("Horizontal", 0f); host.Step();
        Assert.Equal("Idle", a.currentStateName);

        a.SetTrigger("Die"); host.Step();
        Assert.Equal("Die", a.currentStateName);
        a.SetFloat("Horizontal", 1f); a.SetBool("Fire", true); // no way out of death but respawn
        host.Advance(3f);
        Assert.Equal("Die", a.currentStateName);

        // Cleared before respawning, otherwise the animator would leave Idle again and the last
        // check would not hold.
        a.SetBool("Fire", false); a.SetFloat("Horizontal", 0f);
        a.SetTrigger("Respawn"); host.Step();
        Assert.Equal("Respawn", a.currentStateName);
        // The frame that entered Respawn already counted, so this reaches 63/64 s, where the state
        // must still hold. The two frames after it have to bring Idle.
        host.Advance(1f - 2 * Frame);
        Assert.Equal("Respawn", a.currentStateName);
        host.RunFrames(2);
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void Any_state_transitions_win_over_the_current_states_own_and_never_restart_their_target()
    {
        var (a, _) = AnimationTestRig.Create(Player());
        var host = new HeadlessHost(Frame);
        a.SetFloat("Horizontal", 1f);
        a.SetBool("Fire", true);
        // Run, Fire and Die are all possible in the same first frame, and Die has to be chosen
        // straight from Idle.
        a.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", a.currentStateName);

        host.Advance(0.5f);
        int transitions = a.transitionCount;
        a.SetTrigger("Die");
        host.RunFrames(5);
        Assert.Equal(transitions, a.transitionCount);
        // The entry frame, the half second and the five frames after the second trigger add up to
        // 0.59375 s. A restart would have left no more than five frames on the clock.
        Assert.Equal(0.5f + 6 * Frame, a.stateTime, 4);
    }

    [Theory]
    [InlineData(false, "Attack")]
    [InlineData(true, "ShootAttack")]
    public void Enemy_attack_trigger_plays_the_melee_or_the_shooting_clip(bool shooter, string expected)
    {
        var (a, rec) = AnimationTestRig.Create(Enemy());
        var host = new HeadlessHost(Frame);
        // Shooter only selects the clip; the transition itself still waits for the trigger.
        a.SetBool("Shooter", shooter);
        a.SetFloat("MoveSpeed", 3.5f); host.Step();
        Assert.Equal("Move", a.currentStateName);

        a.SetTrigger("AttackTrigger"); host.Step();
        a.SetFloat("MoveSpeed", 0f); // the game's idle state stands the enemy still mid-swing
        Assert.Equal(expected, a.currentStateName);
        // Long enough for the whole swing, its one Attack event and the return to Idle. With
        // MoveSpeed still at 3.5 the animator would go on to Move.
        host.Advance(0.95f);
        Assert.Equal(1, rec.CountOf("Attack"));
        Assert.Equal("Idle", a.currentStateName);
    }

    [Fact]
    public void An_attack_triggered_during_the_swing_plays_once_the_swing_is_over()
    {
        var (a, rec) = AnimationTestRig.Create(Enemy());
        var host = new HeadlessHost(Frame);
        a.SetTrigger("AttackTrigger"); host.Step();
        host.Advance(0.5f);
        a.SetTrigger("AttackTrigger");
        // By now the first swing has ended and the waiting trigger has started the second. The
        // state name is Attack either way, so only the transition count tells the two swings
        // apart.
        host.Advance(0.5f);
        Assert.Equal("Attack", a.currentStateName);
        Assert.Equal(3, a.transitionCount); // Idle->Attack, Attack->Idle, Idle->Attack
        host.Advance(1f);
        Assert.Equal(2, rec.CountOf("Attack"));
    }

    [Fact]
    public void A_frozen_enemy_holds_its_pose_until_thawed_and_death_still_wins()
    {
        var (a, _) = AnimationTestRig.Create(Enemy());
        var host = new HeadlessHost(Frame);
        a.SetBool("Frozen", true); host.Advance(1f);
        Assert.Equal("Frozen", a.currentStateName);
        // Still zero after a full second, so the Frozen state does not advance its clip.
        Assert.Equal(0f, a.normalizedTime);

        a.SetBool("Frozen", false); host.Step();
        Assert.Equal("Idle", a.currentStateName);

        // Frozen stays true while Die is triggered, so death has to win over a condition that
        // still holds.
        a.SetBool("Frozen", true); host.Step();
        a.SetTrigger("Die"); host.Step();
        Assert.Equal("Die", a.currentStateName);
    }

    /// <summary>
    /// Each case is a different way for a change to arrive after quiet frames. None may be missed
    /// or come a frame late, even if the animator saves work while nothing changes.
    /// </summary>
    [Theory]
    [InlineData("float", "Move")]
    [InlineData("bool", "Frozen")]
    [InlineData("trigger", "Attack")]
    [InlineData("play", "Idle")]          // played into Move with no speed: straight back out
    [InlineData("same-then-new", "Move")]
    public void A_change_after_frames_without_one_is_acted_on_in_the_next_frame(string change, string expected)
    {
        var (a, _) = AnimationTestRig.Create(Enemy());
        var host = new HeadlessHost(Frame);
        a.SetFloat("MoveSpeed", 0.05f);
        host.RunFrames(5);   // nothing holds: the animator stands in Idle
        Assert.Equal("Idle", a.currentStateName);
        int before = a.transitionCount;

        switch (change)
        {
            case "float": a.SetFloat("MoveSpeed", 2f); break;
            case "bool": a.SetBool("Frozen", true); break;
            case "trigger": a.SetTrigger("AttackTrigger"); break;
            // The count still rises by only one, for the way back to Idle, so the jump made by
            // Play is not counted as a transition.
            case "play": a.Play("Move"); break;
            case "same-then-new":
                // Writing the values already held must cause nothing; only the later 0.2, above
                // the threshold, starts Move.
                a.SetFloat("MoveSpeed", 0.05f); a.SetBool("Frozen", false);
                host.RunFrames(3);
                Assert.Equal("Idle", a.currentStateName);
                a.SetFloat("MoveSpeed", 0.2f);
                break;
        }
        host.Step();
        Assert.Equal(expected, a.currentStateName);
        Assert.Equal(before + 1, a.transitionCount);
    }

    [Fact]
    public void Move_clip_speed_follows_the_agent_speed()
    {
        var (a, _) = AnimationTestRig.Create(Enemy());
        a.SetFloat("MoveSpeed", 2f);
        new HeadlessHost(Frame).Advance(1f);
        Assert.Equal("Move", a.currentStateName);
        // The product is 0.75, with the 2 being the MoveSpeed set above. It stays under one full
        // loop, so no wrap enters the comparison, and the whole second counts because Move is
        // entered in the first frame.
        Assert.Equal(1f * 0.3f * 2f / 0.8f, a.normalizedTime, 4);
    }
}
