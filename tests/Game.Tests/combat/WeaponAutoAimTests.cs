/*
 * Checks which enemy the weapon's auto aim picks: the nearest one that is alive, in range and not
 * hidden by a wall. Each test places enemies around the scene's player and asks the weapon
 * directly, without firing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.core;
using Game.enemy;
using Game.Tests.player;

namespace Game.Tests.combat;

public sealed class WeaponAutoAimTests : IDisposable
{
    private readonly PlayerTestScene scene = new();

    public WeaponAutoAimTests() => scene.Frames(1);

    public void Dispose() => scene.Dispose();

    private static EnemyManager Enemy(string name, Vector3 at)
    {
        // Built inactive, so position, collider and enemy component are in place before
        // activation; the dead flag is cleared only afterwards.
        var go = new GameObject(name, false) { layer = Layers.Enemy };
        go.transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, 1f, 0f);
        var e = go.AddComponent<EnemyManager>();
        go.SetActive(true);
        e.isDead = false;
        return e;
    }

    [Fact]
    public void Picks_the_nearest_visible_living_enemy()
    {
        // Measured from the origin, Far is 8 away and Near about 4.2 (3 across, 3 ahead).
        var far = Enemy("Far", new Vector3(0f, 0f, 8f));
        var near = Enemy("Near", new Vector3(3f, 0f, 3f));
        Assert.True(scene.Weapon.IsTargetInAimmingRange(out var target));
        Assert.Same(near.transform, target);

        near.isDead = true;
        Assert.True(scene.Weapon.IsTargetInAimmingRange(out target));
        Assert.Same(far.transform, target);
    }

    [Fact]
    public void An_enemy_behind_a_wall_is_never_a_target()
    {
        Enemy("Hidden", new Vector3(0f, 0f, 6f));
        PlayerTestScene.Box("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 0.5f), Layers.Obstacle);
        Assert.False(scene.Weapon.IsTargetInAimmingRange(out var target));
        Assert.Null(target);
    }

    [Fact]
    public void Out_of_radius_or_without_an_enemy_component_is_no_target()
    {
        Enemy("Far Away", new Vector3(0f, 0f, 14f));
        // Well within reach, so it is the missing EnemyManager that rules it out, while the other
        // is simply too far.
        HitProbe.Place("Not An Enemy", new Vector3(2f, 0f, 0f));
        Assert.False(scene.Weapon.IsTargetInAimmingRange(out _));
    }
}
