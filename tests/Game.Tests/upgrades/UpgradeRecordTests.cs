/*
 * Checks what upgrade records cost and what they change when applied. A record has one
 * ApplyUpgrade overload for each kind of target, and only the overload that fits its own kind may
 * have an effect. Most tests apply a record to fresh data and read the result, while the largest
 * one runs through every shipped record, using JSON snapshots to find out which objects changed.
 * Tower and element upgrades act on the scene instead, so they are read back through the tower and
 * element managers of the TowerWorld.
 */
using System.Text.Json;
using Engine.Core;
using Game.combat;
using Game.combat.effects;
using Game.content;
using Game.core;
using Game.player;
using Game.Tests.towers;
using Game.towers;
using Game.upgrades;

namespace Game.Tests.upgrades;

public sealed class UpgradeRecordTests : IDisposable
{
    private readonly TowerWorld w = new();
    private readonly UpgradeRecordsData records = ContentCatalogue.Get<UpgradeRecordsData>(UpgradeRecordsData.File);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Handing over ids instead of records gives each shipped record its own readable test case,
    /// and a new record is covered without touching the test.
    /// </summary>
    public static IEnumerable<object[]> ShippedIds()
        => ContentCatalogue.Get<UpgradeRecordsData>(UpgradeRecordsData.File).all.Select(u => new object[] { u.id });

    /// <summary>
    /// Serialises by runtime type so that the fields of derived records count. Two equal texts then
    /// stand for an unchanged object.
    /// </summary>
    private static string Json(object o) => JsonSerializer.Serialize(o, o.GetType(), ContentLoader.Options);

    /// <summary>
    /// For example, a cost of 40 at rank 3 is 40 + 3 x 40 = 160, and a record that costs nothing
    /// still asks 40 at rank 1.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 40)]
    [InlineData(40, 3, 160)]
    [InlineData(100, 2, 180)]
    [InlineData(0, 1, 40)]
    public void The_price_is_the_base_price_plus_forty_a_wave_rank(int cost, int rank, int price)
        => Assert.Equal(price, UpgradePrice.Of(new UpgradeDataSO { cost = cost }, rank));

    [Fact]
    public void A_fresh_record_costs_forty_and_its_multiplied_cost_is_a_multiple()
    {
        var fresh = new BulletUpgradeDataSO();
        Assert.Equal(40, fresh.GetCost());
        // The argument multiplies the record's own cost, 2 x 40 = 80, whereas a wave rank adds a
        // fixed 40 whatever the cost is.
        Assert.Equal(80, fresh.GetCost(2));
    }

    /// <summary>Every shipped record: the price rule, a change to its target's clone, and the authored record and templates left as they were.</summary>
    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void Every_shipped_upgrade_applies_to_a_clone_of_its_target_and_leaves_the_templates_alone(string id)
    {
        var u = records.Find(id)!;
        Assert.Equal(u.GetCost() + 80, UpgradePrice.Of(u, 2));
        string recordBefore = Json(u);
        var player = ContentCatalogue.Get<PlayerSetupData>(PlayerSetupData.File).data;
        var weapon = ContentCatalogue.Get<WeaponDataSO>("combat/PlayerWeapon.json");
        var bullet = ContentCatalogue.Get<BulletDataSO>("combat/PlayerBullet.json");
        var elemental = ContentCatalogue.Get<ElementalDamageDataSO>(ElementalDamageDataSO.File);
        var templates = new object[] { player, weapon, bullet, elemental };
        var before = templates.Select(Json).ToArray();
        // The order of this array matters: the target index worked out below counts on player,
        // weapon, bullet and elemental standing at 0 to 3.
        var clones = new object[] { player.Clone(), weapon.Clone(), bullet.Clone(), elemental.Clone() };
        var clonesBefore = clones.Select(Json).ToArray();
        int towers = w.manager.GetDefenseTowerInSceneCount();
        // A level-up needs a standing tower of its kind to raise, so one is built first. The level
        // and the tower count are read after this, which keeps that tower out of the expected
        // change.
        if (u is DefenseTowerUpgradeDataSO t && t.IsLevelUp()) w.Build(2, t.GetDefenseTowerType());
        int levelBefore = w.manager.GetCurrentDefenseTowerLevelOfType(u.GetDefenseTowerType());
        towers = w.manager.GetDefenseTowerInSceneCount();

        // Every overload is called on every record, so the four that do not fit its kind are shown
        // to do nothing.
        u.ApplyUpgrade((PlayerDataSO)clones[0]);
        u.ApplyUpgrade((WeaponDataSO)clones[1]);
        u.ApplyUpgrade((BulletDataSO)clones[2]);
        u.ApplyUpgrade((ElementalDamageDataSO)clones[3]);
        u.ApplyUpgrade(u.GetDefenseTowerType());

        // Tower records get -1, which matches no index, so all four clones must stay unchanged for
        // them. For other records the loop checks both ways: the target must differ from its
        // snapshot and the other three must not.
        int target = u switch { PlayerUpgradeDataSO => 0, WeaponUpgradeDataSO => 1, BulletUpgradeDataSO => 2, ElementalDamageUpgradeDataSO => 3, _ => -1 };
        for (int i = 0; i < clones.Length; i++)
            Assert.Equal(i == target, Json(clones[i]) != clonesBefore[i]);
        // A tower record shows its effect in the scene: a level-up raises its kind by one level,
        // and any other adds one tower.
        if (u is DefenseTowerUpgradeDataSO tower)
        {
            if (tower.IsLevelUp()) Assert.Equal(levelBefore + 1, w.manager.GetCurrentDefenseTowerLevelOfType(tower.GetDefenseTowerType()));
            else Assert.Equal(towers + 1, w.manager.GetDefenseTowerInSceneCount());
        }
        Assert.Equal(before, templates.Select(Json).ToArray());
        Assert.Equal(recordBefore, Json(u));
    }

