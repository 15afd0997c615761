/*
 * Checks how a defense point loses health, activates, travels and reports all this through
 * class-wide events. The constructor hooks three handlers that append a word to one shared list,
 * so a test can assert which events fired and in what order. xUnit builds a new instance per test,
 * which gives every test its own FlowWorld and an empty list. The events are static and outlive
 * the instance, so Dispose takes the handlers off again before it tears the world down.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.flow;

namespace Game.Tests.flow;

public sealed class DefensePointTests : IDisposable
{
    private readonly FlowWorld w = new();
    private readonly List<string> events = new();
    /// <summary>
    /// Kept in fields because -= needs the same delegate that was added; a fresh lambda written in
    /// Dispose would remove nothing.
    /// </summary>
    private readonly EventHandler<DefensePoint> onActive, onArrived, onDestroyed;

    public DefensePointTests()
    {
        onActive = (_, p) => events.Add("active");
        onArrived = (_, p) => events.Add("arrived");
        onDestroyed = (_, p) => events.Add("destroyed");
        DefensePoint.OnAnyDefensePointActive += onActive;
        DefensePoint.OnAnyMoveableDefensePointReachedDestination += onArrived;
        DefensePoint.OnAnyDefensePointDestroyed += onDestroyed;
    }

    public void Dispose()
    {
        DefensePoint.OnAnyDefensePointActive -= onActive;
        DefensePoint.OnAnyMoveableDefensePointReachedDestination -= onArrived;
        DefensePoint.OnAnyDefensePointDestroyed -= onDestroyed;
        w.Dispose();
    }

    /// <summary>
    /// In the first row health goes from 100 to 40 and then stops at 0 instead of -20. In the last
    /// row 50 rises to 80 and falls to 10, so nothing is announced.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 60, 60 }, 0, 1)]
    [InlineData(100, new[] { 60, 60, 5 }, 0, 2)]   // every hit at zero announces again
    [InlineData(100, new[] { 100 }, 0, 1)]          // exactly the remaining health
    [InlineData(100, new[] { 99 }, 1, 0)]
    [InlineData(50, new[] { -30, 70 }, 10, 0)]      // a negative hit heals without a cap
    public void Damage_stops_at_zero_and_announces_every_hit_there(int health, int[] hits, int expectedHealth, int destroyedCount)
    {
        var dp = w.Point(Vector3.Zero, health);
        foreach (var h in hits) dp.TakeDamage(null!, h);
        Assert.Equal(expectedHealth, dp.GetHealth());
        Assert.Equal(destroyedCount, events.Count(e => e == "destroyed"));
    }

    [Fact]
    public void The_destroying_hit_logs_destroyed_then_the_health_line()
    {
        var dp = w.Point(Vector3.Zero, 100);
        using var cap = new LogCapture();
        dp.TakeDamage(null!, 60);
        dp.TakeDamage(null!, 60);
        var lines = cap.Messages(LogLevel.Info).ToArray();
        // Comparing the whole array fixes order and count together: any further Info line during
        // the two hits would fail the test too.
        Assert.Equal(new[] { "Defense Point Health: 40", "Defense Point Destroyed", "Defense Point Health: 0" }, lines);
    }

    [Fact]
    public void An_extreme_hit_does_not_wrap_around()
    {
        var dp = w.Point(Vector3.Zero, 100);
        // 100 minus int.MinValue is 2147483748, which in plain 32-bit arithmetic wraps to
        // -2147483548 and would look like a kill. The result has to saturate at int.MaxValue
        // instead.
        dp.TakeDamage(null!, int.MinValue); // heals, must not overflow into a kill
        Assert.Equal(int.MaxValue, dp.GetHealth());
        Assert.Empty(events);
    }

    [Fact]
    public void Interacting_with_an_active_point_only_completes()
    {
        var dp = w.Point(Vector3.Zero);
        int completed = 0;
        using var cap = new LogCapture();
        dp.Interact(() => completed++, null!);
        Assert.True(dp.IsActive());
        Assert.True(cap.Has(LogLevel.Info, "Defense Point is Active !!!"));
        // The second call finds the point already active: its callback still runs, but no second
        // "active" event may follow.
        dp.Interact(() => completed++, null!);
        Assert.Equal(2, completed);
        Assert.Equal(new[] { "active" }, events);
    }

    [Fact]
    public void A_moveable_point_at_its_destination_arrives_in_the_activation_frame_before_the_active_event()
    {
        var dest = new GameObject("Dest");
        // Only 0.05 from the start, which is near enough to count as arrived. No frame is stepped
        // in this test, so the arrival has to happen inside Interact itself.
        dest.transform.position = new Vector3(0.05f, 0, 0);
        w.gm.LoadMoveableDefensePointDestinations(new[] { dest.transform });
        var dp = w.Point(Vector3.Zero, moveable: true);
        int completed = 0;
        dp.Interact(() => completed++, null!);
        Assert.Equal(new[] { "arrived", "active" }, events);
        Assert.Equal(1, w.gm.retrievedMoveableDefensePointNum);
        Assert.False(dp.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_walking_point_arrives_once_even_when_deactivated_and_is_not_sent_on_without_destinations()
    {
        var dest = new GameObject("Dest");
        dest.transform.position = new Vector3(4, 0, 0);
        w.gm.LoadMoveableDefensePointDestinations(new[] { dest.transform });
        // Four units at speed 4 take about one second, or 60 frames of 1/60 s, so the limit of 240
        // frames below leaves ample room.
        var dp = w.Point(Vector3.Zero, moveable: true, speed: 4f);
        dp.Interact(() => { }, null!);
        w.host.Step();
        // Switched off after a single frame of walking; the point must still finish its way and
        // take no second destination, hence the count of 1 below.
        w.gm.DeactiveDefensePoint();
        Assert.False(dp.IsActive());
        Assert.True(w.host.RunUntil(() => events.Contains("arrived"), 240));
        Assert.Equal(1, w.gm.retrievedMoveableDefensePointNum);

        // No destination left: the point stays inactive and says why.
        events.Clear();
        using var cap = new LogCapture();
        int completed = 0;
        dp.Interact(() => completed++, null!);
        Assert.False(dp.IsActive());
        Assert.Empty(events);
        // The callback runs even though activation was refused, so a caller waiting for completion
        // is not left hanging.
        Assert.Equal(1, completed);
        Assert.True(cap.Has(LogLevel.Warning, "Moveable Defense Point has no destination left"));
    }

    [Fact]
    public void A_pending_upgrade_callback_runs_once()
    {
        var dp = w.Point(Vector3.Zero);
        int ran = 0;
        dp.onUpgradeSelected = () => ran++;
        // The handler is called directly with no sender. The first call must use up the stored
        // callback, or the second would raise the count to 2.
        dp.UIUpgradeSingle_OnAnyUpgradeSelected(null, EventArgs.Empty);
        dp.UIUpgradeSingle_OnAnyUpgradeSelected(null, EventArgs.Empty);
        Assert.Equal(1, ran);
    }
}
