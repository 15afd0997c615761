/*
 * Steps a headless host at 60 frames per second and checks the pose that a virtual camera rig
 * gives the main camera. The constructor builds one scene for all tests: a target at (3, 0, 5) and
 * a rig 10 above and 6 behind it, which makes (3, 10, -1) the resting pose that many asserts use.
 * A test changes the rig or the target, steps the host so the change reaches the camera, and then
 * reads the camera's transform.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests;

public class RenderingCameraTests
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host;
    private readonly Camera cam;
    private readonly GameObject target;
    private readonly VirtualCamera rig;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts from this scene. Runtime is
    /// static and outlives a test, hence the reset before the host and objects are made.
    /// </summary>
    public RenderingCameraTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        host = new HeadlessHost(Dt);
        cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        target = new GameObject("Player");
        target.transform.position = new Vector3(3, 0, 5);
        rig = new GameObject("Rig").AddComponent<VirtualCamera>();
        rig.follow = target.transform;
        rig.height = 10f;
        rig.distance = 6f;
    }

    /// <summary>
    /// The dot product of two unit vectors is the cosine of the angle between them; 0.99999 allows
    /// about a quarter of a degree. The point must not coincide with the camera, or the direction
    /// has no length to normalize.
    /// </summary>
    private static void AssertLooksAt(Transform t, Vector3 point)
        => Assert.True(Vector3.Dot(t.forward, Vector3.Normalize(point - t.position)) > 0.99999f, "camera does not face the target");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 7f)]   // frequency alone shakes nothing
    public void Zero_amplitude_gives_exactly_the_follow_pose(float amplitude, float frequency)
    {
        rig.noise.amplitudeGain = amplitude;
        rig.noise.frequencyGain = frequency;
        host.RunFrames(30);
        // Target plus offset: 3, 0 + 10, 5 - 6. The comparison has no tolerance, so noise at zero
        // gain must add nothing at all.
        Assert.Equal(new Vector3(3, 10, -1), cam.transform.position);
        Assert.Equal(rig.baseRotation, cam.transform.rotation);
        AssertLooksAt(cam.transform, target.transform.position);
    }

    [Fact]
    public void Shake_moves_the_camera_smoothly_within_its_amplitude_and_settles_back_exactly()
    {
        rig.noise.amplitudeGain = 2f;
        rig.noise.frequencyGain = 0.25f;   // slow enough to see that it glides, not jumps
        var pose = new Vector3(3, 10, -1);
        float largest = 0f, largestStep = 0f;
        var last = pose;
        bool moved = false;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var p = cam.transform.position;
            largest = MathF.Max(largest, Vector3.Distance(p, pose));
            // The first frame is left out because last still holds the resting pose there, and the
            // step from rest into the shake is not a glide between two shaken frames.
            if (i > 0) largestStep = MathF.Max(largestStep, Vector3.Distance(p, last));
            moved |= Vector3.Distance(p, pose) > 0.05f;
            last = p;
        }
        Assert.True(moved);
        Assert.True(largest <= 2f * rig.noise.positionAmplitude * 1.6f, "shake exceeds its amplitude: " + largest);
        Assert.True(largestStep < 0.15f, "shake jumps between frames: " + largestStep);
        Assert.True(Quat.Angle(cam.transform.rotation, rig.baseRotation) <= 2f * rig.noise.rotationAmplitude * 1.8f);

        // One step must be enough to return to the exact pose: the shake is an offset on top of
        // the follow pose and may not build up in it.
        rig.noise.amplitudeGain = 0f;
        host.Step();
        Assert.Equal(pose, cam.transform.position);
    }

    [Fact]
    public void Zero_frequency_freezes_the_shake_offset()
    {
        rig.noise.amplitudeGain = 1f;
        host.RunFrames(7);
        rig.noise.frequencyGain = 0f;
        // This step applies the zero frequency before the pose is taken; the amplitude stays at 1,
        // so the shake is held, not switched off.
        host.Step();
        var held = cam.transform.position;
        host.RunFrames(20);
        Assert.Equal(held, cam.transform.position);
    }

    [Fact]
    public void Without_damping_the_camera_keeps_the_same_offset_from_a_moving_target()
    {
        for (int i = 0; i < 20; i++)
        {
            // Steps of 0.5 and 0.25 are exact in binary floating point, which lets the pose be
            // compared without a tolerance. The offset stays along the world axes whichever way
            // the target travels.
            target.transform.position += new Vector3(0.5f, 0, -0.25f);
            host.Step();
            var p = target.transform.position;
            Assert.Equal(p + new Vector3(0, 10, -6), cam.transform.position);
            AssertLooksAt(cam.transform, p);
        }
    }

    [Fact]
    public void Damped_camera_starts_on_the_target_then_trails_and_catches_up()
    {
        rig.damping = 0.3f;
        host.Step();
        Assert.Equal(new Vector3(3, 10, -1), cam.transform.position);   // no swoop from the origin

        target.transform.position = new Vector3(13, 0, 5);
        host.Step();
        float gap = Vector3.Distance(cam.transform.position, new Vector3(13, 10, -1));
        // The target jumped 10 units, so after one frame the camera may have covered at most one
        // of them.
        Assert.InRange(gap, 9f, 10f);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            float next = Vector3.Distance(cam.transform.position, new Vector3(13, 10, -1));
            Assert.True(next < gap);
            gap = next;
        }
        // With the 31 frames before it this makes about three seconds, ten times the damping
        // value.
        host.RunFrames(150);
        Assert.True(Vector3.Distance(cam.transform.position, new Vector3(13, 10, -1)) < 1e-3f);
    }

    [Fact]
    public void Straight_down_view_keeps_plus_z_at_the_top_of_the_screen()
    {
        // Without distance the rig sits right above the target and looks along the world's
        // vertical, where an up vector of +Y cannot define a roll. The asserts pin the choice: +Z
        // is up on screen and +X is right.
        rig.distance = 0f;
        host.Step();
        Assert.Equal(-1f, cam.transform.forward.Y, 5);
        Assert.Equal(1f, cam.transform.up.Z, 5);
        Assert.Equal(1f, cam.transform.right.X, 5);
    }

    [Fact]
    public void Lost_target_leaves_the_camera_where_it_was()
    {
        host.RunFrames(3);
        EngineObject.Destroy(target);
        host.RunFrames(3);
        // The target never moved, so the pose to be held is still the resting one.
        Assert.Equal(new Vector3(3, 10, -1), cam.transform.position);
    }

    [Fact]
    public void FindFirst_and_the_live_rig_follow_enable_order_and_priority()
    {
        var second = new GameObject("Second Rig").AddComponent<VirtualCamera>();
        second.transform.position = new Vector3(0, 50, 0);
        second.transform.LookAt(Vector3.Zero);
        // Both rigs have equal priority here, so the one enabled first wins.
        Assert.Same(rig, VirtualCamera.FindFirst());
        Assert.Same(rig, VirtualCamera.live);

        second.priority = 1;
        host.Step();
        Assert.Equal(new Vector3(0, 50, 0), cam.transform.position);   // a rig without a target uses its own pose

        // Deactivating the object and disabling the component each take a rig out of FindFirst at
        // once, without a frame in between.
        rig.gameObject.SetActive(false);
        Assert.Same(second, VirtualCamera.FindFirst());
        second.enabled = false;
        Assert.Null(VirtualCamera.FindFirst());
    }
}
