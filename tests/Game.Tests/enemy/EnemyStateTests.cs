/*
 * Follows enemies through their states (idle, move, attack, frozen) and on to death and the pool,
 * in a world with frames of 0.05 s. Enemy spawns a "Walker" with the given attack type, and State
 * reports the current state by its class name. A test places a player or another target, runs
 * w.host for a number of frames and then looks at the state, position, animator or hits. The frame
 * counts depend on the frame time: 20 frames are one second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.Tests.flow;
using Game.ui;

namespace Game.Tests.enemy;

public sealed class EnemyStateTests : IDisposable
{
    private readonly FlowWorld w = new(frameTime: 0.05f);
    public void Dispose() => w.Dispose();

    private EnemyManager Enemy(Vector3 at, AttackTypeEnum attack = AttackTypeEnum.Melee)
        => FlowWorld.Spawn(FlowWorld.Register(FlowWorld.Kind("Walker", false, attack)), at);

    private static string State(EnemyManager e) => e.enemyStateMachine!.currentState!.GetType().Name;

    [Fact]
    public void An_enemy_chases_then_attacks_then_waits_out_its_cool_down()
    {
        w.Player(new(0, 0, 8));
        var e = Enemy(Vector3.Zero);
        Assert.Equal("EnemyIdleState", State(e));
        w.host.Step(); // target picked; idle hands over on its next frame step
        w.host.Step();
        Assert.Equal("EnemyMoveState", State(e));
        Assert.False(e.navMeshAgent!.isStopped);
        // The attack starts the cool-down, so a running cool-down is the sign that the enemy has
        // reached the player and begun its swing.
        var attackEntered = w.host.RunUntil(() => e.enemyAttackManager!.IsAttackCoolDown(), 200);
        Assert.True(attackEntered);
        Assert.True(Vector3.Distance(e.transform.position, new Vector3(0, 0, 8)) <= 1.5f);
        // With the cool-down running and the player in reach, it stands and alternates idle and move.
        var seen = new HashSet<string>();
        // A single look could find either idle or move, so six frames are collected before
        // judging.
        for (int i = 0; i < 6; i++) { w.host.Step(); seen.Add(State(e)); }
        Assert.Contains("EnemyIdleState", seen);
        Assert.DoesNotContain("EnemyAttackState", seen);
        Assert.True(w.host.RunUntil(() => !e.enemyAttackManager!.IsAttackCoolDown(), 40));
        Assert.True(w.host.RunUntil(() => e.enemyAttackManager!.IsAttackCoolDown(), 5)); // the next attack starts
    }

    [Fact]
    public void A_dead_player_sends_every_enemy_to_idle_and_keeps_it_there()
    {
        var player = w.Player(new(0, 0, 5));
        var e = Enemy(Vector3.Zero);
        w.host.RunFrames(3);
        Assert.Equal("EnemyMoveState", State(e));
        player.currentHealth = 0;
        w.host.Step();
        Assert.Equal("EnemyIdleState", State(e));
        // Read after the switch to idle. The 20 frames that follow are a full second, enough for
        // an agent still walking to show itself.
        var p = e.transform.position;
        w.host.RunFrames(20);
        Assert.Equal("EnemyIdleState", State(e));
        Assert.Equal(p, e.transform.position);
    }

    [Fact]
    public void Frost_holds_the_enemy_until_the_effect_ends()
    {
        w.Player(new(0, 0, 10));
        var e = Enemy(Vector3.Zero);
        w.host.RunFrames(3);
        Assert.Equal("EnemyMoveState", State(e));
        // One second of frost without damage, so the state change is the only thing at work.
        var frost = new FrozenEffect(1f, 0, e);
        e.bulletEffectManager!.ApplyingEffect(frost);
        w.host.Step();
        Assert.Equal("EnemyFrozenState", State(e));
        var p = e.transform.position;
        // Ten frames are 0.5 s, half of the frost's duration, so the effect is still running here.
        w.host.RunFrames(10);
        Assert.Equal(p, e.transform.position);
        Assert.True(w.host.RunUntil(() => frost.IsFinished(), 40));
        // The thaw leads to idle first, and idle needs a further step to hand over to move.
        w.host.Step();
        Assert.Equal("EnemyIdleState", State(e));
        w.host.Step();
        Assert.Equal("EnemyMoveState", State(e));
    }

    // The move state writes the animator's move speed only when it differs from what it wrote last.
    [Fact]
    public void The_animator_shows_the_agents_speed_after_every_entry_to_the_move_state_and_every_change()
    {
        w.Player(new(0, 0, 12));
        var e = Enemy(Vector3.Zero);
        var animator = e.enemyAnimatorManager!.animator!;
        float Shown() => animator.GetFloat(EnemyAnimatorManager.MoveSpeed);
        w.host.RunFrames(3);
        Assert.Equal("EnemyMoveState", State(e));
        Assert.Equal(e.navMeshAgent!.speed, Shown());

        // The agent's speed is the same before and after this detour, but idle has put the
        // animator to 0. If the move state still trusted the value it wrote before, it would see
        // no difference and leave the 0 standing, so its memory must not outlast an exit.
        e.enemyStateMachine!.ChangeState(e.enemyIdleState!);
        Assert.Equal(0f, Shown());                   // idle stands it at zero
        w.host.Step();                               // idle hands back to move
        Assert.Equal("EnemyMoveState", State(e));
        w.host.Step();
        Assert.Equal(e.navMeshAgent.speed, Shown());

        e.navMeshAgent.speed = 1.25f;
        w.host.Step();
        Assert.Equal(1.25f, Shown());
        e.navMeshAgent.speed = -0f;
        w.host.Step();
        // 0f and -0f compare as equal, so the bits are compared to prove that the sign arrived
        // too.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(Shown()));
    }

    private sealed class CountingState : BaseState
    {
        public int frames;
        public override void OnFrameUpdate() => frames++;
    }

    [Fact]
    public void A_machine_given_to_the_enemy_runs_its_state_and_every_state_it_changes_to()
    {
        w.Player(new(0, 0, 12));
        var e = Enemy(Vector3.Zero);
        var first = new CountingState();
        var second = new CountingState();
        var machine = new StateMachine();
        machine.Initialize(first);
        // The new machine replaces the one the enemy was spawned with. Its states get no owner,
        // which is enough here because CountingState touches nothing but its counter.
        e.enemyStateMachine = machine;
        w.host.RunFrames(2);
        Assert.Equal(2, first.frames);
        // The change is made on the machine, not through the enemy, so the enemy has to follow the
        // machine's current state and may not hold on to the one it first saw.
        machine.ChangeState(second);
        w.host.RunFrames(3);
        Assert.Equal((2, 3), (first.frames, second.frames));
        // Without a machine the enemy runs no state and its frames must still pass without an
        // exception; both counters stay where they were.
        e.enemyStateMachine = null;
        w.host.RunFrames(2);
        Assert.Equal((2, 3), (first.frames, second.frames));
    }

    [Fact]
    public void A_bullet_hit_that_does_not_kill_hands_the_bullets_record_to_the_effects()
    {
        var e = Enemy(Vector3.Zero);
        var effects = e.bulletEffectManager!;
        var bulletGo = new GameObject("Bullet");
        var bullet = bulletGo.AddComponent<Bullet>();
        bullet.Setup(new BulletDataSO { frozenEffect = true }, null);
        e.TakeDamage(bulletGo, 10);
        Assert.True(effects.HasEffect(BulletEffectTypeEnum.FrozenEffect));
        // The same bullet gets a fire record for the killing hit. The single effect left at the
        // end is the frost from the first hit.
        bullet.Setup(new BulletDataSO { fireEffect = true }, null);
        e.TakeDamage(bulletGo, 500); // a killing hit starts nothing
        Assert.False(effects.HasEffect(BulletEffectTypeEnum.FireEffect));
        Assert.Single(effects.bulletEffectList);
    }

    [Fact]
    public void A_shooter_fires_a_pooled_bullet_at_the_hit_frame_and_asks_for_the_tutorial()
    {
        var player = w.Player(new(0, 0, 1));
        var e = Enemy(Vector3.Zero, AttackTypeEnum.Shoot);
        Assert.IsType<EnemyShootAttackState>(e.enemyAttackState);
        w.host.Step();
        // Capturing starts before the shot, because the warning expected at the end is logged
        // during it. The tutorial manager has no records, so that warning proves that it was
        // asked.
        using var cap = new LogCapture();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
        // Calls the clip's event directly, so the shot does not depend on the swing's timing.
        e.enemyAnimationEvent!.Attack();
        var shot = GameObject.FindObjectsOfType<Bullet>().Single();
        Assert.Equal("Walker" + EnemyTemplates.BulletSuffix + "(Clone)", shot.name);
        Assert.Equal(Game.core.Layers.EnemyBullet, shot.gameObject.layer);
        Assert.Same(e.enemyAttackManager!.bulletData, shot.GetBulletData());
        Assert.NotSame(e.enemyAttackManager.bulletDataSO, shot.GetBulletData()); // the clone flies, not the template
        Assert.True(cap.Has(LogLevel.Warning, "No tutorial record for BounceBackTutorial; nothing shown"));
    }

    private sealed class Victim : Component, Game.core.IDamageable
    {
        /// <summary>
        /// Adds up damage and does not count blows: 12 after the wait means one blow of 12.
        /// </summary>
        public int hits;
        public void TakeDamage(GameObject damageDealer, int damageAmount) => hits += damageAmount;
    }

    [Fact]
    public void The_swing_lands_at_the_clips_hit_frame_and_the_death_clip_sends_the_body_back()
    {
        var go = new GameObject("Victim") { tag = "Player" };
        go.transform.position = new Vector3(0, 0, 1);
        var victim = go.AddComponent<Victim>();
        var e = Enemy(Vector3.Zero);
        // Set by hand, because the victim only carries the player's tag and was not made through
        // w.Player.
        e.enemyAttackManager!.target = go.transform;
        w.host.RunFrames(3); // idle -> move -> attack: the trigger starts the swing
        Assert.Equal(0, victim.hits);
        Assert.True(w.host.RunUntil(() => victim.hits > 0, 40));
        Assert.Equal(12, victim.hits);

        e.TakeDamage(null!, 1000);
        Assert.True(w.host.RunUntil(() => !e.gameObject.activeSelf, 60)); // the 1 s death clip ends
        Assert.Contains(e.gameObject, Game.core.ObjectPoolManager.ObjectPools.Single(p => p.LookupString == "Walker").InactiveObjects);
    }

    [Fact]
    public void An_enemy_walks_round_a_wall_to_reach_the_player()
    {
        var wall = new GameObject("Wall") { layer = Game.core.Layers.Obstacle };
        wall.transform.position = new Vector3(0, 1.5f, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 1);
        // The wall must stand before the bake, which looks for colliders on the obstacle layer. It
        // covers X from -5 to 5, and the baked area reaches X = ±15, which leaves a way round at
        // both ends.
        NavGrid.Bake(new Vector3(-15, -1, -5), new Vector3(15, 4, 15), 0.5f, 1 << Game.core.Layers.Obstacle);
        w.Player(new(0, 0, 10));
        var e = Enemy(new(0, 0, 0));
        bool throughWall = false;
        bool reached = w.host.RunUntil(() =>
        {
            var p = e.transform.position;
            // The wall's footprint: centre at Z = 5 and 1 deep gives Z from 4.5 to 5.5. The
            // condition of RunUntil doubles as a probe here, so the path is checked along the way
            // and not just at its end.
            if (MathF.Abs(p.X) < 5f && MathF.Abs(p.Z - 5f) < 0.5f) throughWall = true;
            return e.enemyAttackManager!.IsAttackCoolDown();
        }, 400);
        Assert.True(reached);
        Assert.False(throughWall);
    }
}
