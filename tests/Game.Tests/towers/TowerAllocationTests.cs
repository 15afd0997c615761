using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Game.flow;
using Game.towers;

namespace Game.Tests.towers;

/// <summary>The real level with a wave running and a tower of each kind firing at it.</summary>
public sealed class TowerAllocationTests : ShippedGameFixture
{
    [Theory]
    // three towers of one kind, or one of each
    [InlineData(DefenseTowerTypeEnum.BulletTower, DefenseTowerTypeEnum.BulletTower, DefenseTowerTypeEnum.BulletTower)]
    [InlineData(DefenseTowerTypeEnum.LightningTower, DefenseTowerTypeEnum.LightningTower, DefenseTowerTypeEnum.LightningTower)]
    [InlineData(DefenseTowerTypeEnum.FireBallTower, DefenseTowerTypeEnum.FireBallTower, DefenseTowerTypeEnum.FireBallTower)]
    [InlineData(DefenseTowerTypeEnum.BulletTower, DefenseTowerTypeEnum.LightningTower, DefenseTowerTypeEnum.FireBallTower)]
    public void Three_towers_firing_at_a_wave_allocate_nothing_once_the_pools_have_filled(DefenseTowerTypeEnum a, DefenseTowerTypeEnum b, DefenseTowerTypeEnum c)
    {
        StartGame(5);
        new GameObject("DebugWaveStarter").AddComponent<DebugWaveStarter>();
        var host = new HeadlessHost(1f / 60f);
        host.RunFrames(30);
        // The enemies crowd the player all along, so the towers never run out of targets; the
        // player's own knock-back stays out of the measure.
        var player = GameManager.Instance!.GetPlayer()!;
        player.invincible = true;
        player.canBeKnockedBack = false;
        var towers = DefenseTowerManager.Instance!;
        towers.towerConstrutionPointList[0].ConstructDefenseTower(a);
        towers.towerConstrutionPointList[1].ConstructDefenseTower(b);
        // The third beside the fountain, in the same room.
        var third = towers.towerConstrutionPointList[0].FindTemplate(c)!.Instantiate(new Vector3(0f, 0f, -2.5f), Quaternion.Identity).GetComponent<DefenseTower>()!;
        third.Setup(1);
        towers.AddDefenseTower(third);
        foreach (var t in towers.defenseTowerInSceneList) t.ApplyUpgrade(3);
        var attacks = new int[3];
        for (int i = 0; i < 3; i++) { int k = i; towers.defenseTowerInSceneList[i].OnAttack += (_, _) => attacks[k]++; }
        // Long enough for every shot, burst and impact to have gone back to its pool.
        host.RunFrames(3000);
        Assert.True(LevelManager.Instance!.IsWaveRunning());

        var before = attacks.ToArray();
        long bytes = SteadyAllocation.Measure(() => host.RunFrames(120));

        Assert.Equal(0, bytes);
        Assert.True(attacks.Sum() - before.Sum() >= 4, "the towers fired while measured");
    }
}
