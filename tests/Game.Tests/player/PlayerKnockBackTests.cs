/*
 * Pushes the player in a small physics room and checks how far, how long and under which
 * conditions the push moves it. The push enters through Player.KnockBack, its progress is read
 * from the locomotion manager, and nothing moves until the scene runs frames of 1/60 s. Each test
 * gets a fresh scene that has already run one frame.
 */
using System.Numerics;

namespace Game.Tests.player;

public sealed class PlayerKnockBackTests : IDisposable
{
    private readonly PlayerTestScene scene = new();

    public PlayerKnockBackTests() => scene.Frames(1);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Idle_knock_back_moves_at_its_power_for_its_duration()
    {
        scene.Player.KnockBack(new Vector3(1f, 0f, 0f), 20f, 0.2f);
        scene.Frames(30);
        float x = scene.Player.transform.position.X;
        // 20 units per second over 0.2 s, give or take the frame the wait ends on.
        Assert.InRange(x, 4f - 20f / 60f - 0.01f, 4f + 20f / 60f + 0.01f);
        Assert.False(scene.Locomotion.IsKnockedBack());
    }

    [Fact]
    public void A_second_push_while_one_runs_is_ignored()
    {
        scene.Player.KnockBack(new Vector3(1f, 0f, 0f), 20f, 0.2f);
        // Two of the twelve frames that 0.2 s takes, so the first push is still running when the
        // second arrives.
        scene.Frames(2);
        scene.Player.KnockBack(new Vector3(-1f, 0f, 0f), 50f, 1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), scene.Locomotion.knockBackDirection);
        scene.Frames(30);
        // The first push alone ends near x = 4, while the second would have carried the player far
        // to the negative side.
        Assert.True(scene.Player.transform.position.X > 3f);
    }

    [Fact]
    public void A_player_that_cannot_be_knocked_back_or_is_dead_stays_put()
    {
        scene.Player.canBeKnockedBack = false;
        scene.Player.KnockBack(Vector3.UnitX, 20f, 0.2f);
        Assert.False(scene.Locomotion.IsKnockedBack());

        // The flag is put back first, so that only the zero health can refuse the next push.
        scene.Player.canBeKnockedBack = true;
        scene.Player.currentHealth = 0;
        scene.Player.KnockBack(Vector3.UnitX, 20f, 0.2f);
        Assert.False(scene.Locomotion.IsKnockedBack());
    }

    [Fact]
    public void A_wall_stops_the_knock_back()
    {
        PlayerTestScene.Box("Close Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), Game.core.Layers.Obstacle);
        scene.Player.KnockBack(Vector3.UnitX, 20f, 0.5f);
        // Without the wall the push would cover 20 * 0.5 = 10 units, and 40 frames outlast its 30.
        scene.Frames(40);
        // Wall face at x = 1.5, capsule radius 0.45.
        Assert.InRange(scene.Player.transform.position.X, 0.9f, 1.06f);
    }

    [Fact]
    public void Pushes_one_after_another_allocate_nothing_and_a_paused_push_waits()
    {
        void Push()
        {
            scene.Player.KnockBack(Vector3.UnitX, 2f, 0.1f);
            Assert.True(scene.Locomotion.IsKnockedBack());
            // 0.1 s is six frames; nine leave room for the frame on which the wait ends.
            scene.Frames(9);
            Assert.False(scene.Locomotion.IsKnockedBack());
        }
        // One push goes unmeasured, so that allocations made only on first use are not counted.
        Push();
        Assert.Equal(0, SteadyAllocation.Measure(() => { for (int i = 0; i < 20; i++) Push(); }));

        scene.Player.KnockBack(Vector3.UnitX, 2f, 0.1f);
        // With scaled time stopped, 60 frames pass without using up the push, which ends only
        // after the scale is back at 1.
        Engine.Core.Time.timeScale = 0f;
        scene.Frames(60);
        Assert.True(scene.Locomotion.IsKnockedBack());
        Engine.Core.Time.timeScale = 1f;
        scene.Frames(9);
        Assert.False(scene.Locomotion.IsKnockedBack());
    }
}
