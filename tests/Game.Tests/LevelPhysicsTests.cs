/*
 * Builds the real game scene and compares its colliders, layers and walkable grid with the
 * LevelData that it was built from. The constructor resets the runtime, installs the game and
 * builds the scene before it fetches the level, and each test then reads the resulting global
 * state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.content;
using Game.core;
using Game.scene;

namespace Game.Tests;

public class LevelPhysicsTests
{
    private readonly LevelData level;

    public LevelPhysicsTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        GameBootstrap.Install(); // the level places objects made from templates
        GameSceneBuilder.Build();
        level = ContentCatalogue.Get<LevelData>(LevelData.File);
    }

    [Fact]
    public void Level_props_get_colliders_matching_their_shapes_on_their_layers()
    {
        var scenery = GameObject.Find("Level")!.transform;
        Assert.Equal(level.props.Count, scenery.childCount);
        for (int i = 0; i < level.props.Count; i++)
        {
            // Props and scene children are paired by index, so the builder must create one child
            // per prop, in list order.
            var p = level.props[i];
            var go = scenery.GetChild(i).gameObject;
            Assert.Equal(p.name, go.name);
            Assert.Equal(Layers.NameToLayer(p.layer), go.layer);
            var c = go.GetComponent<Collider>();
            if (!p.collider || p.shape == MeshShape.Plane) { Assert.Null(c); continue; }
            switch (p.shape)
            {
                case MeshShape.Box: Assert.Equal(p.size, Assert.IsType<BoxCollider>(c).size); break;
                case MeshShape.Sphere: Assert.IsType<SphereCollider>(c); break;
                default: Assert.IsType<CapsuleCollider>(c); break;
            }
        }
    }

    [Fact]
    public void Level_bakes_its_walkable_grid_around_the_obstacles()
    {
        Assert.True(NavGrid.isBaked);
        Assert.True(NavGrid.IsWalkable(level.playerSpawnPoint));
        // Picks the box whose shorter horizontal side is longest, so its centre lies well inside
        // blocked ground. A 4 by 1 box scores 1 and a 2 by 2 box scores 2, so the latter wins.
        var block = level.props.Where(p => p.layer == "Obstacle" && p.collider && p.shape == MeshShape.Box).MaxBy(p => MathF.Min(p.size.X, p.size.Z))!;
        Assert.False(NavGrid.IsWalkable(block.position));
        // Obstacles block rays on the "Obstacle" mask.
        Assert.True(Physics.Raycast(block.position + new Vector3(0, 20f, 0), -Vector3.UnitY, out var hit, 100f, Layers.Mask("Obstacle")));
        Assert.Equal(Layers.Obstacle, hit.collider.gameObject.layer);
        // The same ray with another mask must miss, which shows that the mask does the filtering.
        Assert.False(Physics.Raycast(block.position + new Vector3(0, 20f, 0), -Vector3.UnitY, out _, 100f, Layers.Mask("Enemy")));
    }
}
