using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.combat;
using Game.core;
using Game.enemy;
using Game.flow;

namespace Game.Tests.combat;

/// <summary>The real level with a crowd under steady fire: every shot hits, pushes and burns, freezes, curses or shocks.</summary>
public sealed class HitSteadyAllocationTests : ShippedGameFixture
{
    /// <summary>Keeps a number of the player's shots in flight, fired from a ring at the crowd's middle.</summary>
    private sealed class Volley : Component
    {
        public Template? template;
        public BulletDataSO? data;
        public Vector3 middle;
        public int inFlight = 120;
        public int launched;
        private float angle;

        protected internal override void Update()
        {
            while (Bullet.ActiveCount < inFlight)
            {
                angle += 2.39996f;   // the golden angle: the ring fills evenly
                var from = middle + new Vector3(MathF.Cos(angle) * 7f, 1f, MathF.Sin(angle) * 7f);
                var go = ObjectPoolManager.SpawnObject(template!, from, Quat.LookRotation(middle + Vector3.UnitY - from), PoolType.GameObject);
                go.GetComponent<Bullet>()!.Setup(data!, null);
                launched++;
            }
        }
    }

    [Fact]
    public void Enemies_hit_knocked_back_and_struck_by_every_element_allocate_nothing_in_steady_play()
    {
        StartGame(5);
        var host = new HeadlessHost(1f / 60f);
        Assert.True(host.RunUntil(() => ProcedureManager.Instance != null && ProcedureManager.Instance.startState.isPlayerLoaded, 300));
        host.RunFrames(30);

        // A crowd that lives through it all and does the player no harm, on the spawn point.
        var kind = EnemyTemplates.Kinds["Grunt"].Clone();
        kind.name = "SturdyGrunt";
        kind.data.maxHealth = 100_000_000;
        kind.data.attackDamage = 0;
        var sturdy = EnemyTemplates.Register(kind);
        var middle = GameObject.FindObjectsOfType<EnemySpawnPoint>()[0].transform.position;
        var crowd = new List<EnemyManager>();
        for (int i = 0; i < 40; i++)
            crowd.Add(ObjectPoolManager.SpawnObject<EnemyManager>(sturdy, middle + new Vector3(i % 8 - 3.5f, 0f, i / 8 - 2f), Quaternion.Identity)!);
        int hits = 0;
        foreach (var e in crowd) e.OnDamaged += (_, _) => hits++;

        var shot = GameObject.FindObjectsOfType<Weapon>()[0].GetBulletData().Clone();
        shot.damage = 1;
        shot.fireEffect = shot.frozenEffect = shot.curseEffect = shot.lightningEffect = true;
        shot.lightningEffectPercentage = 1f;
        var volley = new GameObject("Volley").AddComponent<Volley>();
        volley.template = shot.GetProjectilePrefab();
        volley.data = shot;
        volley.middle = middle;
        // The pools, effects and lists grow to what this fight needs.
        host.RunFrames(900);

        int hitsBefore = hits, launchedBefore = volley.launched;
        long bytes = SteadyAllocation.Measure(() => host.RunFrames(120));

        Assert.Equal(0, bytes);
        Assert.True(hits - hitsBefore > 400, "enemies were hit while measured: " + (hits - hitsBefore));
        Assert.True(volley.launched - launchedBefore > 400, "shots were fired while measured");
        // The same fight goes on pushing enemies about: pushed enemies, summed frame by frame.
        int pushed = 0;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            pushed += crowd.Count(e => e.GetComponent<EnemyLocomotionManager>()!.IsKnockedBack());
        }
        Assert.True(pushed > 120, "the crowd is being pushed: " + pushed);
        Assert.All(crowd, e => Assert.False(e.IsDead()));
    }
}
