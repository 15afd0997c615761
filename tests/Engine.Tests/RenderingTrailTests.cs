/*
 * Checks trails and lines in a headless host at 60 frames per second. Make puts a Mover and a
 * TrailRenderer on one object; the mover shifts it each frame, the trail then records where it is,
 * and the tests compare the number and places of the points with the distance travelled. Points
 * leave by age, by a full ring, or when the trail is disabled or hidden. The last test covers
 * LineRenderer, whose points are set by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests;

public class RenderingTrailTests
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host;

    public RenderingTrailTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        host = new HeadlessHost(Dt);
    }

    /// <summary>Moves its object along +X at a steady speed, like a bullet.</summary>
    private sealed class Mover : Component
    {
        public float speed = 6f;
        /// <summary>
        /// Uses scaled time, so the object stands still when the time scale is zero.
        /// </summary>
        protected internal override void Update() => transform.position += new Vector3(speed * Time.deltaTime, 0, 0);
    }

    /// <summary>
    /// At the default speed the object moves 6 / 60 = 0.1 per frame, twice the vertex distance, so
    /// each frame adds a point. The settings are made after AddComponent but before the first frame
    /// runs.
    /// </summary>
    private static TrailRenderer Make(float time, int capacity = 64, float speed = 6f)
    {
        var go = new GameObject("Bullet");
        go.AddComponent<Mover>().speed = speed;
        var t = go.AddComponent<TrailRenderer>();
        t.time = time;
        t.capacity = capacity;
        t.minVertexDistance = 0.05f;
        return t;
    }

    /// <summary>
    /// With 0.49 s, points aged 0 to 29 frames (0.483 s) are kept, which makes 30. In the last case
    /// nothing gets old enough to expire, so only the capacity of 16 limits the count.
    /// </summary>
    [Theory]
    // trail time, capacity, frames, expected points
    [InlineData(0.49f, 64, 120, 30)]   // only the last 0.49 s: one point per frame
    [InlineData(0.49f, 64, 10, 10)]    // still growing
    [InlineData(10f, 16, 120, 16)]     // the ring overwrites its oldest
    public void Keeps_the_points_of_the_last_seconds_within_capacity(float time, int capacity, int frames, int expected)
    {
        var t = Make(time, capacity);
        host.RunFrames(frames);
        Assert.Equal(expected, t.positionCount);
        // The newest point equals the position at the end of the frame, so the trail must record
        // after the movement in Update.
        Assert.Equal(t.transform.position, t.GetPosition(0));
        // Newest first, one frame's travel apart.
        for (int i = 1; i < t.positionCount; i++)
            Assert.Equal(0.1f, t.GetPosition(i - 1).X - t.GetPosition(i).X, 3);
        Assert.True(Time.timeAsDouble - t.GetPoint(t.positionCount - 1).time <= time);
    }

    [Fact]
    public void Standing_still_records_no_extra_points()
    {
        var t = Make(1f, speed: 0f);
        host.RunFrames(200);
        Assert.InRange(t.positionCount, 0, 1);
    }

    [Fact]
    public void Slow_movement_below_the_vertex_distance_adds_no_points()
    {
        var t = Make(10f, speed: 1.2f);   // 0.02 per frame, points every 0.05 or more
        t.minVertexDistance = 0.05f;
        host.RunFrames(60);
        // The first point comes in frame 1, then one in frames 4, 7 and so on to 58; a life of 10
        // s lets none of them expire.
        Assert.Equal(20, t.positionCount);   // 1.2 units / 0.06 per point (every third frame)
    }

    [Fact]
    public void Not_emitting_lets_the_trail_run_out()
    {
        var t = Make(0.3f);
        host.RunFrames(30);
        // Points already there keep ageing: after 10 frames the newest is 0.17 s old and remains,
        // after 20 it is 0.33 s old and past the 0.3 s limit.
        t.emitting = false;
        host.RunFrames(10);
        Assert.InRange(t.positionCount, 1, 18);
        host.RunFrames(10);
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void Disabling_forgets_the_trail_so_a_pooled_bullet_does_not_streak_from_its_old_place()
    {
        var t = Make(1f);
        host.RunFrames(30);
        Assert.True(t.positionCount > 10);
        // The move happens while the object is inactive. Had the old points survived, the first
        // new one would join a place 50 units away.
        t.gameObject.SetActive(false);
        t.transform.position = new Vector3(-50, 0, 0);
        t.gameObject.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(1, t.positionCount);
        Assert.True(t.GetPosition(0).X < -49f);
    }

    /// <summary>In its first frame, moves the trail's object far away and hides the trail for the frame, as a pool's relaunch does.</summary>
    private sealed class Relauncher : Component
    {
        public TrailRenderer? trail;
        protected internal override void Update()
        {
            if (trail == null) return;
            trail.transform.position = new Vector3(-50, 0, 0);
            trail.HideThisFrame();
            // Cleared so that the jump happens once; later frames return early.
            trail = null;
        }
    }

    [Fact]
    public void A_trail_hidden_for_the_frame_it_jumps_records_nothing_then_and_starts_at_its_new_place_next_frame()
    {
        var t = Make(1f);
        host.RunFrames(30);
        Assert.True(t.positionCount > 10);
        new GameObject("Relauncher").AddComponent<Relauncher>().trail = t;
        host.RunFrames(1);
        // Hiding drops the 30 old points as well as skipping this frame's, so no segment can span
        // the jump.
        Assert.Equal(0, t.positionCount);
        host.RunFrames(1);
        Assert.Equal(1, t.positionCount);
        Assert.True(t.GetPosition(0).X < -49f);
        host.RunFrames(10);
        // One point from the frame after the jump plus ten more: recording goes on without a gap.
        Assert.Equal(11, t.positionCount);
    }

    [Fact]
    public void Paused_trail_keeps_its_points()
    {
        var t = Make(0.3f);
        host.RunFrames(30);
        int n = t.positionCount;
        Time.timeScale = 0f;
        // Two seconds of stopped frames are far more than the 0.3 s life, so points must age by
        // scaled time.
        host.RunFrames(120);
        Assert.Equal(n, t.positionCount);
    }

    [Fact]
    public void Line_points_grow_keep_their_values_and_map_from_local_space()
    {
        var go = new GameObject("Beam");
        go.transform.position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 3) });
        // Growing from two to five keeps the first two points and leaves the new ones at zero.
        line.positionCount = 5;
        Assert.Equal(new Vector3(0, 0, 3), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        Assert.Equal(new Vector3(10, 0, 3), line.GetWorldPosition(1));

        // The capture must be open before the bad call. Valid indexes are 0 to 4, and index 5 must
        // give a warning, not an exception or a longer line.
        using var cap = new LogCapture();
        line.SetPosition(5, Vector3.One);
        Assert.True(cap.Has(LogLevel.Warning, "LineRenderer on Beam: point 5 is outside the line of 5 points"));
    }
}
