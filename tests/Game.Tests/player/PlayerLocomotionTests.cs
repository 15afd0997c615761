using System.Numerics;

namespace Game.Tests.player;

public sealed class PlayerLocomotionTests : IDisposable
{
    private readonly PlayerTestScene scene = new();

    public PlayerLocomotionTests() => scene.Frames(1);

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.1f, 0f, 1f, 0f)]     // a nudge moves at full speed
    [InlineData(0.3f, -0.3f, 0.7071f, -0.7071f)]
    public void Moves_camera_relative_at_full_speed(float x, float y, float dirX, float dirZ)
    {
        scene.Stick(x, y);
        scene.Frames(31); // one frame to switch to running, then 30 frames of running
        var p = scene.Player.transform.position;
        float speed = scene.Player.GetPlayerData().GetRunningSpeed();
        float expected = speed * 30f / 60f;
        Assert.Equal(dirX * expected, p.X, 2);
        Assert.Equal(dirZ * expected, p.Z, 2);
        Assert.Equal(new Vector3(dirX, 0f, dirZ), scene.Locomotion.GetMoveDirection(), new Vec3Comparer(1e-3f));
    }

    /// <summary>
    /// Each camera axis is laid flat before the two are combined, so a diagonal under the
    /// level's steep camera goes at 45 degrees on the ground; combining first and flattening
    /// after would shorten the forward half and send W+D off at about 25 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(1f, -1f, -45f)]
    public void A_diagonal_under_the_levels_tilted_camera_goes_at_45_degrees_on_the_ground(float x, float y, float degrees)
    {
        scene.camera.transform.position = new Vector3(0f, 24f, -13f);   // the level's camera: height 24, distance 13
        scene.camera.transform.LookAt(Vector3.Zero);
        scene.Stick(x * 0.7071f, y * 0.7071f);
        scene.Frames(3);
        var d = scene.Locomotion.GetMoveDirection();
        Assert.Equal(degrees, MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, 1);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)]    // towards the facing
    [InlineData(0f, -1f, -1f, 0f)]  // backwards
    [InlineData(1f, 0f, 0f, -1f)]   // to the right of a character facing +z
    [InlineData(-1f, 0f, 0f, 1f)]   // to its left
    public void Locomotion_parameters_follow_move_against_facing(float moveX, float moveY, float horizontal, float vertical)
    {
        scene.Aim(0f, 1f);
        scene.Stick(moveX, moveY);
        scene.Frames(3);
        Assert.Equal(horizontal, scene.Animator.GetFloat("Horizontal"), 3);
        Assert.Equal(vertical, scene.Animator.GetFloat("Vertical"), 3);
    }

    [Fact]
    public void Turns_towards_the_move_without_aim_and_keeps_facing_when_still()
    {
        scene.Stick(1f, 0f);
        scene.Frames(60);
        Assert.True(Vector3.Dot(scene.Player.transform.forward, Vector3.UnitX) > 0.99f);
        scene.Stick(0f, 0f);
        scene.Frames(30);
        Assert.True(Vector3.Dot(scene.Player.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Auto_aim_turn_without_a_target_changes_nothing()
    {
        var before = scene.Player.transform.rotation;
        scene.Locomotion.HandleRotationAutoAim(null, true, true);
        Assert.Equal(before, scene.Player.transform.rotation);
    }

    [Fact]
    public void Auto_aim_with_offset_settles_a_few_degrees_left_of_the_target()
    {
        var target = new Engine.Core.GameObject("Target").transform;
        target.position = new Vector3(0f, 0f, 10f);
        for (int i = 0; i < 200; i++) scene.Locomotion.HandleRotationAutoAim(target, true, true);
        float angle = Engine.Core.Mathx.SignedAngle(Vector3.UnitZ, scene.Player.transform.forward, Vector3.UnitY);
        Assert.InRange(angle, -6.5f, -5f);
    }

    private sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