    /// <summary>
    /// The cast drops the fraction towards zero: 1 + 2.9 gives 3 bullets, and 1 - 1.5 gives 0,
    /// where rounding down would give -1. The spread grows from 2.5 to 5.5 whatever the amount is,
    /// and the weapon counts as multi-bullet even when no bullet was added.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(2.9f, 3)]
    [InlineData(0f, 1)]
    [InlineData(-1.5f, 0)]
    public void More_bullets_a_shot_truncate_the_amount_and_always_widen_the_spread_by_three(float amount, int bullets)
    {
        var weapon = new WeaponDataSO { spreadAngle = 2.5f, bulletCountPerShot = 1 };
        new WeaponUpgradeDataSO { weaponUpgradeType = WeaponUpgradeTypeEnum.BulletCountPerShot, upgradeAmount = amount }.ApplyUpgrade(weapon);
        Assert.Equal(bullets, weapon.GetBulletCountPerShot());
        Assert.Equal(5.5f, weapon.GetSpreadAngle(), 4);
        Assert.True(weapon.IsMultiBulletShoot());
    }

    /// <summary>
    /// Applying each upgrade twice tells a counter from a flag: hearts reach 2, while the shield
    /// stays on and is not switched back off.
    /// </summary>
    [Fact]
    public void Fight_back_hearts_add_up_and_the_skill_flags_stay_set()
    {
        var data = new PlayerDataSO();
        var heart = new PlayerUpgradeDataSO { playerUpgradeType = PlayerUpgradeTypeEnum.FightBackHeartSkill };
        heart.ApplyUpgrade(data);
        heart.ApplyUpgrade(data);
        Assert.Equal(2, data.GetFightBackHeartNum());
        var shield = new PlayerUpgradeDataSO { playerUpgradeType = PlayerUpgradeTypeEnum.ShieldSkill };
        shield.ApplyUpgrade(data);
        shield.ApplyUpgrade(data);
        Assert.True(data.IsSkillActive(SkillType.Shield));
    }

    [Theory]
    [InlineData(PlayerUpgradeTypeEnum.SpecialShieldSkill, true)]
    [InlineData(PlayerUpgradeTypeEnum.SuperShootSkill, true)]
    [InlineData(PlayerUpgradeTypeEnum.LightningStormSkill, true)]
    [InlineData(PlayerUpgradeTypeEnum.SpiralFireSkill, false)]
    [InlineData(PlayerUpgradeTypeEnum.FrozenAroundSkill, false)]
    [InlineData(PlayerUpgradeTypeEnum.FireBallSkill, false)]
    public void Only_the_three_timed_specials_announce_their_upgrade_with_their_own_value(PlayerUpgradeTypeEnum type, bool announced)
    {
        var heard = new List<PlayerUpgradeTypeEnum>();
        EventHandler<PlayerUpgradeTypeEnum> h = (_, t) => heard.Add(t);
        // The event is static, so the handler is removed in a finally block and cannot hear
        // upgrades applied by other tests.
        PlayerUpgradeDataSO.OnSkillApplied += h;
        try { new PlayerUpgradeDataSO { playerUpgradeType = type }.ApplyUpgrade(new PlayerDataSO()); }
        finally { PlayerUpgradeDataSO.OnSkillApplied -= h; }
        // Comparing whole lists also fails on a second announcement or on one that carries another
        // skill's value.
        Assert.Equal(announced ? new[] { type } : Array.Empty<PlayerUpgradeTypeEnum>(), heard);
    }

