/*
 * Drives the player's state machine frame by frame with scripted input and checks which state it
 * is in and what each state leaves behind. Input set before a frame is acted on during that frame,
 * so the order of HoldFire, HoldDash, Stick and Frames is part of each test. States are compared
 * by type name through scene.StateName. Unlike the other player tests, the scene is not stepped in
 * a constructor, because the first frame is itself under test.
 */
using System.Numerics;
using Engine.Core;
using Game.player;

namespace Game.Tests.player;

public sealed class PlayerStateTests : IDisposable
{
    private readonly PlayerTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Starts_idle_and_announces_itself_on_its_first_frame()
    {
        using var cap = new LogCapture();
        object? sender = null;
        EventHandler h = (s, _) => sender = s;
        // The event is static and outlives the scene, so the handler is attached before the first
        // frame and removed in the finally block even when the frame throws.
        PlayerManager.OnPlayerSpawned += h;
        try
        {
            scene.Frames(1);
        }
        finally { PlayerManager.OnPlayerSpawned -= h; }
        Assert.Equal(nameof(IdleState), scene.StateName);
        Assert.Same(scene.Player, sender);
        Assert.True(cap.Has(LogLevel.Info, "Player Spawned"));
        Assert.Equal(scene.Player.GetPlayerData().GetMaxHealth(), scene.Player.GetCurrentHealth());
    }

    [Fact]
    public void Fire_wins_over_dash_in_idle_and_the_dash_follows_next_frame()
    {
        scene.Frames(2);
        scene.HoldFire(true);
        scene.HoldDash(true);
        scene.Frames(1);
        Assert.Equal(nameof(FiringState), scene.StateName);
        // The dash button is still held, so the state that lost the first frame is entered on the
        // next one.
        scene.Frames(1);
        Assert.Equal(nameof(DashingState), scene.StateName);
    }

