/*
 * Plays a fight through the real controls: each step moves the mouse to the enemy's place on the
 * screen, presses the left button and advances the host, until a death is counted or 360 steps
 * have passed. The same loop tracks the lowest height the enemy reached, so one fight answers both
 * assertions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.enemy;
using Game.Tests.flow;
using Game.Tests.ui;

namespace Game.Tests.bot;

public sealed class FireThroughControlsTests : IDisposable
{
    private readonly SceneWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Holding_fire_at_a_standing_enemy_through_the_mouse_kills_it_and_knock_backs_stay_on_the_ground()
    {
        w.ReachStartScreen();
        var player = w.gm.GetPlayer()!;
        var e = FlowWorld.Spawn(Templates.Get("Grunt"), player.transform.position + new Vector3(-6, 0, 0));
        w.host.Step();
        e.enabled = false;                      // a target that stands still and does not fight back
        int deaths = 0;
        EventHandler onDead = (_, _) => deaths++;
        // The event is static, so the finally block must remove the handler or it would outlive
        // this test.
        EnemyManager.OnEnemyDead += onDead;
        try
        {
            var cam = Camera.main!;
            float lowest = 0f;
            for (int i = 0; i < 360 && deaths == 0; i++)
            {
                // Forcing Y to 0 keeps the aim on the floor even while a push changes the enemy's
                // height.
                var feet = e.transform.position with { Y = 0f };
                var sp = cam.WorldToScreenPoint(feet);
                w.input.MoveMouse(new Vector2(sp.X, sp.Y));
                w.input.Press(Engine.Input.MouseButton.Left);
                w.host.Step();
                lowest = MathF.Min(lowest, e.transform.position.Y);
            }
            Assert.Equal(1, deaths);
            // Shots come from gun height; their push must not drive the enemy under the floor.
            Assert.True(lowest > -0.05f, "the enemy sank to y = " + lowest);
        }
        finally { EnemyManager.OnEnemyDead -= onDead; }
    }
}