    [Theory]
    [InlineData(BulletUpgradeTypeEnum.FireEffect)]
    [InlineData(BulletUpgradeTypeEnum.LightningEffect)]
    [InlineData(BulletUpgradeTypeEnum.CurseEffect)]
    [InlineData(BulletUpgradeTypeEnum.FrozenEffect)]
    public void An_element_for_the_bullets_sets_the_bullet_flag_and_unlocks_it_in_the_scene(BulletUpgradeTypeEnum type)
    {
        var bullet = new BulletDataSO();
        new BulletUpgradeDataSO { bulletUpgradeType = type }.ApplyUpgrade(bullet);
        var m = w.elements;
        // Each pair joins the flag on the bullet data with the unlock in the scene, because the
        // upgrade must set both for the element it names.
        var (onBullet, unlocked) = type switch
        {
            BulletUpgradeTypeEnum.FireEffect => (bullet.CanCauseFireEffect(), m.HasFireEffect()),
            BulletUpgradeTypeEnum.LightningEffect => (bullet.CanCauseLightningEffect(), m.HasLightningEffect()),
            BulletUpgradeTypeEnum.CurseEffect => (bullet.CanCauseCurseEffect(), m.HasCurseEffect()),
            _ => (bullet.CanCauseFrozenEffect(), m.HasFrozenEffect()),
        };
        Assert.True(onBullet && unlocked);
    }

    [Theory]
    [InlineData(DefenseTowerTypeEnum.FireBallTower, true, false)]
    [InlineData(DefenseTowerTypeEnum.LightningTower, false, true)]
    [InlineData(DefenseTowerTypeEnum.BulletTower, false, false)]
    public void A_new_tower_unlocks_its_element_even_with_every_point_taken(DefenseTowerTypeEnum type, bool fire, bool lightning)
    {
        // Three bullet towers fill all the points, so the new tower has nowhere to stand and the
        // count stays at 3. Its element must be unlocked all the same, and a bullet tower unlocks
        // neither fire nor lightning.
        for (int i = 0; i < 3; i++) w.Build(i, DefenseTowerTypeEnum.BulletTower);
        new DefenseTowerUpgradeDataSO { defenseTowerType = type }.ApplyUpgrade(type);
        Assert.Equal(3, w.manager.GetDefenseTowerInSceneCount());
        Assert.Equal((fire, lightning), (w.elements.HasFireEffect(), w.elements.HasLightningEffect()));
    }

    [Fact]
    public void A_level_up_for_a_kind_with_no_tower_finds_nothing_to_raise()
    {
        new DefenseTowerUpgradeDataSO { defenseTowerType = DefenseTowerTypeEnum.LightningTower, levelUp = true }.ApplyUpgrade(DefenseTowerTypeEnum.LightningTower);
        Assert.Equal(0, w.manager.GetDefenseTowerInSceneCount());
        // A kind with no tower reads as level 1, and the failed level-up must not store a higher
        // level for towers built later.
        Assert.Equal(1, w.manager.GetCurrentDefenseTowerLevelOfType(DefenseTowerTypeEnum.LightningTower));
    }

    [Fact]
    public void The_base_and_the_wrong_overloads_apply_nothing()
    {
        var weapon = new WeaponDataSO();
        string before = Json(weapon);
        // A bullet upgrade has no effect on weapon data, so callers may offer a record to every
        // overload without checking its kind first.
        new BulletUpgradeDataSO { bulletUpgradeType = BulletUpgradeTypeEnum.Damage, upgradePercentage = 1f }.ApplyUpgrade(weapon);
        new UpgradeDataSO().ApplyUpgrade(weapon);
        Assert.Equal(before, Json(weapon));
        // A record that is not about towers still answers BulletTower here, so this value alone
        // does not show that a record is a tower upgrade.
        Assert.Equal(DefenseTowerTypeEnum.BulletTower, new PlayerUpgradeDataSO().GetDefenseTowerType());
    }
}
