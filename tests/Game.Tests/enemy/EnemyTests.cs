/*
 * Covers an enemy's life around its states: choosing a target, reach and cool-down, damage and
 * rewards, knock-back, the death burst, a win and reuse through the pool. Enemy spawns a "Keeper",
 * or a "Switcher" that may leave the player for an active defense point. Tests call the enemy or
 * its animation event directly, move time with w.host where time matters, and read the outcome
 * from the enemy's managers or from w.gm, which holds coins and score. Victim, SteppingState and
 * StepCounter record the calls they get so that exact values can be compared.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.core;
using Game.enemy;
using Game.Tests.flow;

namespace Game.Tests.enemy;

public sealed class EnemyTests : IDisposable
{
    private readonly FlowWorld w = new(frameTime: 0.05f);
    public void Dispose() => w.Dispose();

    /// <summary>Takes hits and pushes, and remembers them.</summary>
    private sealed class Victim : Component, IDamageable, IKnockBack
    {
        public readonly List<int> hits = new();
        public readonly List<(Vector3 dir, float power, float duration)> pushes = new();
        public void TakeDamage(GameObject damageDealer, int damageAmount) => hits.Add(damageAmount);
        public void KnockBack(Vector3 direction, float power, float duration) => pushes.Add((direction, power, duration));
    }

    /// <summary>A state that stands and counts its physics steps.</summary>
    private sealed class SteppingState : BaseState
    {
        public int steps;
        public override void OnPhysicsUpdate() => steps++;
    }

    /// <summary>
    /// Counts the engine's own physics steps, the yardstick for what a state should receive.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// The name follows the flag, so the two kinds do not share a template or pool. Tests below
    /// look for "Keeper" in pool and effect names, so renaming it here would break them.
    /// </summary>
    private EnemyManager Enemy(Vector3 at, bool switchTarget = false, AttackTypeEnum attack = AttackTypeEnum.Melee)
        => FlowWorld.Spawn(FlowWorld.Register(FlowWorld.Kind(switchTarget ? "Switcher" : "Keeper", switchTarget, attack)), at);

    [Fact]
    public void A_fresh_enemy_picks_the_player_on_its_first_frame()
    {
        var player = w.Player(new(5, 0, 0));
        var e = Enemy(Vector3.Zero);
        // Spawning alone chooses nothing; the target comes with the first frame.
        Assert.Null(e.enemyAttackManager!.GetTarget());
        w.host.Step();
        Assert.Same(player.transform, e.enemyAttackManager.GetTarget());
    }

    [Fact]
    public void Without_switching_the_enemy_keeps_the_player_when_a_point_becomes_active()
    {
        var player = w.Player(new(10, 0, 0));
        var dp = w.Point(new(0, 0, 4));
        var e = Enemy(Vector3.Zero, switchTarget: false);
        w.host.Step();
        // The point is nearer than the player, 4 against 10, and wakes only after the player was
        // picked, so an enemy free to switch would have reason to.
        dp.isActive = true;
        w.host.Advance(1f);
        Assert.Same(player.transform, e.enemyAttackManager!.GetTarget());
    }

    [Fact]
    public void A_switching_enemy_goes_for_the_active_point_unless_the_player_comes_close()
    {
        var player = w.Player(new(10, 0, 0));
        var dp = w.Point(new(0, 0, 6));
        var e = Enemy(Vector3.Zero, switchTarget: true);
        // Keeps the enemy at the origin, so the positions set below are also the distances it
        // measures.
        e.navMeshAgent!.speed = 0f;
        w.host.Step();
        Assert.Same(player.transform, e.enemyAttackManager!.GetTarget()); // no active point: the player
        dp.isActive = true;
        w.host.Advance(0.25f); // within one update interval
        Assert.Same(dp.transform, e.enemyAttackManager.GetTarget());

        player.transform.position = new Vector3(2.9f, 0, 0); // inside the chase radius of 3
        w.host.Advance(0.25f);
        Assert.Same(player.transform, e.enemyAttackManager.GetTarget());

        player.gameObject.layer = Layers.Default; // not on the searched layers: does not count
        w.host.Advance(0.25f);
        Assert.Same(dp.transform, e.enemyAttackManager.GetTarget());
    }

    /// <summary>
    /// The limit itself counts as in reach: 1.5 passes and 1.51 does not. The untagged target at 2
    /// lies between the two reaches, 1.5 and 2.5, so its false shows that the shorter one applies.
    /// </summary>
    [Theory]
    [InlineData("Player", 1.5f, true)]          // exactly at the player reach
    [InlineData("Player", 1.51f, false)]
    [InlineData("DefensePoint", 2.5f, true)]    // the tag picks the other reach
    [InlineData("DefensePoint", 2.6f, false)]
    [InlineData("Untagged", 2f, false)]         // anything else uses the player reach
    public void Reach_depends_on_the_targets_tag(string tag, float distance, bool inRange)
    {
        var e = Enemy(Vector3.Zero);
        var t = new GameObject("Target") { tag = tag };
        t.transform.position = new Vector3(0, 0, distance);
        // Set by hand, and no frame runs before the check, so the enemy's own search cannot
        // replace it.
        e.enemyAttackManager!.target = t.transform;
        Assert.Equal(inRange, e.enemyAttackManager.IsTargetInAttackRange());
    }

    [Fact]
    public void A_cool_down_of_one_second_ends_on_the_frame_that_reaches_it()
    {
        // Frames of 0.25 s add up exactly in floating point: three make 0.75 and the fourth makes
        // 1. With the world's 0.05 s, rounding could move the end by a frame.
        var host = new HeadlessHost(0.25f);
        var e = Enemy(new(0, 0, 50));
        var am = e.enemyAttackManager!;
        am.StartAttackCoolDown();
        host.RunFrames(3);
        Assert.True(am.IsAttackCoolDown());
        host.Step();
        Assert.False(am.IsAttackCoolDown());
        Assert.Equal(0f, am.attackTimer);
    }

    [Fact]
    public void A_melee_blow_lands_in_reach_and_misses_after_the_target_left()
    {
        var e = Enemy(Vector3.Zero);
        var go = new GameObject("Victim") { tag = "Player" };
        var victim = go.AddComponent<Victim>();
        go.transform.position = new Vector3(0, 0, 1f);
        e.enemyAttackManager!.target = go.transform;

        // The event stands for the clip's hit frame. Reach is tested at this moment: at distance 1
        // the blow lands, at 3 it misses although the target is still set.
        e.enemyAnimationEvent!.Attack();
        Assert.Equal(new[] { 12 }, victim.hits);
        Assert.Equal(5f, victim.pushes[0].power);
        Assert.Equal(0.2f, victim.pushes[0].duration);

        go.transform.position = new Vector3(0, 0, 3f); // stepped out during the swing
        e.enemyAnimationEvent.Attack();
        Assert.Single(victim.hits);
    }

    [Fact]
    public void A_hit_over_the_health_kills_once_with_coins_and_score()
    {
        var e = Enemy(Vector3.Zero);
        var damaged = new List<int>();
        e.OnDamaged += (_, d) => damaged.Add(d);
        int deaths = 0;
        // OnEnemyDead is static and reports the deaths of all enemies, so the handler filters by
        // sender. It is removed in the finally block, or it would stay subscribed after a failed
        // test.
        EventHandler onDead = (s, _) => { if (ReferenceEquals(s, e)) deaths++; };
        EnemyManager.OnEnemyDead += onDead;
        try
        {
            e.TakeDamage(null!, 30);
            // Health falls from 100 to 70, then to 0 and not to -180. OnDamaged still reports the
            // full 250, not the 70 that were left.
            e.TakeDamage(null!, 250);
            e.TakeDamage(null!, 5); // dead: ignored
        }
        finally { EnemyManager.OnEnemyDead -= onDead; }
        Assert.Equal(new[] { 30, 250 }, damaged);
        Assert.Equal(0, e.currentHealth);
        Assert.True(e.IsDead());
        Assert.Equal(1, deaths);
        Assert.Equal(10, w.gm.GetCoinAmount());
        Assert.Equal(7, w.gm.GetScore());
        Assert.True(e.navMeshAgent!.isStopped);
    }

    [Fact]
    public void A_kill_without_a_dealer_gives_coins_but_no_score()
    {
        var e = Enemy(Vector3.Zero);
        // This overload takes no dealer and pays coins without score. The overload with a dealer
        // does score, even when null is passed for it, as the tests around this one show.
        e.TakeDamage(100);
        Assert.True(e.IsDead());
        Assert.Equal(10, w.gm.GetCoinAmount());
        Assert.Equal(0, w.gm.GetScore());
    }

    [Fact]
    public void The_escorts_arrival_kills_every_living_enemy_for_coins_only()
    {
        var a = Enemy(new(0, 0, 0));
        var b = Enemy(new(5, 0, 0));
        b.TakeDamage(null!, 100); // already dead: 10 coins and 7 score
        int damagedEvents = 0;
        a.OnDamaged += (_, _) => damagedEvents++;
        var dest = new GameObject("Dest");
        // The destinations must be loaded before the escort is used. No frame runs after Interact,
        // so the arrival and the kills have to happen inside that call.
        w.gm.LoadMoveableDefensePointDestinations(new[] { dest.transform });
        var escort = w.Point(Vector3.Zero, moveable: true);
        escort.Interact(() => { }, null!);
        Assert.True(a.IsDead());
        Assert.Equal(0, a.currentHealth);
        // This kill does not go through the damage event, though health still ends at 0. Of the 20
        // coins each enemy gives 10, while the 7 score come from b alone.
        Assert.Equal(0, damagedEvents);
        Assert.Equal(20, w.gm.GetCoinAmount());
        Assert.Equal(7, w.gm.GetScore());
    }

    [Theory]
    [InlineData(true)]    // killed by a hit
    [InlineData(false)]   // marked dead by other code
    public void An_enemy_that_stood_for_a_while_bursts_once_where_it_dies(bool byHit)
    {
        w.Player(new(30, 0, 0));
        var e = Enemy(Vector3.Zero);
        e.navMeshAgent!.speed = 0f;
        // Matches the start of the name, so a suffix such as "(Clone)" on a spawned copy does not
        // matter.
        int Bursts() => GameObject.FindObjectsOfType<Engine.Rendering.ParticleSystem>()
            .Count(p => p.gameObject.name.StartsWith("KeeperDeathVFX", StringComparison.Ordinal));
        w.host.Advance(1f);
        e.TakeDamage(1);   // a hit that glows and fades, long before the death
        w.host.Advance(1f);
        Assert.Equal(0, Bursts());

        // Both ways must give one burst by the next step. In the second no hit is dealt, so the
        // enemy has to react to isDead itself.
        if (byHit) e.TakeDamage(1000);
        else e.isDead = true;
        w.host.Step();
        Assert.Equal(1, Bursts());
        // The enemy stays dead during these frames, which shows that the burst answers the change
        // and not the lasting condition.
        w.host.RunFrames(3);
        Assert.Equal(1, Bursts());
    }

    [Fact]
    public void A_state_with_a_physics_step_gets_every_step_while_it_runs_and_none_after()
    {
        w.Player(new(30, 0, 0));
        var e = Enemy(Vector3.Zero);
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        w.host.Step();
        // Cleared right before the change of state, so both counters cover the same steps.
        counter.steps = 0;
        var stepping = new SteppingState();
        stepping.Initialize(e.gameObject, e.enemyStateMachine!);
        e.enemyStateMachine!.ChangeState(stepping);
        w.host.Advance(1f);
        // The lower bound rules out a pass in which both counters stand at 0.
        Assert.True(counter.steps >= 40);
        Assert.Equal(counter.steps, stepping.steps);

        int whileRunning = stepping.steps;
        e.enemyStateMachine.ChangeState(e.enemyIdleState!);
        w.host.Advance(1f);
        Assert.Equal(whileRunning, stepping.steps);
    }

    [Fact]
    public void Fight_back_pushes_every_enemy_away_from_the_player_even_for_no_damage()
    {
        w.Player(new(0, 0, 0));
        var a = Enemy(new(4, 0, 0));
        var dead = Enemy(new(0, 0, -4));
        // Killed first, because the push has to reach a body whose death is still playing as well.
        dead.TakeDamage(100);
        a.SkillFightBackHeart_OnFightBack(null, 0);
        dead.SkillFightBackHeart_OnFightBack(null, 0);
        Assert.True(a.enemyLocomotionManager!.IsKnockedBack());
        Assert.True(dead.enemyLocomotionManager!.IsKnockedBack());
        Assert.Equal(100, a.currentHealth);
        Assert.False(a.IsDead());
        w.host.Step();
        Assert.True(a.transform.position.X > 4f); // pushed along +X, away from the player

        // A second push while the first runs is ignored.
        var body = a.GetComponent<Rigidbody>()!;
        // The second push is stronger and along Z, so had it been accepted, the velocity would
        // differ.
        var v = body.velocity;
        a.KnockBack(new Vector3(0, 0, 1), 50f, 1f);
        Assert.Equal(v, body.velocity);
        w.host.Advance(0.2f);
        Assert.False(a.enemyLocomotionManager.IsKnockedBack());
        Assert.True(body.isKinematic);
    }

    [Fact]
    public void A_win_destroys_enemies_even_mid_death_and_none_goes_back_to_the_pool()
    {
        var alive = Enemy(new(0, 0, 0));
        var dying = Enemy(new(5, 0, 0));
        // Dead, but its clip has not ended, so it is still on its way back to the pool when the
        // game is won. A destroyed body kept in the pool would be handed to a later spawn.
        dying.TakeDamage(100);
        w.gm.GameWin();
        w.host.Step();
        Assert.True(alive.gameObject.IsDestroyed);
        Assert.True(dying.gameObject.IsDestroyed);
        Assert.All(ObjectPoolManager.ObjectPools.Where(p => p.LookupString == "Keeper"), p => Assert.Empty(p.InactiveObjects));
    }

    [Fact]
    public void The_end_of_the_death_clip_returns_the_enemy_and_the_next_spawn_is_a_fresh_life()
    {
        var t = FlowWorld.Register(FlowWorld.Kind());
        var e = FlowWorld.Spawn(t, Vector3.Zero);
        var firstIdle = e.enemyIdleState;
        e.TakeDamage(null!, 100);
        // Ends the death at once without playing the clip; this event is what returns the body to
        // the pool.
        e.enemyAnimationEvent!.OnDieAnimationFinished();
        Assert.False(e.gameObject.activeSelf);
        // A pooled enemy has no data, and its health share must read as 0 instead of failing.
        Assert.Null(e.GetEnemyData());
        Assert.Equal(0f, e.GetHealthNormalized());

        var again = FlowWorld.Spawn(t, new(3, 0, 3));
        Assert.Same(e, again);
        Assert.False(again.IsDead());
        Assert.Equal(1f, again.GetHealthNormalized());
        // The object is the same but its idle state is a new one, and the machine must point to
        // that one and not to the state of the former life.
        Assert.NotSame(firstIdle, again.enemyIdleState);
        Assert.Same(again.enemyIdleState, again.enemyStateMachine!.currentState);
    }

    [Fact]
    public void Each_enemy_sounds_only_its_own_death()
    {
        var kind = FlowWorld.Kind("Singer");
        var t = FlowWorld.Register(kind);
        var a = FlowWorld.Spawn(t, Vector3.Zero);
        var b = FlowWorld.Spawn(t, new(4, 0, 0));
        // Both enemies share this clip, so the source that holds it tells whose death was sounded.
        var clip = new AudioClip("death");
        a.GetComponent<EnemyAudioPlayer>()!.deadClip = clip;
        b.GetComponent<EnemyAudioPlayer>()!.deadClip = clip;
        a.TakeDamage(100);
        Assert.Same(clip, a.GetComponent<AudioSource>()!.clip);
        Assert.Null(b.GetComponent<AudioSource>()!.clip);
    }

    [Fact]
    public void Turning_ignores_height()
    {
        var e = Enemy(Vector3.Zero);
        var t = new GameObject("Above");
        // The target is 3 away and 10 up. Aiming straight at it would give a forward of about
        // (0.29, 0.96, 0); with height ignored it is (1, 0, 0).
        t.transform.position = new Vector3(3, 10, 0);
        var host = new HeadlessHost(1f);
        host.Step(); // a frame of 1 s: the factor 20 is clamped to a full turn
        e.enemyAttackManager!.RotateToTarget(t.transform);
        var f = e.transform.forward;
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(1f, f.X, 4);
    }

    [Fact]
    public void Knock_backs_one_after_another_allocate_nothing_and_each_ends_after_its_duration()
    {
        var e = Enemy(new(4, 0, 0));
        var loco = e.enemyLocomotionManager!;
        var body = e.GetComponent<Rigidbody>()!;
        void Push()
        {
            e.KnockBack(new Vector3(1, 0, 0), 2f, 0.1f);
            Assert.True(loco.IsKnockedBack());
            Assert.False(body.isKinematic);
            // Three frames of 0.05 s, enough to pass the push's 0.1 s. The body is dynamic during
            // a push and kinematic again after it.
            w.host.Advance(0.15f);
            Assert.False(loco.IsKnockedBack());
            Assert.True(body.isKinematic);
        }
        // Run once outside the measurement, so that anything created on first use is not counted.
        Push();
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int i = 0; i < 20; i++) Push(); }));

        // Paused, a push stands still with the game's time.
        e.KnockBack(new Vector3(1, 0, 0), 2f, 0.1f);
        // At scale 0 a full second passes, ten times the push's duration, without ending it. The
        // scale must go back to 1 before the push can run out.
        Time.timeScale = 0f;
        w.host.Advance(1f);
        Assert.True(loco.IsKnockedBack());
        Time.timeScale = 1f;
        w.host.Advance(0.15f);
        Assert.False(loco.IsKnockedBack());
    }
}
