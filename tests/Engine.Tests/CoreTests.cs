/*
 * Checks the engine's base layer: transforms, rotations, random numbers, logging, launch options,
 * the data folder, the frame loop and the ordered registry. Runtime is static, so it is reset
 * before and after every test to keep objects from carrying over. Rotation results are compared
 * with System.Numerics, and the registry is compared with a plain list that goes through the same
 * changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public sealed class CoreTests : IDisposable
{
    /// <summary>
    /// The flag is set after Reset so that the reset cannot undo it.
    /// </summary>
    public CoreTests() { Runtime.Reset(); Runtime.rethrowExceptions = true; }
    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Compares by distance, because rotated and scaled positions carry small float errors that
    /// exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Transforms_compose_through_parents()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        // One unit forward becomes 2 through the parent's scale and points to +X through its turn,
        // so the world position is 10 + 2 = 12.
        child.transform.localPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.transform.position); // forward of a 90° turn is +X
        Near(Vector3.UnitX, child.transform.forward);
        // Relative to the parent this is (0, 0, -4). Undoing the 90° turn makes it (4, 0, 0), and
        // dividing by the scale of 2 leaves (2, 0, 0).
        child.transform.position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.transform.localPosition);

        // With true the child keeps its world pose and its local values are recomputed; the false
        // used above keeps the local values instead.
        child.transform.SetParent(null, true);
        Near(new Vector3(10, 0, -4), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
    }

    [Fact]
    public void Child_lookup_by_path_and_look_at()
    {
        var a = new GameObject("A");
        var b = new GameObject("B"); b.transform.SetParent(a.transform);
        var c = new GameObject("C"); c.transform.SetParent(b.transform);
        // The path is relative to the transform it is called on, so "A" is not part of it, and a
        // missing last step gives null even though B exists.
        Assert.Same(c.transform, a.transform.Find("B/C"));
        Assert.Null(a.transform.Find("B/X"));

        a.transform.LookAt(new Vector3(-5, 0, 0));
        Near(-Vector3.UnitX, a.transform.forward);
        Near(Vector3.UnitY, a.transform.up);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(0, 270, 10)]
    public void Euler_round_trips(float x, float y, float z)
    {
        // The rotations are compared, not the angles, because different angles can mean the same
        // turn: 270 may come back as -90.
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(8, 0, 3.7f)]
    [InlineData(-85, 0, 0)]
    [InlineData(30, 45, -20)]
    [InlineData(0, 180, 0)]
    [InlineData(90, -90, 90)]
    [InlineData(359, 721, -400)]
    public void Euler_turns_roll_then_pitch_then_yaw_as_the_library_does(float x, float y, float z)
    {
        // The library takes yaw, pitch, roll, hence the order y, x, z.
        var want = Quaternion.CreateFromYawPitchRoll(y * Mathx.Deg2Rad, x * Mathx.Deg2Rad, z * Mathx.Deg2Rad);
        var got = Quat.Euler(x, y, z);
        // Components are compared without allowing for q and -q, so the signs must match the
        // library too. Wrapping an angle first would break this: turning 359 into -1 flips the
        // sign of all four components.
        Assert.True(MathF.Abs(got.X - want.X) < 2e-6f && MathF.Abs(got.Y - want.Y) < 2e-6f && MathF.Abs(got.Z - want.Z) < 2e-6f && MathF.Abs(got.W - want.W) < 2e-6f, got + " against " + want);
    }

    /// <summary>
    /// The rows include a forward parallel to up and one exactly opposite to it, where up gives no
    /// sideways direction, and up vectors that are tilted or point down.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(-0.3f, -0.8f, 0.2f, 0, 1, 0)]
    [InlineData(0.2f, 0.1f, -1, 1, 0.2f, 0)]
    [InlineData(-1, 0.05f, -0.02f, 0, 0, 1)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, -1, 0)]
    [InlineData(0, 0, 1, 0, -1, 0)]
    [InlineData(0.1f, 0.2f, 1, 0.1f, -1, 0)]
    public void LookRotation_gives_the_rotation_of_its_basis_as_the_library_does(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = Vector3.Normalize(new Vector3(fx, fy, fz));
        var got = Quat.LookRotation(f, new Vector3(ux, uy, uz));
        var r = Vector3.Cross(new Vector3(ux, uy, uz), f);
        // With up parallel to forward the cross product vanishes, so another axis is used: Y
        // normally, or X when forward is itself nearly vertical. The row (0, 1, 0) with up (0, 1,
        // 0) takes the X branch.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the images of X, Y and Z, here r, u and f,
        // are the matrix rows.
        var want = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1)));
        // q and -q are the same turn.
        if (Quaternion.Dot(got, want) < 0f) want = Quaternion.Negate(want);
        Assert.True(MathF.Abs(got.X - want.X) < 2e-6f && MathF.Abs(got.Y - want.Y) < 2e-6f && MathF.Abs(got.Z - want.Z) < 2e-6f && MathF.Abs(got.W - want.W) < 2e-6f, got + " against " + want);
        // Checks the meaning directly, without the library's matrix conversion: turning +Z by the
        // result must give the forward direction.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, got), f) < 1e-5f);
    }

    [Fact]
    public void Events_follow_subscription_rules()
    {
        var calls = new List<string>();
        EventHandler<int>? ev = null;
        EventHandler<int> a = (s, v) => calls.Add("a" + v), b = (s, v) => calls.Add("b" + v);
        ev?.Invoke(this, 0); // raising with none does nothing
        ev += a; ev += b; ev += a;
        ev -= a; // removes the last matching entry
        ev?.Invoke(this, 1);
        // The list was a, b, a. Taking out the first a instead of the last would have given b1,
        // a1.
        Assert.Equal(new[] { "a1", "b1" }, calls);
    }

    [Fact]
    public void Random_is_seeded_and_ranges_keep_their_ends()
    {
        Rand.InitState(7);
        var first = Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 100)).ToArray();
        Rand.InitState(7);
        // The same seed must replay the same numbers, which is what makes a seeded run repeatable.
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 100)).ToArray());

        bool sawMin = false;
        for (int i = 0; i < 2000; i++)
        {
            // The integer range leaves out its upper end, so only 3, 4 and 5 may appear, while the
            // float range below may touch both of its ends.
            int v = Rand.Range(3, 6);
            Assert.InRange(v, 3, 5);
            sawMin |= v == 3;
            float f = Rand.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // With three possible values, 2000 draws that all miss 3 are as good as impossible, so
        // this does not fail by chance.
        Assert.True(sawMin);
        // An empty integer range returns its lower end instead of throwing.
        Assert.Equal(4, Rand.Range(4, 4));
    }

    [Fact]
    public void Log_capture_sees_exact_lines()
    {
        using var cap = new LogCapture();
        Log.Warning("careful");
        Log.Info("hello");
        Assert.True(cap.Has(LogLevel.Warning, "careful"));
        // Messages filters by level, so the warning logged just before does not appear in this
        // list.
        Assert.Equal(new[] { "hello" }, cap.Messages(LogLevel.Info));
    }

    /// <summary>
    /// A null second value marks arguments that must be accepted; otherwise it is a part of the
    /// expected error. The value -3 must be read as a seed although it begins with a dash. 1e-45 is
    /// greater than zero but below the lower limit, and 2147483648 is one more than an int can
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "120", "--seed", "-3", "--fixed-dt", "0.02" }, null)]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--headless", "--frames", "120", "--seed", "-3", "--warmup", "0" }, null)]
    [InlineData(new[] { "--warmup", "-1" }, "--warmup")]
    [InlineData(new[] { "--warmup" }, "--warmup")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--fixed-dt", "abc" }, "--fixed-dt")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--wat" }, "unknown flag")]
    [InlineData(new[] { "--fixed-dt", "1e-45" }, "from 0.0001 to 1")]
    [InlineData(new[] { "--fixed-dt", "0.00009" }, "from 0.0001 to 1")]
    [InlineData(new[] { "--fixed-dt", "1.5" }, "from 0.0001 to 1")]
    [InlineData(new[] { "--fixed-dt", "NaN" }, "--fixed-dt")]
    [InlineData(new[] { "--fixed-dt", "Infinity" }, "--fixed-dt")]
    [InlineData(new[] { "--frames", "100000001" }, "from 1 to 100000000")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "NUL")]
    public void Launch_options_reject_bad_values(string[] args, string? errorPart)
    {
        var o = LaunchOptions.Parse(args, out var error);
        if (errorPart == null)
        {
            Assert.NotNull(o);
            // The accepted rows share one set of expected values, so a new accepted row also has
            // to pass --headless, 120 frames and seed -3.
            Assert.True(o!.headless);
            Assert.Equal(120, o.frames);
            Assert.Equal(-3, o.seed);
        }
        else
        {
            Assert.Null(o);
            Assert.Contains(errorPart, error);
        }
    }

    [Fact]
    public void Data_folder_follows_override()
    {
        // A fresh GUID makes sure that the folder does not exist yet, which the first existence
        // check depends on.
        string dir = Path.Combine(Path.GetTempPath(), "lb-data-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dir;
        Assert.Equal(dir, Application.persistentDataPath);
        // Reading the folder never creates it; start-up does, once, with handling.
        Assert.False(Directory.Exists(dir));
        // The result is an error text, so null means the folder is ready.
        Assert.Null(Application.PrepareDataFolder(dir));
        Assert.Equal(dir, Application.persistentDataPath);
        Assert.True(Directory.Exists(dir));
        // This overload deletes only an empty folder, so the test also fails if preparing leaves a
        // file behind.
        Directory.Delete(dir);
    }

    [Fact]
    public void Headless_host_reports_frames_and_game_time()
    {
        var host = new HeadlessHost(1 / 60f);
        host.RunFrames(120);
        var s = host.Summary();
        Assert.Equal(120, s.frames);
        // 120 frames of 1/60 s make 2 s. The check allows for rounding because 1/60 is not exact
        // in binary.
        Assert.Equal(2.0, s.seconds, 3);
    }

    /// <summary>
    /// Counts the calls it receives, so a test can tell exactly how often the runtime reached it.
    /// </summary>
    private sealed class CountingService : IEngineSubsystem
    {
        public int frames, resets;
        public void FrameStart() => frames++;
        public void Reset() => resets++;
    }

    [Fact]
    public void A_service_takes_part_in_the_frame_until_it_is_unregistered()
    {
        var service = new CountingService();
        Runtime.RegisterSubsystem(service);
        // Runtime outlives the test, so a failed assertion must not leave the service registered.
        // The finally block may remove it a second time, which only returns false.
        try
        {
            Runtime.Step(1f / 60f);
            Runtime.Reset();
            // One step and one reset give (1, 1). The reset calls the service but does not drop
            // it, which is why unregistering it next still returns true.
            Assert.Equal((1, 1), (service.frames, service.resets));
            Assert.True(Runtime.UnregisterSubsystem(service));
            Runtime.Step(1f / 60f);
            Runtime.Reset();
            // Another step and reset leave both counts unchanged, so removal ends both kinds of
            // call.
            Assert.Equal((1, 1), (service.frames, service.resets));
            Assert.False(Runtime.UnregisterSubsystem(service));
        }
        finally { Runtime.UnregisterSubsystem(service); }
    }
    /// <summary>
    /// The asleep field is the test's own record of the flag, compared with what the list stores
    /// beside the entry.
    /// </summary>
    private sealed class Entry : Component
    {
        public int id;
        public bool asleep;
    }

    [Fact]
    public void An_ordered_registry_keeps_its_survivors_in_the_order_they_came_while_thousands_come_and_go_and_stays_small()
    {
        var list = new StableList<Entry>(8);
        // The model to compare with: it gets the same adds and removals, and a plain List keeps
        // its order when entries leave.
        var live = new List<Entry>();
        // The fixed seed makes every run take the same path, so a failure can be repeated.
        var rng = new Random(3);
        int next = 0;
        for (int round = 0; round < 200; round++)
        {
            // Each round adds 20 entries and removes 18, so 400 of the 4000 are left after 200
            // rounds.
            for (int k = 0; k < 20; k++) { var e = new Entry { id = next++ }; list.Add(e); live.Add(e); }
            // Leave from anywhere, as a storm's shots do; the raw pass never closes the holes.
            for (int k = 0; k < 18 && live.Count > 0; k++) { int i = rng.Next(live.Count); list.Remove(live[i]); live.RemoveAt(i); }
            // Some entries sleep, some wake: the flag stays with its entry as holes close around it.
            for (int k = 0; k < 6 && live.Count > 0; k++) { var e = live[rng.Next(live.Count)]; e.asleep = !e.asleep; list.SetAsleep(e, e.asleep); }
            var seen = new List<int>();
            // The raw pass also visits holes, which read as null and must not report a sleep flag
            // left by a removed entry.
            for (int i = 0; i < list.RawCount; i++)
            {
                if (list.RawAt(i) is { } e) { seen.Add(e.id); Assert.Equal(e.asleep, list.AsleepAt(i)); }
                else Assert.False(list.AsleepAt(i));
            }
            Assert.Equal(live.Select(e => e.id), seen);
            // Holes may take up about as much room as the live entries, plus a fixed allowance and
            // the 20 added this round. With 400 live the limit is 884, whereas a list that never
            // closed holes would have reached 4000.
            Assert.True(list.RawCount <= 2 * live.Count + 64 + 20, "holes pile up: " + list.RawCount + " for " + live.Count);
        }
        Assert.Equal(live.Count, list.Count);
        // Count and the indexer cover survivors only, so index i matches the model here, although
        // RawAt(i) could land on a hole.
        for (int i = 0; i < list.Count; i++) Assert.Same(live[i], list[i]);
    }
}
