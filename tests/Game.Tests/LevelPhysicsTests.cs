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

        var wall = Prop("Outer Wall").GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(61, 3, 1), wall.size);
        Assert.Equal(Layers.Obstacle, wall.gameObject.layer);
        var pillar = Prop("Pillar").GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.8f, pillar.radius);
        Assert.Equal(3f, pillar.height);
        // Lamps are light, not obstacles: no collider, on "Default".
        Assert.Equal(Layers.Default, Prop("Lamp").gameObject.layer);
        Assert.Null(Prop("Lamp").GetComponent<Collider>());
    }

    [Fact]
    public void Level_bakes_its_walkable_grid_around_the_obstacles()
    {
        Assert.True(NavGrid.isBaked);
        Assert.True(NavGrid.IsWalkable(new Vector3(0, 0, -5)));       // the player's spawn point
        Assert.False(NavGrid.IsWalkable(new Vector3(0, 0, -10.3f)));   // in the south outer wall
        Assert.False(NavGrid.IsWalkable(new Vector3(-6, 0, 3.5f)));    // the courtyard pillar
        // Obstacles block rays on the "Obstacle" mask.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), -Vector3.UnitZ, out var hit, 100f, Layers.Mask("Obstacle")));
        Assert.Equal("Outer Wall", hit.collider.name);
    }
}
