/*
 * Checks that the shipped content and the level built from it fit together. The constructor clears
 * the catalogue and installs the bootstrap before each test. One test reads the enemy and wave
 * records, one loads the scene and counts what it holds, and one plays a wave until a beacon is
 * hurt. The scene tests run two frames after loading before they look at any objects.
 */
using Engine.Core;
using Engine.Hosting;
using Game.content;
using Game.enemy;
using Game.flow;
using Game.scene;

namespace Game.Tests.flow;

public sealed class SampleSceneTests : GameTestFixture
{
    public SampleSceneTests()
    {
        ContentCatalogue.Clear();
        GameBootstrap.Install();
    }

    [Fact]
    public void The_shipped_enemy_kinds_and_waves_load()
    {
        Assert.Equal(new[] { "Brute", "Grunt", "Runner", "Shooter" }, EnemyTemplates.Kinds.Keys.OrderBy(k => k).ToArray());
        var looks = EnemyTemplates.Kinds.Values.Select(k => k.parts[0].color).Distinct().Count();
        // Four distinct colours among four kinds means that no two share the colour of their first
        // part.
        Assert.Equal(4, looks);
        Assert.Equal(AttackTypeEnum.Shoot, EnemyTemplates.Kinds["Shooter"].attackType);
        Assert.Equal(BattleTypeEnum.Survival, ContentLoader.Read<EnemyWaveDataSO>("waves/SurvivalWave.json").battleType);
        Assert.Equal(BattleTypeEnum.Annihilate, ContentLoader.Read<EnemyWaveDataSO>("waves/AnnihilateWave.json").battleType);
    }

    [Fact]
    public void The_level_builds_rooms_doors_points_and_places()
    {
        // Capture starts before the load, so errors logged while the scene is being built are
        // counted too.
        using var cap = new LogCapture();
        SceneManager.LoadSceneImmediate(GameSceneBuilder.SceneName);
        new HeadlessHost().RunFrames(2);
        Assert.Equal(0, cap.Count(LogLevel.Error));

        var rooms = GameObject.FindObjectsOfType<RoomManager>();
        Assert.True(rooms.Length >= 5);
        Assert.Single(rooms, r => r.IsStartingRoom());
        var ending = Assert.Single(rooms, r => r.IsEndingRoom());
        Assert.Equal(2, ending.moveableDefensePointDestinations!.Length);

        var prices = GameObject.FindObjectsOfType<DoorManager>().Select(d => d.GetCost()).ToArray();
        Assert.True(prices.Length >= 4);
        // Prices must already ascend in the order the doors are found. Together with the distinct
        // check below, each door costs more than the one before.
        Assert.Equal(prices.OrderBy(p => p).ToArray(), prices);
        Assert.Equal(prices.Length, prices.Distinct().Count());

        var points = GameObject.FindObjectsOfType<DefensePoint>();
        Assert.Equal(2, points.Count(p => !p.IsMoveable()));
        Assert.Single(points, p => p.IsMoveable()); // created by the ending room
        Assert.NotNull(GameManager.Instance!.GetMoveableDefensePointDestination());

        var lm = LevelManager.Instance!;
        Assert.NotEmpty(lm.enemySpawnPointList);
        // Each row of each spawn point must have resolved its prefab, as a missing one would leave
        // that row with nothing to spawn.
        Assert.All(lm.enemySpawnPointList, sp => Assert.All(sp.enemiesToSpawn, row => Assert.NotNull(row.enemyPrefab)));
        Assert.NotNull(lm.playerSpawnPoint);

        // The six pads are construction points, registered in level order.
        var towerPoints = Game.towers.DefenseTowerManager.Instance!.towerConstrutionPointList;
        Assert.Equal(6, towerPoints.Count);
        Assert.All(towerPoints, p => Assert.StartsWith("Tower Point", p.name));
        Assert.Equal(6, Game.towers.DefenseTowerManager.Instance.GetAvailableTowerConstructionPointCount());
        // One station of each kind, each with its authored list.
        var stations = GameObject.FindObjectsOfType<Game.upgrades.UpgradeManager>();
        Assert.Equal(3, stations.Count());
        Assert.Single(stations.OfType<Game.upgrades.PlayerUpgradeManager>());
        Assert.Single(stations.OfType<Game.upgrades.WeaponUpgradeManager>());
        Assert.Single(stations.OfType<Game.upgrades.BulletUpgradeManager>());
        Assert.All(stations, s => Assert.NotEmpty(s.GetUpgrades()));
        // The moveable point is left out: only the two fixed ones are required to offer elemental
        // upgrades.
        Assert.All(points.Where(p => !p.IsMoveable()), p => Assert.NotEmpty(p.GetElementalDamageUpgrade()));
    }

    [Fact]
    public void A_wave_in_the_level_sends_enemies_against_the_active_point()
    {
        // A fixed seed makes the random draws repeat from run to run.
        Rand.InitState(11);
        SceneManager.LoadSceneImmediate(GameSceneBuilder.SceneName);
        var host = new HeadlessHost();
        host.RunFrames(2);
        var beacon = GameObject.FindObjectsOfType<DefensePoint>().First(p => p.name == "Courtyard Beacon");
        int start = beacon.GetHealth();
        // The beacon is made active before the wave starts, so that enemies have a point to go
        // for.
        beacon.Interact(() => { }, null!);
        LevelManager.Instance!.StartNewWave();
        // Stops at the first loss of health. Running through all 3600 frames without one returns
        // false and fails the test.
        bool hurt = host.RunUntil(() => beacon.GetHealth() < start, 60 * 60);
        Assert.True(hurt);
        Assert.True(LevelManager.Instance.GetEnemyHaveSpawnedNum() > 0);
    }
}
