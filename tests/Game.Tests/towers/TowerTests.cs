/*
 * Checks the defense towers in a TowerWorld: level records, construction points, upgrades, prices,
 * targeting and the three kinds of attack. Most tests build a tower on a pad, and the combat ones
 * let frames pass so its fire timer fills before an enemy is placed. One more step then produces
 * the attack, so that frame can be examined alone. Price checks replace the static
 * TowerPrices.trySpend hook, which TowerWorld clears on disposal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.towers;

namespace Game.Tests.towers;

public sealed class TowerTests : IDisposable
{
    private readonly TowerWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts bullets made from one template by their exact name, the template name plus the clone
    /// suffix, so other bullets are left out.
    /// </summary>
    private static int Flying(string template) => GameObject.FindObjectsOfType<Bullet>().Count(b => b.name == template + Template.CloneSuffix);

    [Theory]
    // current level, asked level, record returned (1-based)
    [InlineData(2, 0, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 99, 3)]
    [InlineData(1, -1, 3)]
    [InlineData(3, 1, 1)]
    [InlineData(1, 3, 3)]
    public void A_level_names_its_record_zero_the_current_one_and_out_of_range_the_last(int current, int asked, int expected)
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        tower.SetDefenseTowerLevel(current);
        // The expected number is 1-based and the list 0-based. With current level 2 and asked
        // level 0, the record is the one at index 1; asking for 99 or -1 gives index 2, the last
        // of three. The bullet records follow the same rule.
        Assert.Same(tower.GetDefenseTowerDataList()[expected - 1], tower.GetDefenseTowerDataOfLevel(asked));
        Assert.Same(tower.bulletDataList[expected - 1], tower.GetBulletDataOfLevel(asked));
    }

    [Fact]
    public void A_tower_works_on_clones_and_the_lightning_tower_has_no_projectile_record()
    {
        var gun = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        // The tower holds copies, so changing its own records leaves the configured ones alone.
        // The same index is compared on both sides, since different entries would differ anyway.
        Assert.NotSame(gun.defenseTowerDataSOList[0], gun.GetDefenseTowerDataList()[0]);
        Assert.NotSame(gun.bulletDataSOList![0], gun.bulletDataList[0]);
        var spire = w.Build(1, DefenseTowerTypeEnum.LightningTower);
        Assert.Null(spire.GetBulletDataOfLevel(0));
    }

    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(3, 3, true)]
    public void A_level_up_outside_the_records_changes_nothing_and_raises_nothing(int to, int level, bool raised)
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.FireBallTower);
        int events = 0;
        tower.OnLevelUp += (_, _) => events++;
        // A new tower is at level 1. Asking for 4, 0 or -1 leaves it there without an event, while
        // 2 and 3 are reached directly with a single event, even when a level is skipped.
        tower.ApplyUpgrade(to);
        Assert.Equal(level, tower.GetDefenseTowerLevel());
        Assert.Equal(raised ? 1 : 0, events);
        float r = tower.GetDefenseTowerDataOfLevel(0).GetAttackRadius();
        // The ring's X and Y scale equal the attack radius of the current level, which level 0
        // asks for. This must hold after a refused upgrade as well as an accepted one.
        Assert.Equal(new Vector3(r, r, 1f), tower.attackRadiusVFX!.localScale);
    }

    [Fact]
    public void Three_points_and_two_towers_leave_one_free_point_the_third()
    {
        w.Build(0, DefenseTowerTypeEnum.BulletTower);
        w.Build(1, DefenseTowerTypeEnum.LightningTower);
        Assert.Equal(1, w.manager.GetAvailableTowerConstructionPointCount());
        Assert.Same(w.Pad(2), w.manager.GetTowerConstrutionPoint());
        w.Build(2, DefenseTowerTypeEnum.BulletTower);
        // With no free pad left the manager answers null, so callers have to check for it.
        Assert.Null(w.manager.GetTowerConstrutionPoint());
    }

    [Fact]
    public void Built_out_of_order_the_next_point_is_the_first_empty_one_and_a_built_pad_is_never_built_on_again()
    {
        // Filling the third pad first shows that the next point is searched for in list order and
        // not derived from the number of towers built.
        w.Build(2, DefenseTowerTypeEnum.BulletTower);
        w.Build(0, DefenseTowerTypeEnum.BulletTower);
        Assert.Same(w.Pad(1), w.manager.GetTowerConstrutionPoint());
        var first = w.Pad(0).GetConstructedTower();
        // Asks for another kind on an occupied pad. The call is ignored without an exception: the
        // first tower stays and the scene count remains 2.
        w.Pad(0).ConstructDefenseTower(DefenseTowerTypeEnum.FireBallTower);
        Assert.Same(first, w.Pad(0).GetConstructedTower());
        Assert.Equal(2, w.manager.GetDefenseTowerInSceneCount());
    }

    [Fact]
    public void A_new_tower_joins_its_kind_at_the_kind_level_and_level_ups_raise_the_whole_kind()
    {
        // A kind without any tower reports level 1, the level its first tower will get.
        Assert.Equal(1, w.manager.GetCurrentDefenseTowerLevelOfType(DefenseTowerTypeEnum.BulletTower));
        var a = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        Assert.Equal(1, a.GetDefenseTowerLevel());
        w.manager.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        w.manager.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        // Built after two upgrades of its kind, from 1 to 3, so it starts at 3 without any upgrade
        // of its own.
        var b = w.Build(1, DefenseTowerTypeEnum.BulletTower);
        Assert.Equal(3, b.GetDefenseTowerLevel());
        Assert.True(w.manager.IsDefenseTowerOfTypeMaxLeveled(DefenseTowerTypeEnum.BulletTower));
        // Another kind stays where it was; a kind with no tower is not raised.
        var c = w.Build(2, DefenseTowerTypeEnum.LightningTower);
        // No fire ball tower exists, so there is nothing to raise, and the lightning tower must
        // not be raised in its place.
        w.manager.ApplyUpgrade(DefenseTowerTypeEnum.FireBallTower);
        Assert.Equal(1, c.GetDefenseTowerLevel());
    }

    [Fact]
    public void An_empty_point_holds_the_interaction_until_a_kind_is_chosen_a_built_one_levels_its_kind_at_a_price()
    {
        int spent = 0;
        // Accepts each payment and adds it up, so the test sees both whether a charge was made and
        // how much.
        TowerPrices.trySpend = c => { spent += c; return true; };
        int completed = 0;
        bool listAsked = false;
        EventHandler asked = (_, _) => listAsked = true;
        // The event is static and outlives the test's world, hence the named handler and the
        // finally block that removes it even when an assertion fails.
        TowerConstrutionPoint.OnInteractAnyTowerConstructionPoint += asked;
        try
        {
            w.Pad(0).Interact(() => completed++, new GameObject("Player"));
            Assert.True(listAsked);
            // The callback is held back while the player chooses. It must have run exactly once
            // after the tower is built and the pending interaction released.
            Assert.Equal(0, completed);
            w.Pad(0).ConstructDefenseTower(DefenseTowerTypeEnum.BulletTower);
            w.Pad(0).ReleasePendingInteraction();
            Assert.Equal(1, completed);

            // With a tower in place the callback completes within the call itself, and the tower
            // goes from level 1 to 2 for 50.
            w.Pad(0).Interact(() => completed++, new GameObject("Player"));
            Assert.Equal(2, completed);
            Assert.Equal(2, w.Pad(0).GetConstructedTower()!.GetDefenseTowerLevel());
            Assert.Equal(50, spent);

            // At the top level: the callback runs, nothing else happens and nothing is charged.
            w.Pad(0).Interact(() => completed++, new GameObject("Player"));
            // The interaction before this one still buys level 3 for another 50. Only this one
            // meets the top level, so the total stays at 100 while the callback count reaches 4.
            w.Pad(0).Interact(() => completed++, new GameObject("Player"));
            Assert.Equal(4, completed);
            Assert.Equal(3, w.Pad(0).GetConstructedTower()!.GetDefenseTowerLevel());
            Assert.Equal(100, spent);
        }
        finally { TowerConstrutionPoint.OnInteractAnyTowerConstructionPoint -= asked; }
    }

    [Fact]
    public void Too_few_coins_for_a_level_up_change_nothing()
    {
        TowerPrices.trySpend = _ => false;
        var tower = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        int completed = 0;
        w.Pad(0).Interact(() => completed++, new GameObject("Player"));
        // A refused payment still completes the interaction, otherwise the player would stay stuck
        // in it; only the level is left at 1.
        Assert.Equal((1, 1), (completed, tower.GetDefenseTowerLevel()));
    }

    [Fact]
    public void With_no_enemy_in_range_the_timer_waits_at_the_delay_and_the_tower_fires_the_frame_one_enters()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        var data = tower.GetDefenseTowerDataOfLevel(0);
        // Ninety frames are enough for the timer to pass the fire delay, which the next assertion
        // confirms.
        w.flow.host.RunFrames(90);
        Assert.True(tower.timer >= data.GetFireDelay());
        float before = tower.timer;
        w.flow.host.RunFrames(10);
        // Exact equality shows that the timer has stopped advancing, not merely that it is still
        // past the delay.
        Assert.Equal(before, tower.timer);
        w.Enemy(tower.transform.position + new Vector3(3f, 0f, 0f));
        int attacks = 0;
        tower.OnAttack += (_, _) => attacks++;
        // The charged timer lets the attack happen in this one step, which also sets the timer
        // back to 0.
        w.flow.host.Step();
        Assert.Equal(1, attacks);
        Assert.Equal(0f, tower.timer);
        Assert.Equal(1, Flying("TowerBullet"));
    }

    [Fact]
    public void A_bullet_tower_skips_an_enemy_behind_an_obstacle_and_shoots_one_in_the_clear()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        var wall = new GameObject("Wall") { layer = Layers.Obstacle };
        // The wall covers X from 1.25 to 1.75 relative to the tower, squarely between it and the
        // enemy at 4.
        wall.transform.position = tower.transform.position + new Vector3(1.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 4f, 4f);
        var hidden = w.Enemy(tower.transform.position + new Vector3(4f, 0f, 0f));
        int early = 0;
        tower.OnAttack += (_, _) => early++;
        w.flow.host.RunFrames(60);
        // With an enemy near but blocked, the tower holds its fire and keeps its charge, so it can
        // shoot on the first frame after a clear target appears.
        Assert.Equal(0, early);
        var open = w.Enemy(tower.transform.position + new Vector3(-4f, 0f, 0f));
        var muzzle = ((BulletDefenseTower)tower).bulletSpawnPoint!;
        int attacks = 0;
        // The event passes the chosen enemy as its argument, which lets the test confirm who was
        // picked and not just that a shot was fired.
        tower.OnAttack += (_, e) => { attacks++; Assert.Same(open, e); };
        w.flow.host.Step();
        Assert.Equal(1, attacks);
        Assert.Equal(1, Flying("TowerBullet"));
        // The open enemy is on the negative X side, and a dot product above 0.95 puts the muzzle
        // within about 18 degrees of that direction.
        Assert.True(Vector3.Dot(muzzle.forward, -Vector3.UnitX) > 0.95f, "the muzzle turned to the enemy in the clear");
        _ = hidden;
    }

    [Fact]
    public void At_three_bullets_a_shot_one_attack_fires_three_each_with_its_own_spread()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.BulletTower);
        tower.ApplyUpgrade(3);
        var data = tower.GetDefenseTowerDataOfLevel(0);
        Assert.True(data.IsMultiBulletShoot());
        Assert.Equal(3, data.GetBulletCountPerShot());
        // Charges the timer first, so that the single step after the enemy appears holds exactly
        // one attack.
        w.flow.host.RunFrames(60);
        w.Enemy(tower.transform.position + new Vector3(0f, 0f, 5f));
        w.flow.host.Step();
        var shots = GameObject.FindObjectsOfType<Bullet>().Where(b => b.name == "TowerBullet" + Template.CloneSuffix).ToList();
        Assert.Equal(3, shots.Count);
        // Three distinct rotations mean the spread is drawn for each bullet and not once per
        // attack.
        Assert.Equal(3, shots.Select(b => b.transform.rotation).Distinct().Count());
        // The enemy is straight along +Z, so the angle from that axis is the bullet's spread. Half
        // a degree is allowed on top of the configured limit.
        foreach (var b in shots) Assert.True(Mathx.Angle(b.transform.forward, Vector3.UnitZ) <= data.GetSpreadAngle() + 0.5f);
    }

    [Fact]
    public void A_fire_ball_starts_ten_units_above_its_target_and_falls_straight_down()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.FireBallTower);
        w.flow.host.RunFrames(200);
        var target = w.Enemy(tower.transform.position + new Vector3(4f, 0f, 3f));
        w.flow.host.Step();
        var ball = GameObject.FindObjectsOfType<Bullet>().Single(b => b.name == "TowerFireBall" + Template.CloneSuffix);
        // The height comes from the tower's own constant, so the test follows a change to it.
        var expected = target.transform.position + new Vector3(0f, FireBallDefenseTower.DropHeight, 0f);
        Assert.True(Vector3.Distance(expected, ball.transform.position) < 0.7f, "launched above the target: " + ball.transform.position);
        Assert.True(Vector3.Dot(ball.transform.forward, -Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_lightning_strike_lands_the_elemental_damage_a_fifth_of_a_second_later()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.LightningTower);
        w.flow.host.RunFrames(200);
        var target = w.Enemy(tower.transform.position + new Vector3(2f, 0f, 0f));
        int health = target.currentHealth;
        w.flow.host.Step();
        Assert.Equal(health, target.currentHealth);
        // At 60 frames a second, 11 frames have passed since the tower was charged and given a
        // target, about 0.18 s, and the damage has not landed. Four more make 0.25 s, beyond the
        // delay. The 20 lost then is the lightning damage set in TowerWorld.
        w.flow.host.RunFrames(10);
        Assert.Equal(health, target.currentHealth);
        w.flow.host.RunFrames(4);
        Assert.Equal(health - 20, target.currentHealth);
    }

    [Fact]
    public void A_victim_that_dies_while_the_bolt_falls_takes_no_harm_and_nothing_breaks()
    {
        var tower = w.Build(0, DefenseTowerTypeEnum.LightningTower);
        w.flow.host.RunFrames(200);
        var target = w.Enemy(tower.transform.position + new Vector3(2f, 0f, 0f));
        w.flow.host.Step();
        // Kills the target after the attack has begun but before its delayed damage arrives. The
        // 20 frames that follow run past that moment, and health must stay at exactly 0 instead of
        // dropping below it.
        target.TakeDamage(new GameObject("Sword"), int.MaxValue);
        w.flow.host.RunFrames(20);
        Assert.True(target.IsDead());
        Assert.Equal(0, target.currentHealth);
    }
}
