/*
 * Hits one enemy of 1000 health with elemental bullets and checks which effects start, what damage
 * they do, how their visuals switch and what is left after a trip through the pool. The
 * constructor sets up the element damage values, the enemy and a bullet; Hit loads a record into
 * that bullet and names it as the dealer of the damage. Time moves only when a test runs w.host,
 * so health read straight after Hit shows what the hit itself applied, and later damage needs
 * frames to arrive.
 */
using System.Numerics;
using Engine.Core;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.Tests.flow;

namespace Game.Tests.enemy;

public sealed class EnemyElementTests : IDisposable
{
    private readonly FlowWorld w = new();
    private readonly ElementalDamageManager elements;
    private readonly EnemyManager enemy;
    private readonly GameObject bulletGo;

    public EnemyElementTests()
    {
        // Field initializers run before the constructor body, so the world already exists when
        // these objects are created.
        elements = new GameObject("ElementalDamageManager").AddComponent<ElementalDamageManager>();
        elements.elementalDamageData = new ElementalDamageDataSO { lightningDamage = 20, fireDamage = 5, frozenDamage = 3, curseDamage = 30 };
        var kind = FlowWorld.Kind("Target");
        kind.data.maxHealth = 1000;
        enemy = FlowWorld.Spawn(FlowWorld.Register(kind), Vector3.Zero);
        bulletGo = new GameObject("Bullet");
        bulletGo.AddComponent<Bullet>();
        // Inactive, the bullet does not fly or run its updates; it merely carries the record that
        // the enemy reads.
        bulletGo.SetActive(false);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The record goes in before the damage, because the enemy takes the effects from the bullet it
    /// is hit with. One bullet serves all hits, each Setup replacing the previous record. The
    /// default damage of 1 keeps the bullet's share easy to tell from the elements'.
    /// </summary>
    private void Hit(BulletDataSO record, int damage = 1)
    {
        bulletGo.GetComponent<Bullet>()!.Setup(record, null);
        enemy.TakeDamage(bulletGo, damage);
    }

    // The template builds the element visuals' contents last: they still fill the holders, which keep their places.
    [Fact]
    public void The_element_visuals_are_whole_and_the_children_keep_their_order()
    {
        var effects = enemy.bulletEffectManager!;
        Assert.Equal(new[] { "Model", "Muzzle", "FireVFX", "FrozenVFX", "CurseVFX", "Health Bar" },
            enemy.transform.Children.Select(c => c.gameObject.name));
        foreach (var look in new[] { effects.fireVFX!, effects.frozenVFX!, effects.curseVFX! })
        {
            // The visuals start switched off, so the search below passes true to include inactive
            // objects.
            Assert.False(look.activeSelf);
            Assert.NotEmpty(look.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true));
        }
    }

    [Fact]
    public void A_hit_applies_fire_frost_curse_then_lightning_with_the_damage_the_scene_holds_now()
    {
        // The argument is a fraction of the present value: 1f raises 5 to 10. The enemy was
        // spawned before this call, so the 10 expected below shows that the damage is read at the
        // hit, not at the spawn.
        elements.GetElementalDamageData().IncreaseFireDamageBy(1f); // 10 from now on
        Hit(new BulletDataSO { fireEffect = true, frozenEffect = true, curseEffect = true, lightningEffect = true, lightningEffectPercentage = 1f });
        var kinds = enemy.bulletEffectManager!.bulletEffectList.Select(e => e.bulletEffectType);
        Assert.Equal(new[] { BulletEffectTypeEnum.FireEffect, BulletEffectTypeEnum.FrozenEffect, BulletEffectTypeEnum.CurseEffect, BulletEffectTypeEnum.LightningEffect }, kinds);
        var list = enemy.bulletEffectManager.bulletEffectList;
        Assert.Equal((3f, 10), (((FireEffect)list[0]).duration, ((FireEffect)list[0]).damage));
        Assert.Equal((3f, 3), (((FrozenEffect)list[1]).duration, ((FrozenEffect)list[1]).damage));
        Assert.Equal((1.7f, 30), (((CurseEffect)list[2]).duration, ((CurseEffect)list[2]).damage));
        // The health below comes to 986. Lightning's 20 and the curse's 30 are missing from that
        // sum because neither has struck when Hit returns.
        Assert.Equal(20, ((LightningEffect)list[3]).damage);
        // The bullet's 1, the burn's and the frost's first ticks.
        Assert.Equal(1000 - 1 - 10 - 3, enemy.currentHealth);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Lightning_takes_hold_on_its_chance(float chance, bool strikes)
    {
        Hit(new BulletDataSO { lightningEffect = true, lightningEffectPercentage = chance });
        // Lightning lands some frames after the hit: 979 health is left if it took hold, 999 if it
        // did not.
        w.host.RunFrames(20);
        Assert.Equal(strikes ? 1000 - 1 - 20 : 1000 - 1, enemy.currentHealth);
    }

    [Fact]
    public void An_element_kill_gives_coins_but_no_score()
    {
        // The bullet's 1 leaves 7, so the enemy outlives the hit and the curse's 30 makes the
        // kill. Were the bullet to kill, the hit would score and the test would prove nothing
        // about elements.
        enemy.currentHealth = 8;
        Hit(new BulletDataSO { curseEffect = true });
        w.host.RunFrames(120);
        Assert.True(enemy.IsDead());
        Assert.Equal(10, w.gm.GetCoinAmount());
        Assert.Equal(0, w.gm.GetScore());
    }

    [Fact]
    public void A_pooled_enemy_comes_back_without_the_effects_of_its_last_life()
    {
        Hit(new BulletDataSO { fireEffect = true, curseEffect = true });
        // Taken before the return and still valid afterwards, since the pool hands out the same
        // object again.
        var effects = enemy.bulletEffectManager!;
        Assert.True(effects.fireVFX!.activeSelf);
        ObjectPoolManager.ReturnObjectToPool(enemy.gameObject);
        var again = FlowWorld.Spawn(Templates.Get("Target"), Vector3.Zero);
        Assert.Same(enemy, again);
        Assert.Empty(effects.bulletEffectList);
        Assert.False(effects.fireVFX.activeSelf || effects.curseVFX!.activeSelf);
    }

    [Fact]
    public void A_frozen_enemy_holds_its_pose_and_falls_at_once_when_killed()
    {
        w.Player(new Vector3(0f, 0f, 8f));
        Hit(new BulletDataSO { frozenEffect = true });
        Assert.True(w.host.RunUntil(() => enemy.enemyStateMachine!.currentState is EnemyFrozenState, 10));
        var animator = enemy.enemyAnimatorManager!.animator!;
        Assert.Equal(0f, animator.speed);
        // The killing blow arrives while the animator stands at speed 0. Unless the speed is
        // restored, the death clip never reaches its end and the body stays active until the wait
        // below gives up.
        enemy.TakeDamage(100000);
        w.host.Step();
        Assert.Equal(1f, animator.speed); // the death clip plays, so the body goes back to the pool
        Assert.True(w.host.RunUntil(() => !enemy.gameObject.activeSelf, 300));
    }
}