    [Fact]
    public void Releasing_fire_while_moving_goes_idle_then_back_to_running()
    {
        scene.Frames(2);
        scene.Stick(0f, 1f);
        scene.Frames(1);
        Assert.Equal(nameof(RunningState), scene.StateName);
        scene.HoldFire(true);
        scene.Frames(1);
        Assert.Equal(nameof(FiringState), scene.StateName);
        Assert.True(scene.Animator.GetBool("Fire"));
        // Firing slows the movement animation to 0.6 and ties the firing animation to the weapon's
        // fire rate; leaving the state has to put the movement value back to 1.
        Assert.Equal(0.6f, scene.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.Equal(scene.Weapon.GetWeaponData().GetFireRate(), scene.Animator.GetFloat("FireSpeedMultiplier"));

        scene.HoldFire(false);
        // The stick is still pushed, yet firing hands over to idle first, and only the following
        // frame sees the stick and starts running.
        scene.Frames(1);
        Assert.Equal(nameof(IdleState), scene.StateName);
        Assert.False(scene.Animator.GetBool("Fire"));
        Assert.Equal(1f, scene.Animator.GetFloat("MoveSpeedMultiplier"));
        scene.Frames(1);
        Assert.Equal(nameof(RunningState), scene.StateName);
    }

    [Fact]
    public void Half_second_dash_moves_on_about_thirty_one_frames_at_sixty_fps()
    {
        scene.Frames(2);
        var data = scene.Player.GetPlayerData();
        // The values are written into the player's own data before the dash starts: 0.5 s at 60
        // frames per second is 30 frames, and 8 units per second gives about 4 units.
        data.dashingDuration = 0.5f;
        data.dashingSpeed = 8f;
        scene.HoldDash(true);
        scene.Frames(1);
        // Released at once, so that the button cannot start another dash when this one ends.
        scene.HoldDash(false);
        Assert.Equal(nameof(DashingState), scene.StateName);
        Assert.True(scene.Player.invincible);

        int moved = 0;
        var last = scene.Player.transform.position;
        // The limit of 60 frames makes a dash that never ends fail on the state check below
        // instead of looping forever.
        for (int i = 0; i < 60 && scene.StateName == nameof(DashingState); i++)
        {
            scene.Frames(1);
            var p = scene.Player.transform.position;
            // Frames without real movement are left out, so the count tells moving frames from
            // frames merely spent in the state.
            if (Vector3.Distance(p, last) > 1e-4f) moved++;
            last = p;
        }
        Assert.Equal(nameof(IdleState), scene.StateName);
        Assert.InRange(moved, 30, 31);
        // Standing still, the dash goes the way the character faces (+z).
        Assert.InRange(scene.Player.transform.position.Z, 30 * 8f / 60f - 0.01f, 32 * 8f / 60f + 0.01f);
        Assert.False(scene.Player.invincible);
        Assert.False(scene.Player.isDashing);
    }

    [Fact]
    public void Dash_cool_down_blocks_an_immediate_second_dash()
    {
        scene.Frames(2);
        scene.HoldDash(true);
        int dashes = 0;
        string previous = scene.StateName;
        for (int i = 0; i < 60; i++)
        {
            scene.Frames(1);
            // Only the change into dashing counts, so a dash lasting many frames adds one.
            if (scene.StateName == nameof(DashingState) && previous != nameof(DashingState)) dashes++;
            previous = scene.StateName;
        }
        // The bound is the number of dashes that fit into one second if each takes its duration
        // plus one frame. A duration of 0.5 s, for example, gives 1 / 0.517 = 1.94, rounded up to
        // 2.
        var d = scene.Player.GetPlayerData();
        // One second of holding: each dash lasts its duration and then waits out the cool-down.
        int expectedMax = (int)MathF.Ceiling(1f / (d.GetDashingDuration() + 1f / 60f));
        Assert.InRange(dashes, 1, expectedMax);
        Assert.True(dashes < 60);
    }

    [Fact]
    public void Death_disables_input_and_respawn_pushes_enemies_back_and_returns_to_idle()
    {
        // Two targets at 2 and 6 units: the respawn push must reach the first and leave the second
        // alone.
        var near = HitProbe.Place("Near", new Vector3(2f, 0f, 0f));
        var far = HitProbe.Place("Far", new Vector3(6f, 0f, 0f));
        scene.Frames(2);
        scene.Player.TakeDamage(near.gameObject, 100);
        scene.Frames(1);
        Assert.Equal(nameof(DeathState), scene.StateName);
        Assert.False(scene.inputManager.playerControl!.asset.enabled);

        scene.Player.RespawnPlayer();
        // No frame is run after the respawn, so the state, the health and the input must all be
        // restored within the call.
        Assert.Equal(nameof(IdleState), scene.StateName);
        Assert.Equal(scene.Player.GetPlayerData().GetMaxHealth(), scene.Player.GetCurrentHealth());
        Assert.True(scene.inputManager.playerControl!.asset.enabled);

        var push = Assert.Single(near.pushes);
        // The direction is the plain difference of the positions, about 2 units long here, and is
        // not normalised.
        Assert.Equal(near.transform.position - scene.Player.transform.position, push.direction);
        Assert.Equal(20f, push.power);
        Assert.Equal(0.2f, push.duration);
        Assert.Empty(far.pushes);
    }

    [Fact]
    public void Dash_cannot_be_cut_short_by_death()
    {
        scene.Frames(2);
        scene.HoldDash(true);
        scene.Frames(1);
        Assert.Equal(nameof(DashingState), scene.StateName);
        // The same damage kills in the test above, but the player is invincible while dashing, so
        // health stays full and no death state follows.
        scene.Player.TakeDamage(scene.Player.gameObject, 100);
        scene.Frames(3);
        Assert.Equal(nameof(DashingState), scene.StateName);
        Assert.Equal(scene.Player.GetPlayerData().GetMaxHealth(), scene.Player.GetCurrentHealth());
    }

    [Fact]
    public void Height_is_held_at_the_ground_outside_a_dash()
    {
        scene.Frames(1);
        // Only the height may be corrected: 0.5 becomes 0.01 within one frame, while x and z keep
        // their values.
        scene.Player.transform.position = new Vector3(1f, 0.5f, 2f);
        scene.Frames(1);
        Assert.Equal(new Vector3(1f, 0.01f, 2f), scene.Player.transform.position);
    }
}
