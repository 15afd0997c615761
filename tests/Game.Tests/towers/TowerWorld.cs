/*
 * Sets up the world that the tower tests run in. The FlowWorld field is created first, then the
 * constructor installs the game's templates, adds the elemental damage record and builds the pads
 * and their manager from generated markers. Build places a tower through a pad, Enemy spawns a
 * target that does not move, and tests advance time through flow.host.
 */
using System.Numerics;
using Engine.Core;
using Game.combat.effects;
using Game.content;
using Game.enemy;
using Game.Tests.flow;
using Game.towers;

namespace Game.Tests.towers;

/// <summary>The shipped tower kinds on a row of pads in an empty world, with enemies that stand where they are put.</summary>
public sealed class TowerWorld : IDisposable
{
    public readonly FlowWorld flow = new();
    public readonly DefenseTowerManager manager;
    public readonly ElementalDamageManager elements;
    public readonly Template enemyKind;

    public TowerWorld(int points = 3)
    {
        GameBootstrap.Install();
        elements = new GameObject("ElementalDamageManager").AddComponent<ElementalDamageManager>();
        elements.elementalDamageData = new ElementalDamageDataSO { lightningDamage = 20 };
        var markers = new List<MarkerData>();
        // Pads lie 30 units apart along X, so the default three are at 0, 30 and 60.
        for (int i = 0; i < points; i++) markers.Add(new MarkerData { name = "Pad " + (i + 1), position = new Vector3(i * 30f, 0f, 0f) });
        manager = TowerPointsBuilder.Build(markers, new MarkerLookData());
        var kind = FlowWorld.Kind("Standing");
        kind.data.maxHealth = 1000;
        kind.data.moveSpeed = 0f;
        enemyKind = FlowWorld.Register(kind);
    }

    public TowerConstrutionPoint Pad(int i) => manager.towerConstrutionPointList[i];

    public DefenseTower Build(int pad, DefenseTowerTypeEnum type)
    {
        Pad(pad).ConstructDefenseTower(type);
        // Returns whatever tower the pad holds: on a pad already built on, that is the earlier
        // tower and not one of the requested type.
        return Pad(pad).GetConstructedTower()!;
    }

    public EnemyManager Enemy(Vector3 at) => FlowWorld.Spawn(enemyKind, at);

    public void Dispose()
    {
        // These hooks are static, so a price rule set by one test would otherwise carry over into
        // the next.
        TowerPrices.trySpend = null;
        TowerPrices.waveRank = null;
        flow.Dispose();
    }
}
