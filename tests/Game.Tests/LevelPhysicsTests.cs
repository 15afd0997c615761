using System.Numerics;
using Engine;
using Game.core;
using Game.flow;

namespace Game.Tests;

public class LevelPhysicsTests
{
    public LevelPhysicsTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        GameBootstrap.Install(); // the level places objects made from templates
        LevelBuilder.Build();
    }

    [Fact]
    public void Level_props_get_colliders_matching_their_shapes_on_their_layers()
    {
        var level = GameObject.Find("Level")!.transform;
        Transform Prop(string name) => level.Find(name)!;

        Assert.Null(Prop("Floor").GetComponent<Collider>());
        var wall = Prop("Wall North").GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(41, 3, 1), wall.size);
        Assert.Equal(Layers.Obstacle, wall.gameObject.layer);
        var pillar = Prop("Pillar").GetComponent<CapsuleCollider>()!;
        Assert.Equal(1f, pillar.radius);
        Assert.Equal(3f, pillar.height);
        Assert.Equal(Layers.Default, Prop("Beacon").gameObject.layer);
        Assert.NotNull(Prop("Beacon").GetComponent<SphereCollider>());
    }

    [Fact]
    public void Level_bakes_its_walkable_grid_around_the_obstacles()
    {
        Assert.True(NavGrid.isBaked);
        Assert.True(NavGrid.IsWalkable(new Vector3(0, 0, -10)));
        Assert.False(NavGrid.IsWalkable(new Vector3(0, 0, 15.2f)));  // in the north wall's margin
        Assert.False(NavGrid.IsWalkable(new Vector3(-8, 0, 5)));     // the pillar
        Assert.True(NavGrid.IsWalkable(new Vector3(0, 0, 9)));      // the beacon is on "Default": not an obstacle
        // Obstacles block rays on the "Obstacle" mask.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 100f, Layers.Mask("Obstacle")));
        Assert.Equal("Wall North", hit.collider.name);
    }
}
