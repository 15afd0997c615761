using Engine.Core;
using Engine.Hosting;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.skills;

namespace Game.Tests.skills;

/// <summary>The real level with every skill and element on, enemies burning, freezing and dying, special skills coming round again.</summary>
public sealed class SkillsSteadyAllocationTests : ShippedGameFixture
{
    /// <summary>Hits a living enemy with a bullet of every element, fires the gun, and fells the oldest enemy now and then.</summary>
    private sealed class Exerciser : Component
    {
        private readonly List<EnemyManager> alive = new(64);
        private GameObject? bulletGo;
        private float hitWait, killWait, shotWait;
        public int kills;

        protected internal override void OnEnable() => EnemyManager.OnEnemySpawned += Spawned;
        protected internal override void OnDisable() => EnemyManager.OnEnemySpawned -= Spawned;
        private void Spawned(object? sender, EventArgs e) { if (sender is EnemyManager m) alive.Add(m); }

        protected internal override void Awake()
        {
            bulletGo = new GameObject("Elemental Bullet");
            var bullet = bulletGo.AddComponent<Bullet>();
            bullet.Setup(new BulletDataSO { fireEffect = true, frozenEffect = true, curseEffect = true, lightningEffect = true, lightningEffectPercentage = 1f }, null);
            // Only its record is read: it must not fly, nor time out into a pool it never came from.
            bulletGo.SetActive(false);
        }

        protected internal override void Update()
        {
            float dt = Time.deltaTime;
            hitWait += dt; killWait += dt; shotWait += dt;
            for (int i = alive.Count - 1; i >= 0; i--)
                if (alive[i] == null || !alive[i].isActiveAndEnabled || alive[i].IsDead()) alive.RemoveAt(i);
            if (hitWait >= 0.25f && alive.Count > 0)
            {
                hitWait = 0f;
                alive[Rand.Range(0, alive.Count)].TakeDamage(bulletGo!, 1);
            }
            if (shotWait >= 0.2f)
            {
                shotWait = 0f;
                Game.flow.GameFlow.Manager?.GetPlayer()?.GetComponent<Game.player.PlayerWeaponManager>()?.GetCurrentWeapon()?.Shoot();
            }
            if (killWait >= 0.7f && alive.Count > 0)
            {
                killWait = 0f;
                alive[0].TakeDamage(gameObject, int.MaxValue);
                kills++;
            }
        }
    }

    public override void Dispose()
    {
        DebugSkills.Configure(null);
        base.Dispose();
    }

    [Fact]
    public void Every_skill_and_element_at_work_allocates_nothing_once_the_pools_have_filled()
    {
        StartGame(5, new DebugOptions { skills = "all" });
        new GameObject("DebugWaveStarter").AddComponent<DebugWaveStarter>();
        var exerciser = new GameObject("Exerciser").AddComponent<Exerciser>();
        var host = new HeadlessHost(1f / 60f);
        host.RunFrames(60);
        var player = Game.flow.GameFlow.Manager!.GetPlayer()!;
        // Nobody presses the special-skill button here: the specials start as soon as they are bought again.
        foreach (var s in player.GetComponentsInChildren<SkillBase>()) s.waitsForInput = false;
        player.invincible = true;
        // Every kind and every pooled effect has come and gone at least once.
        host.RunFrames(2400);
        Assert.True(LevelManager.Instance!.IsWaveRunning());

        int effects = ElementalStats.fire + ElementalStats.frozen + ElementalStats.curse + ElementalStats.lightning;
        int specials = SkillStats.specialSkillsRun, strikes = SkillStats.strikes + SkillStats.stormStrikes, kills = exerciser.kills;
        long bytes = SteadyAllocation.Measure(() => host.RunFrames(300));

        Assert.True(LevelManager.Instance!.IsWaveRunning());
        Assert.Equal(0, bytes);
        Assert.True(ElementalStats.fire + ElementalStats.frozen + ElementalStats.curse + ElementalStats.lightning - effects >= 20, "effects took hold while measured");
        Assert.True(SkillStats.specialSkillsRun - specials >= 4, "special skills ran while measured");
        Assert.True(SkillStats.strikes + SkillStats.stormStrikes - strikes >= 10, "lightning struck while measured");
        Assert.True(exerciser.kills - kills >= 8, "enemies died while measured");
    }
}
