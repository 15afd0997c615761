/*
 * Checks how special skills start, run, end and wait for a button, using the real player in a
 * SkillWorld. A test sets a skill's flag on the player data, as a purchase would, and steps the
 * host so that the skill picks the flag up. It then reads the skill's state, the flag and the
 * static SkillStats counters, which each new SkillWorld resets. Durations and radii are set before
 * the flag, so they are in place when the skill starts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.skills;

namespace Game.Tests.skills;

public sealed class SpecialSkillTests : IDisposable
{
    private SkillWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts starts and ends of one skill. The start event is static and reports other skills too,
    /// so its sender is compared by reference, while the end event belongs to the skill itself.
    /// Create it before the frame that starts the skill, or the start is missed.
    /// </summary>
    private sealed class Events
    {
        public int started, ended;
        public Events(SkillBase skill)
        {
            SkillBase.OnSkillStarted += (s, _) => { if (ReferenceEquals(s, skill)) started++; };
            skill.OnSkillEnded += (_, _) => ended++;
        }
    }

    [Fact]
    public void Super_shoot_runs_its_duration_and_buying_it_again_half_way_runs_a_full_one_from_there()
    {
        var skill = w.Skill<SkillSuperShoot>();
        var ev = new Events(skill);
        w.data.specialSkillDuration = 2f;
        w.data.SetSuperShootSkill(true);
        w.host.Step();
        Assert.True(skill.IsPerformingSkill());
        Assert.True(skill.skillVFX!.activeSelf);
        var weapon = w.player.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!;
        int ammo = weapon.GetCurrentAmmo();
        // The shot comes while the skill runs, so the ammunition count read just before must still
        // hold afterwards.
        weapon.Shoot();
        Assert.Equal(ammo, weapon.GetCurrentAmmo()); // no ammunition spent while it runs

        w.Seconds(1f);
        SkillEvents.RaiseSkillApplied(this, PlayerUpgradeTypeEnum.SpecialShieldSkill); // another skill's purchase changes nothing
        Assert.InRange(skill.GetSkillDurationTimer(), 0.95f, 1.05f);
        // Sets the flag and raises the event by hand, the two halves of a repeat purchase. The
        // timer has to read exactly 0 at once, without a frame in between.
        w.data.SetSuperShootSkill(true);
        SkillEvents.RaiseSkillApplied(this, PlayerUpgradeTypeEnum.SuperShootSkill);
        Assert.Equal(0f, skill.GetSkillDurationTimer());
        // The restart came about 1 s in, so a 2 s run now ends near 3 s. Still running here proves
        // that the first end time, 2 s, no longer applies; the next 0.2 s crosses the new one.
        w.Seconds(1.9f);
        Assert.True(skill.IsPerformingSkill()); // 2.9 s after it started
        w.Seconds(0.2f);
        Assert.False(skill.IsPerformingSkill());
        Assert.False(w.data.superShoot);
        Assert.False(skill.skillVFX.activeSelf);
        // Two purchases but one start and one end: buying again extends the run in progress and
        // does not count as a second one.
        Assert.Equal((1, 1), (ev.started, ev.ended));
        Assert.Equal(1, SkillStats.specialRuns[(int)SkillType.Special_SuperShoot]);
    }

    [Theory]
    [InlineData(typeof(SkillSuperShoot))]
    [InlineData(typeof(SkillSpecialShield))]
    [InlineData(typeof(SkillLightningStorm))]
    public void A_duration_of_zero_starts_and_ends_a_timed_skill_on_one_frame(Type type)
    {
        var skill = (TimedSpecialSkill)w.Skills<SkillBase>().Single(s => s.GetType() == type);
        var ev = new Events(skill);
        // Gives the storm something to hit; the other two skills in the theory do not depend on
        // it.
        w.Enemy(new Vector3(4f, 0f, 0f));
        w.data.specialSkillDuration = 0f;
        DebugSkills.SetFlag(w.data, skill.GetSkillType());
        w.host.Step();
        Assert.Equal((1, 1), (ev.started, ev.ended));
        Assert.False(skill.IsPerformingSkill());
        Assert.False(w.data.IsSkillActive(skill.GetSkillType()));
        w.Seconds(1f);
        // Even with no duration the storm gets its start-frame strike, and the second that has
        // just passed must not add more.
        if (skill is SkillLightningStorm) Assert.Equal(1, SkillStats.stormStrikes);
    }

    [Fact]
    public void The_storm_strikes_a_living_enemy_in_range_every_quarter_second_while_it_runs()
    {
        // These stand 5, about 5.8 and 6 units from the player, inside the radius of 10 set below.
        // The dead one is also in range at about 4.2, so only its death can exclude it, and the
        // one outside is about 18 away.
        var near = new[] { w.Enemy(new Vector3(5f, 0f, 0f)), w.Enemy(new Vector3(-5f, 0f, 3f)), w.Enemy(new Vector3(0f, 0f, -6f)) };
        var dead = w.Enemy(new Vector3(3f, 0f, 3f));
        dead.TakeDamage(100000);
        var storm = w.Skill<SkillLightningStorm>();
        storm.attackRadius = 10f;
        var outside = w.Enemy(new Vector3(14f, 0f, 12f));
        w.data.specialSkillDuration = 5f;
        w.data.SetLightningStormSkill(true);
        w.host.Step();
        Assert.Equal(1, SkillStats.stormStrikes); // the first on the start frame
        w.Seconds(6f);
        // Five seconds at a strike each quarter second is about 20, with one either way allowed
        // for frame rounding. The sixth second shows that strikes stop with the skill.
        Assert.InRange(SkillStats.stormStrikes, 19, 21);
        int dealt = near.Sum(e => 1000 - e.currentHealth);
        // The sum is exact because nobody can die and cut damage short: 21 strikes of 20 make 420
        // at most, against 1000 health each.
        Assert.Equal(SkillStats.stormStrikes * 20, dealt); // every strike landed on one of them
        Assert.Equal(1000, outside.currentHealth);
        Assert.True(near.All(e => e.currentHealth < 1000), "victims drawn at random");
    }

    [Fact]
    public void Frozen_around_freezes_every_enemy_in_range_once_per_purchase_and_keeps_a_freeze_that_holds()
    {
        var frozenAlready = w.Enemy(new Vector3(3f, 0f, 0f));
        var held = FrozenEffect.Create(10f, 0, frozenAlready);
        // Applied before the purchase, so the skill finds this enemy already frozen when it looks
        // for targets.
        frozenAlready.bulletEffectManager!.ApplyingEffect(held);
        var open = w.Enemy(new Vector3(-4f, 0f, 2f));
        var far = w.Enemy(new Vector3(15f, 0f, 12f));
        w.Skill<SkillFrozenAround>().attackRadius = 10f;
        w.data.specialSkillDuration = 2f;
        w.data.SetFrozenAroundSkill(true);
        w.host.Step();
        // The flag is cleared on the very frame the skill fires, which is what limits it to one
        // burst per purchase.
        Assert.False(w.data.frozenAround);
        Assert.True(open.bulletEffectManager!.HasEffect(BulletEffectTypeEnum.FrozenEffect));
        Assert.Equal(1000 - 3, open.currentHealth); // the frost's first tick, at the scene's frost damage
        Assert.False(far.bulletEffectManager!.HasEffect(BulletEffectTypeEnum.FrozenEffect));
        Assert.Single(frozenAlready.bulletEffectManager.bulletEffectList);
        // Comparing the instance, not just the count, rules out the old freeze being swapped for a
        // fresh one.
        Assert.Same(held, frozenAlready.bulletEffectManager.bulletEffectList[0]);
        Assert.True(w.host.RunUntil(() => open.enemyStateMachine!.currentState is EnemyFrozenState, 10), "the frozen enemy stands in its frozen state");
        w.Seconds(3f);
        // Only the open enemy counts as a hit: one was frozen already and the other is about 19
        // units away. Three more seconds must not bring a second burst.
        Assert.Equal(1, SkillStats.frozenAroundHits);
        Assert.Equal(1, SkillStats.specialRuns[(int)SkillType.Special_FrozenAround]);
    }

    [Fact]
    public void The_special_shield_pushes_only_those_inside_its_radius_as_it_starts_then_ignores_hits_and_pushes()
    {
        var inside = w.Enemy(new Vector3(4f, 0f, 0f));
        w.data.specialSkillAttackRadius = 6f;
        w.data.specialSkillDuration = 2f;
        w.data.SetSpecialShieldSkill(true);
        w.host.Step();
        // Arrives after the start frame, 3 units away and so well within the radius of 6. It stays
        // put, which shows the push happens once and does not repeat while the shield is up.
        var later = w.Enemy(new Vector3(-3f, 0f, 0f));
        w.Seconds(0.5f);
        Assert.True(inside.transform.position.X > 4.5f, "pushed away");
        Assert.Equal(-3f, later.transform.position.X, 3);
        int health = w.player.GetCurrentHealth();
        w.player.TakeDamage(w.player.gameObject, 2);
        // Both the damage and the knock-back come 0.5 s into a 2 s shield, so they meet it while
        // it is active.
        w.player.KnockBack(Vector3.UnitX, 5f, 0.2f);
        Assert.Equal(health, w.player.GetCurrentHealth());
        Assert.False(w.player.playerLocomotionManager!.IsKnockedBack());
        Assert.Equal(1, SkillStats.specialShieldPushes);
    }

    [Fact]
    public void Spiral_fire_turns_once_fires_as_it_turns_and_leaves_the_spawn_point_as_it_found_it()
    {
        var spiral = w.Skill<SkillSpiralFire>();
        var point = spiral.bulletSpawnPoint!;
        // A rotation other than identity, so that restoring it can be told apart from merely
        // resetting it to zero.
        point.localRotation = Quat.Euler(0f, 17f, 0f);
        var before = point.localRotation;
        // At 360 degrees a second the full turn takes 1 s, so the 1.2 s wait below ends just after
        // it.
        spiral.rotateSpeed = 360f;
        spiral.fireDelay = 0.1f;
        w.data.SetSpiralFireSkill(true);
        w.host.Step();
        Assert.False(w.data.spiralFire);
        Assert.True(spiral.IsSpiraling());
        w.Seconds(1.2f);
        Assert.False(spiral.IsSpiraling());
        Assert.Equal(before, point.localRotation);
        // A shot every delay plus a frame over one second of turning.
        Assert.InRange(SkillStats.spiralShots, 8, 10);
        w.Seconds(1f);
        Assert.InRange(SkillStats.spiralShots, 8, 10); // one spiral per purchase
    }

    [Fact]
    public void Waiting_special_skills_hold_until_the_button_and_each_press_lets_one_go()
    {
        // The world from the field initializer has skills that start by themselves, so it is torn
        // down before one that waits is built. The field then holds the new world, which Dispose
        // cleans up at the end.
        w.Dispose();
        w = new SkillWorld(waitForInput: true);
        var skills = w.skills;
        w.data.specialSkillDuration = 1f;
        w.data.SetSuperShootSkill(true);
        w.data.SetFrozenAroundSkill(true);
        w.Seconds(0.5f);
        Assert.False(w.Skill<SkillSuperShoot>().IsPerformingSkill());
        // A flag still set means the purchase has not been used up, only held back.
        Assert.True(w.data.frozenAround);
        Assert.Equal(2, skills.ReadySpecialSkillCount());
        // Taken before the press, to check afterwards that the button released this very skill and
        // not the other one.
        var next = skills.NextReadySpecialSkill()!;

        // Press and release each get a frame of their own, so the next press is seen as a new one
        // and not as the button still held.
        w.scene.input.Press(GamepadButton.North);
        w.host.Step();
        w.scene.input.Release(GamepadButton.North);
        w.host.Step();
        Assert.Equal(1, skills.ReadySpecialSkillCount());
        Assert.False(next.IsReadyForInput());
        Assert.Equal(1, SkillStats.specialSkillsRun);

        w.scene.input.Press(GamepadButton.North);
        w.host.Step();
        w.scene.input.Release(GamepadButton.North);
        w.host.Step();
        Assert.Equal(0, skills.ReadySpecialSkillCount());
        Assert.Equal(2, SkillStats.specialSkillsRun);
        w.scene.input.Press(GamepadButton.North); // nothing left to let go
        w.host.Step();
        Assert.Equal(2, SkillStats.specialSkillsRun);
    }
}
