/*
 * Plays the passive skills in a running `SkillWorld`. A test switches a skill on through `w.data`,
 * places enemies or bullets, advances the host by frames or seconds, and then reads health,
 * positions and the `SkillStats` counters. Delays are shortened in the data before the skill is
 * switched on. Where timing matters, a check just before the expected moment is paired with one
 * after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.skills;
using Game.Tests.player;

namespace Game.Tests.skills;

public sealed class PassiveSkillTests : IDisposable
{
    private readonly SkillWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Every_one_of_the_eleven_skills_is_on_the_player_and_found_by_its_class()
    {
        // Both sides are sorted, so a skill that is missing or present twice makes the sequences
        // differ.
        var types = w.skills.playerSkills.OfType<SkillBase>().Select(s => s.GetSkillType()).OrderBy(t => t);
        Assert.Equal(Enum.GetValues<SkillType>().OrderBy(t => t), types);
        Assert.NotNull(w.skills.GetSkill<SkillShield>());
        // The lookup also accepts an interface that a skill implements; for a type no skill has,
        // it returns null.
        Assert.NotNull(w.skills.GetSkill<IShieldSkill>());
        Assert.Same(w.data, w.Skill<SkillFireBall>().playerData);
        Assert.Null(w.skills.GetSkill<PlayerTestScene>());
    }

    [Fact]
    public void Strikes_fall_on_the_first_enemy_the_query_returns_and_try_again_without_one()
    {
        w.data.strikeOnTimeDelay = 1f;
        w.data.SetLightingStrikeSkill(true);
        w.Seconds(1.2f); // nobody within 10: the strike finds nothing and the timer starts over
        Assert.Equal(0, SkillStats.strikes);
        var far = w.Enemy(new Vector3(8f, 0f, 0f));
        var near = w.Enemy(new Vector3(2f, 0f, 0f));
        var skill = w.Skill<SkillStrikeLightning>();
        // Repeats the skill's own query, with the same centre, radius and layer mask, to learn
        // which enemy it will pick. The order of the overlap results need not follow distance, so
        // assuming the nearer enemy would be wrong.
        var first = Engine.Physics.Physics.OverlapSphere(skill.transform.position, skill.strikeRadius, 1 << Layers.Enemy)[0].GetComponent<EnemyManager>()!;
        var other = ReferenceEquals(first, far) ? near : far;
        // 90 is only an upper limit in frames; the run stops on the frame of the strike, so that
        // the next check can see the health before the damage lands.
        Assert.True(w.host.RunUntil(() => SkillStats.strikes == 1, 90));
        Assert.Equal(1000, first.currentHealth); // the bolt has fallen; the damage lands a fifth of a second later
        w.Seconds(0.25f);
        Assert.Equal(1000 - 20, first.currentHealth);
        Assert.Equal(1000, other.currentHealth);
    }

    [Fact]
    public void The_first_shield_rises_at_once_with_its_sound_and_absorbs_a_hit_later_ones_grow_back_silently()
    {
        var shield = w.Skill<SkillShield>();
        w.data.generateShieldDelay = 1f;
        w.data.SetShieldSkill(true);
        // One frame is enough although the delay is a full second: the first shield does not wait
        // for it.
        w.host.Step();
        Assert.True(shield.HasShield());
        Assert.True(shield.skillVFX!.activeSelf);
        Assert.Same(shield.activeSoundFX, shield.audioSource!.clip);

        int health = w.player.GetCurrentHealth();
        // The hit is worth 2 and costs no health, so a shield takes a whole hit and not a single
        // point.
        w.player.TakeDamage(w.player.gameObject, 2);
        Assert.Equal(health, w.player.GetCurrentHealth());
        Assert.False(shield.HasShield());
        Assert.False(shield.skillVFX.activeSelf);
        Assert.Same(shield.deactiveSoundFX, shield.audioSource.clip);
        Assert.Equal(1, SkillStats.shieldBlocks);

        // Half of the one-second delay, so the shield is still down for the next hit.
        w.Seconds(0.5f);
        w.player.TakeDamage(w.player.gameObject, 1); // no shield up: the hit lands, the break sound still plays
        Assert.Equal(health - 1, w.player.GetCurrentHealth());
        Assert.Same(shield.deactiveSoundFX, shield.audioSource.clip);
        Assert.True(shield.audioSource.isPlaying);

        // Silences the break sound first; otherwise `isPlaying` could not tell whether the new
        // shield made a sound.
        shield.audioSource.Stop();
        Assert.True(w.host.RunUntil(() => shield.HasShield(), 70));
        Assert.False(shield.audioSource.isPlaying); // the later shields come silently
        // Still 1, because the hit that landed without a shield is not counted as a block.
        Assert.Equal(1, SkillStats.shieldBlocks);
    }

    [Fact]
    public void A_fire_ball_goes_only_to_a_living_enemy_that_no_wall_hides()
    {
        var skill = w.Skill<SkillFireBall>();
        PlayerTestScene.Box("Cover", new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 0.5f), Layers.Obstacle);
        var hidden = w.Enemy(new Vector3(0f, 0f, 6f));
        // The dead enemy is 5 away and the open one 6, so a choice by distance alone would go
        // wrong.
        var dead = w.Enemy(new Vector3(-5f, 0f, 0f));
        dead.TakeDamage(10000);
        var open = w.Enemy(new Vector3(6f, 0f, 0f));
        w.data.shootFireBallDelay = 0.5f;
        w.data.SetFireBallSkill(true);
        Assert.True(w.host.RunUntil(() => SkillStats.fireBalls == 1, 60));
        var aim = skill.fireBallSpawnPoint!.forward;
        // The aim point is raised by `aimHeight` above the enemy's position. Both vectors have
        // length one, so the dot product is the cosine of the angle between them, and 0.999 allows
        // about 2.6 degrees.
        var toOpen = Vector3.Normalize(open.transform.position + new Vector3(0f, skill.aimHeight, 0f) - skill.transform.position);
        Assert.True(Vector3.Dot(aim, toOpen) > 0.999f);
        Assert.True(w.host.RunUntil(() => open.currentHealth < 1000, 120), "the ball reached the enemy in the open");
        Assert.True(open.bulletEffectManager!.HasEffect(BulletEffectTypeEnum.FireEffect) || open.currentHealth <= 1000 - 30);
        Assert.Equal(1000, hidden.currentHealth);
    }

    [Fact]
    public void Without_a_target_the_fire_ball_waits_and_fires_on_the_first_frame_one_qualifies()
    {
        w.data.shootFireBallDelay = 0.5f;
        w.data.SetFireBallSkill(true);
        // Four times the delay passes without a shot. The wait is not started over, unlike the
        // lightning strike's timer, so two frames after an enemy appears the ball is already
        // fired.
        w.Seconds(2f);
        Assert.Equal(0, SkillStats.fireBalls);
        w.Enemy(new Vector3(5f, 0f, 0f));
        w.host.Step();
        w.host.Step();
        Assert.Equal(1, SkillStats.fireBalls);
    }

    /// <summary>
    /// The second press comes 0.1 or 0.25 seconds after the first, on either side of the cool-down.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void Bounce_back_waits_out_its_cool_down(float apart, int bounced)
    {
        var input = Game.player.InputManager.Instance!;
        var first = w.EnemyBullet(new Vector3(1f, 1f, 0f));
        var second = w.EnemyBullet(new Vector3(-1f, 1f, 0f));
        w.host.Step();
        input.BounceBackBullet();
        Assert.True(first.isBouncedBack && second.isBouncedBack);
        var third = w.EnemyBullet(new Vector3(0f, 1f, 1f));
        w.Seconds(apart);
        input.BounceBackBullet();
        Assert.Equal(bounced == 2, third.isBouncedBack);
        // Bullets are counted, not presses: the first press turns two at once, and a successful
        // second one adds the third.
        Assert.Equal(bounced == 2 ? 3 : 2, SkillStats.bounceBacks);
    }

    [Fact]
    public void Three_hearts_absorb_and_answer_three_hits_and_the_fourth_hurts()
    {
        var near = w.Enemy(new Vector3(3f, 0f, 0f));
        // About 17 units away, well beyond the near enemy, to show that the answer has no range
        // limit.
        var far = w.Enemy(new Vector3(14f, 0f, 10f));
        int damage = w.Skill<SkillFightBackHeart>().fightBackDamage;
        w.data.ChangeFightBackHeartNumBy(3);
        int health = w.player.GetCurrentHealth();
        for (int i = 0; i < 3; i++)
        {
            w.player.TakeDamage(w.player.gameObject, 1);
            w.Seconds(0.2f); // the push of one fight-back ends before the next
        }
        Assert.Equal(health, w.player.GetCurrentHealth());
        Assert.Equal(0, w.data.GetFightBackHeartNum());
        Assert.Equal(1000 - 3 * damage, near.currentHealth);
        Assert.Equal(1000 - 3 * damage, far.currentHealth); // every enemy answers, wherever it stands
        Assert.True(near.transform.position.X > 3f, "pushed away from the player");
        w.player.TakeDamage(w.player.gameObject, 1);
        Assert.Equal(health - 1, w.player.GetCurrentHealth());
        Assert.Equal(3, SkillStats.heartsUsed);
        // The fourth hit finds no heart left, so it hurts the player and the enemies lose nothing
        // more.
        Assert.Equal(1000 - 3 * damage, near.currentHealth);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Back_fire_adds_one_bullet_per_shot_whatever_the_gun_fires(bool multi, int perShot)
    {
        var weapon = w.player.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!;
        // Raises the shot from one bullet to three by adding `perShot - 1`, that is 2.
        if (multi) weapon.GetWeaponData().IncreaseBulletCountPerShotBy(perShot - 1);
        w.data.SetBackFireSkill(true);
        int before = Bullet.ActiveCount;
        weapon.Shoot();
        // Only the difference counts, so bullets already in flight do not matter: one per shot
        // gives 2, three give 4.
        Assert.Equal(perShot + 1, Bullet.ActiveCount - before);
        Assert.Equal(1, SkillStats.backFireShots);
        var back = w.Skill<SkillBackFire>();
        // The back shot uses the same data object as the gun, so changes to the weapon's bullets
        // apply to it too.
        Assert.Same(weapon.GetBulletData(), back.bulletData);
        // A cosine below -0.99 means the spawn point faces backwards, to within about 8 degrees.
        Assert.True(Vector3.Dot(back.bulletSpawnPoint!.forward, w.player.transform.forward) < -0.99f);
    }

    [Fact]
    public void A_fight_back_with_no_heart_does_nothing_and_a_killed_enemy_gives_coins_but_no_score()
    {
        var e = w.Enemy(new Vector3(2f, 0f, 0f));
        w.player.TakeDamage(w.player.gameObject, 1);
        Assert.Equal(1000, e.currentHealth);
        Assert.Equal(0, SkillStats.heartsUsed);
        // Leaves less health than the 10 damage raised next. The event is raised directly, so no
        // heart is needed for this part.
        e.currentHealth = 5;
        SkillEvents.RaiseFightBack(this, 10);
        Assert.True(e.IsDead());
        Assert.Equal(10, w.gm.GetCoinAmount());
        Assert.Equal(0, w.gm.GetScore());
    }
}
