/*
 * Moves a CharacterController through boxes, spheres and capsules and checks where it stops, what
 * it reports and which colliders it ignores. The expected positions assume a capsule of radius 0.5
 * whose transform sits at its feet and which rests skinWidth away from what it meets. Every test
 * builds its scene after the constructor has called Fresh(), then calls Move directly; the host is
 * stepped only where a frame time is needed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

using Physics = Engine.Physics.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when Fresh()
    /// is called.
    /// </summary>
    private readonly HeadlessHost host = new(1f / 60f);

    public CharacterControllerTests() => Fresh();

    private static CharacterController Character(Vector3 pos)
    {
        var go = new GameObject("Player") { layer = Player, tag = "Player" };
        go.transform.position = pos;
        return go.AddComponent<CharacterController>();
    }

    /// <summary>True when the controller's capsule overlaps any obstacle.</summary>
    private static bool InsideObstacle(CharacterController cc)
    {
        // Samples the capsule with spheres at nine points along its axis. They are 1 mm smaller
        // than the capsule, so merely touching a face does not count as being inside.
        var s = cc.shape;
        var cols = Physics.OverlapSphere(s.a, s.radius - 1e-3f, LayerMask.GetMask("Obstacle"), false);
        if (cols.Length > 0) return true;
        // Starts at 1 because the sphere at s.a, the point for i = 0, was tested above.
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector3.Lerp(s.a, s.b, i / 8f);
            if (Physics.CheckSphere(p, s.radius - 1e-3f, LayerMask.GetMask("Obstacle"))) return true;
        }
        return false;
    }

    [Theory]
    // distance of one move, angle from straight into the wall (degrees), wall thickness
    [InlineData(0.05f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(3f, 30f, 1f)]
    [InlineData(25f, 0f, 0.02f)]
    [InlineData(25f, 60f, 0.02f)]
    [InlineData(1000f, 10f, 0.05f)]
    [InlineData(1000f, 89f, 0.05f)]
    [InlineData(7f, 45f, 0.3f)]
    public void Never_ends_inside_or_beyond_a_wall_at_any_speed(float distance, float angle, float thickness)
    {
        // The width of 20000 keeps fast slides on the wall: three moves of 1000 at 89 degrees
        // travel about 3000 sideways, well short of the end at 10000.
        Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(20000, 3, thickness), Obstacle);
        var cc = Character(Vector3.Zero);
        var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, angle, 0));
        // Enough moves to cover 10 units, but from 3 to 400: a distance of 0.05 gives 200 moves,
        // while 25 would give 1 and is raised to 3.
        int moves = Math.Clamp((int)MathF.Ceiling(10f / distance), 3, 400);
        for (int i = 0; i < moves; i++)
        {
            cc.Move(dir * distance);
            var p = cc.transform.position;
            Assert.False(InsideObstacle(cc), $"inside the wall at {p}");
            // The overlap check alone would miss a character that jumped clean past a thin wall,
            // so its position is also held to the near face minus the radius, with 1 mm of slack.
            Assert.True(p.Z <= 5f - thickness / 2f - 0.5f + 1e-3f, $"went through the wall to {p}");
        }
        // Pressed against the wall, it stands a skin away from the face.
        Assert.Equal(5f - thickness / 2f - 0.5f - cc.skinWidth, cc.transform.position.Z, 2);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Slides_along_a_wall_keeping_the_sideways_part_of_the_motion()
    {
        Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(40, 3, 1), Obstacle);
        var cc = Character(Vector3.Zero);
        // Contact comes about a quarter of the way along, at X near 0.25. The other 0.75 of
        // sideways motion has to come from sliding.
        cc.Move(new Vector3(1, 0, 4));
        var p = cc.transform.position;
        Assert.Equal(1.5f - 0.5f - cc.skinWidth, p.Z, 2);
        Assert.InRange(p.X, 0.95f, 1.0001f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(5f)]
    [InlineData(200f)]
    public void Stays_out_of_both_walls_of_a_corner(float speed)
    {
        Box("North", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1), Obstacle);
        Box("East", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 20), Obstacle, yaw: 0f);
        // This box lies across the corner, so a slide along one face soon runs into another.
        Box("Slanted", new Vector3(2.2f, 1.5f, 2.2f), new Vector3(2, 3, 0.3f), Obstacle, yaw: 45f);
        var cc = Character(Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            // At speed 200 each move is over 33 units long, far more than the corner is deep.
            cc.Move(Vector3.Normalize(new Vector3(1, 0, 1.3f)) * speed / 60f * 10f);
            Assert.False(InsideObstacle(cc), "inside at " + cc.transform.position);
        }
        var p = cc.transform.position;
        // The walls' near faces are at 2.5, so a radius of 0.5 stops the centre near 2; using 0.49
        // allows 1 cm of tolerance.
        Assert.True(p.X < 2.5f - 0.49f && p.Z < 2.5f - 0.49f, "escaped the corner to " + p);
    }

    [Fact]
    public void Passes_freely_without_obstacles_and_reports_velocity()
    {
        var cc = Character(Vector3.Zero);
        // The step sets the frame time that velocity is divided by: 0.1 in 1/60 s is 6 units per
        // second.
        host.Step();
        var flags = cc.Move(new Vector3(0.1f, 0, 0.05f));
        Assert.Equal(CollisionFlags.None, flags);
        PhysicsQueryTests.AssertClose(new Vector3(0.1f, 0, 0.05f), cc.transform.position, 1e-5f);
        PhysicsQueryTests.AssertClose(new Vector3(6f, 0, 3f), cc.velocity, 1e-3f);
    }

    [Fact]
    public void Lands_on_a_floor_and_is_grounded()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Obstacle);
        var cc = Character(new Vector3(0, 2, 0));
        Assert.False(cc.isGrounded);
        // The fall is far longer than the floor is thick, so the move must be swept and not just
        // tested at its end point.
        var flags = cc.Move(new Vector3(0, -50, 0));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.isGrounded);
        Assert.Equal(cc.skinWidth, cc.transform.position.Y, 2);
    }

    [Fact]
    public void Ignores_triggers_its_own_layer_and_the_layers_kept_apart_from_it_by_default()
    {
        var trig = Box("Room", new Vector3(0, 1, 3), new Vector3(4, 2, 1), Obstacle);
        trig.isTrigger = true;
        int bullet = LayerMask.NameToLayer("Bullet");
        // Without this pair rule the sphere at Z = 5 would stop the character;
        // By_default_meets_every_other_layer_whatever_its_name covers that case.
        Physics.IgnoreLayerCollision(Player, bullet); // as a game keeps its characters and shots apart
        Sphere("Bullet", new Vector3(0, 1, 5), 0.3f, bullet);
        Sphere("Ally", new Vector3(0, 1, 7), 0.3f, Player);
        var enemy = Capsule("Enemy", new Vector3(0, 1, 10), 0.5f, 2f, Enemy);
        var cc = Character(Vector3.Zero);
        cc.Move(new Vector3(0, 0, 20));
        // Trigger, bullet and ally at 3, 5 and 7 are passed. The enemy at 10 stops the character
        // at the sum of both radii, 1, plus the skin.
        Assert.Equal(10f - 1f - cc.skinWidth, cc.transform.position.Z, 2);
        // An empty mask collides with nothing, so 5 more units lead from about 9 straight through
        // the enemy to about 14.
        cc.collisionMask = 0;
        cc.Move(new Vector3(0, 0, 5));
        Assert.True(cc.transform.position.Z > 13f);
        Assert.NotNull(enemy);
    }

    [Fact]
    public void By_default_meets_every_other_layer_whatever_its_name()
    {
        Sphere("Shot", new Vector3(0, 1, 5), 0.3f, LayerMask.NameToLayer("Bullet"));
        var cc = Character(Vector3.Zero);
        cc.Move(new Vector3(0, 0, 20));
        Assert.True(cc.transform.position.Z < 5f);
    }

    [Fact]
    public void Is_pushed_out_of_something_that_moved_into_it_and_can_walk_away()
    {
        var cc = Character(Vector3.Zero);
        // The block covers X from -0.2 to 0.8 and so overlaps the standing capsule. Getting clear
        // to the left takes X near -0.7.
        var block = Box("Door", new Vector3(0.3f, 1, 0), new Vector3(1, 2, 1), Obstacle);
        // A move of 0.01 cannot clear the overlap, so the push has to come from Move itself.
        cc.Move(new Vector3(-0.01f, 0, 0));
        Assert.False(InsideObstacle(cc));
        cc.Move(new Vector3(-1f, 0, 0));
        // Without the push the two moves would only reach -1.01, so -1.2 tells the cases apart.
        Assert.True(cc.transform.position.X < -1.2f);
        Assert.NotNull(block);
    }

    [Fact]
    public void Blocks_ray_casts_like_a_capsule()
    {
        var cc = Character(new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f, LayerMask.GetMask("Player")));
        // The controller is itself the collider that queries return, hit on its round side at 5 -
        // 0.5.
        Assert.Same(cc, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
    }
}
