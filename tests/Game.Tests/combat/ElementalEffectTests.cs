/*
 * Applies burn, freeze, curse and lightning effects to one bare enemy whose Target component does
 * nothing but note the time and size of each hit. The constructor resets the runtime, sets up the
 * object pool and registers the look templates before it attaches the effect manager, then steps
 * once. Tests hand effects to that manager, run the 60 Hz host and compare hit times with the
 * moment of application. The last two tests leave the enemy aside and check the damage record and
 * the manager that clones it.
 */
using Engine.Core;
using Engine.Hosting;
using Game.combat.effects;
using Game.core;

namespace Game.Tests.combat;

public sealed class ElementalEffectTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Target target;
    private readonly BulletEffectManager effects;

    /// <summary>Records when each dealer-less hit landed.</summary>
    private sealed class Target : Component, IStatusEffectTarget
    {
        public readonly List<(float at, int damage)> hits = new();
        public void TakeDamage(int damageAmount) => hits.Add((Time.time, damageAmount));
    }

    public ElementalEffectTests()
    {
        Runtime.Reset();
        Runtime.rethrowExceptions = true;
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        ElementalLooks.RegisterTemplates();
        host = new HeadlessHost(1f / 60f);
        // Created inactive so that the target and the effect manager are both attached before the
        // object comes alive.
        var go = new GameObject("Enemy", false);
        target = go.AddComponent<Target>();
        effects = ElementalLooks.AddTo(go, 0.5f, 2f);
        go.SetActive(true);
        host.Step();
    }

    public void Dispose() => Runtime.Reset();

    private float Since(float start, int hit) => target.hits[hit].at - start;

    [Theory]
    [InlineData(BulletEffectTypeEnum.FireEffect)]
    [InlineData(BulletEffectTypeEnum.FrozenEffect)]
    public void A_ticking_effect_hits_at_once_then_each_second_and_a_second_one_neither_restarts_nor_extends_it(BulletEffectTypeEnum type)
    {
        float start = Time.time;
        // Three seconds at 5 damage gives hits at about 0, 1 and 2 s, and no fourth one as the
        // effect ends.
        BulletEffect Make() => type == BulletEffectTypeEnum.FireEffect ? new FireEffect(3f, 5, target) : new FrozenEffect(3f, 5, target);
        var first = Make();
        effects.ApplyingEffect(first);
        var visual = type == BulletEffectTypeEnum.FireEffect ? effects.fireVFX! : effects.frozenVFX!;
        Assert.True(visual.activeSelf);
        Assert.Single(target.hits);
        Assert.Equal(0f, Since(start, 0), 3);

        host.RunFrames(90); // 1.5 s in, a second of the same kind arrives
        var second = Make();
        effects.ApplyingEffect(second);
        Assert.Single(effects.bulletEffectList);

        // Together with the first 90 frames this makes 290, or about 4.8 s. Had the second effect
        // restarted or extended the first, it would have run to 4.5 s and added hits, so three
        // hits rule out both.
        host.RunFrames(200);
        Assert.Equal(3, target.hits.Count);
        // One second plus the frame that acts, twice.
        Assert.InRange(Since(start, 1), 1.0f, 1.05f);
        Assert.InRange(Since(start, 2), 2.0f, 2.1f);
        Assert.True(first.IsFinished());
        Assert.False(visual.activeSelf);
        Assert.False(effects.HasEffect(type));
        Assert.Empty(effects.bulletEffectList);
    }

    [Fact]
    public void A_curse_hits_once_a_fifth_of_a_second_before_it_lifts()
    {
        float start = Time.time;
        var curse = new CurseEffect(1.7f, 30, target);
        effects.ApplyingEffect(curse);
        Assert.True(effects.curseVFX!.activeSelf);
        Assert.Empty(target.hits);
        host.RunFrames(300);
        Assert.Single(target.hits);
        Assert.Equal(30, target.hits[0].damage);
        // 1.7 s less 0.2 s is 1.5 s; the upper bound leaves about two frames of slack.
        Assert.InRange(Since(start, 0), 1.5f, 1.54f);
        Assert.True(curse.IsFinished());
        Assert.False(effects.curseVFX.activeSelf);
    }

    [Fact]
    public void Two_lightning_procs_within_the_delay_both_strike_each_a_fifth_of_a_second_after_its_bolt()
    {
        float start = Time.time;
        var a = new LightningEffect(20, target);
        effects.ApplyingEffect(a);
        Assert.True(a.IsFinished()); // over as soon as its bolt fell
        Assert.False(effects.HasEffect(BulletEffectTypeEnum.LightningEffect));
        // Six frames are 0.1 s, so the second bolt falls while the first strike is still waiting.
        // The strikes are then due at 0.2 s and 0.3 s.
        host.RunFrames(6);
        effects.ApplyingEffect(new LightningEffect(25, target));
        Assert.Equal(2, CountBolts());
        host.RunFrames(30);
        Assert.Equal(new[] { 20, 25 }, target.hits.Select(h => h.damage));
        Assert.InRange(Since(start, 0), 0.19f, 0.22f);
        Assert.InRange(Since(start, 1), 0.29f, 0.32f);
    }

    private static int CountBolts() => GameObject.FindObjectsOfType<LightningBoltShape>().Length;

    [Fact]
    public void Lightning_on_an_enemy_that_is_gone_ends_at_once_without_damage_or_bolt()
    {
        // The C# reference stays set after its object is destroyed, so the effect has to notice
        // the destroyed state. The manager belongs to the living enemy, whose empty hit list shows
        // the strike is not passed on to it.
        var gone = new GameObject("Gone").AddComponent<Target>();
        EngineObject.Destroy(gone.gameObject);
        host.Step();
        var l = new LightningEffect(20, gone);
        effects.ApplyingEffect(l);
        Assert.True(l.IsFinished());
        host.RunFrames(30);
        Assert.Empty(target.hits);
        Assert.Equal(0, CountBolts());
    }

    [Fact]
    public void Disabling_the_enemy_switches_every_look_off_and_leaves_an_empty_list()
    {
        effects.ApplyingEffect(new FireEffect(3f, 1, target));
        effects.ApplyingEffect(new CurseEffect(1.7f, 1, target));
        effects.ApplyingEffect(new LightningEffect(20, target));
        Assert.True(effects.fireVFX!.activeSelf && effects.curseVFX!.activeSelf);
        effects.gameObject.SetActive(false);
        Assert.False(effects.fireVFX.activeSelf);
        Assert.False(effects.curseVFX.activeSelf);
        Assert.Empty(effects.bulletEffectList);
        effects.gameObject.SetActive(true);
        // Half a second outlasts the 0.2 s strike delay, so a strike that survived the disabling
        // would be recorded by now.
        host.RunFrames(30);
        Assert.Single(target.hits); // the burn's first tick and nothing else: the waiting strike was dropped
    }

    /// <summary>
    /// Fractions are dropped, not rounded: 3 × 1.2 = 3.6 gives 3. Single precision matters for 10 ×
    /// 0.7: the factor is slightly below 0.7, but the float product rounds to exactly 7, where
    /// double arithmetic would truncate to 6. The last row stops at int.MaxValue instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(5, 0.1f, 5)]
    [InlineData(10, 0.1f, 11)]
    [InlineData(10, 0.25f, 12)]
    [InlineData(3, 0.2f, 3)]
    [InlineData(10, -0.3f, 7)]
    [InlineData(int.MaxValue, 1f, int.MaxValue)]
    public void Raises_multiply_in_single_precision_and_truncate(int value, float percentage, int expected)
    {
        var d = new ElementalDamageDataSO { lightningDamage = value, fireDamage = value, frozenDamage = value, curseDamage = value };
        d.IncreaseLightningDamageBy(percentage);
        d.IncreaseFireDamageBy(percentage);
        d.IncreaseFrozenDamageBy(percentage);
        d.IncreaseCurseDamageBy(percentage);
        Assert.Equal(new[] { expected, expected, expected, expected }, new[] { d.lightningDamage, d.fireDamage, d.frozenDamage, d.curseDamage });
    }

    [Fact]
    public void The_manager_clones_its_record_so_upgrades_never_touch_the_authored_one()
    {
        // Stays inactive until the record is assigned, so activation finds it in place.
        var go = new GameObject("Elements", false);
        var m = go.AddComponent<ElementalDamageManager>();
        m.elementalDamageDataSO = new ElementalDamageDataSO { fireDamage = 10 };
        go.SetActive(true);
        m.GetElementalDamageData().IncreaseFireDamageBy(0.5f);
        Assert.Equal(15, m.GetFireDamage());
        Assert.Equal(10, m.elementalDamageDataSO.fireDamage);
        Assert.Same(m, ElementalDamageManager.Instance);
        // A fire damage of 10 does not switch the fire effect on; having an effect is separate
        // from its damage.
        Assert.False(m.HasFireEffect() || m.HasLightningEffect() || m.HasCurseEffect() || m.HasFrozenEffect());
    }
}
