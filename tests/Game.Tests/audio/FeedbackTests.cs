/*
 * Tests the camera shake frame by frame, and LockRotation in a test of its own. The constructor
 * sets up a camera rig and a feedback object, lists the shake in the player and steps once, so
 * PlayFeedback has a noise channel to drive. The tests then read the amplitude after a known
 * number of frames. A frame is 1/60 s and the fade takes 0.1 s, so a shake lasts 6 frames, and the
 * frame counts below are chosen around that.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.audio;

namespace Game.Tests.audio;

public sealed class FeedbackTests : GameTestFixture
{
    private readonly HeadlessHost host;
    private readonly VirtualCamera vcam;
    private readonly CameraShakeFeedback shake;
    private readonly FeedBackPlayer player;

    public FeedbackTests()
    {
        host = new HeadlessHost(1f / 60f);
        vcam = new GameObject("Rig").AddComponent<VirtualCamera>();
        var go = new GameObject("Feedback");
        shake = go.AddComponent<CameraShakeFeedback>();
        player = go.AddComponent<FeedBackPlayer>();
        player.feedbackToPlay.Add(shake);
        host.Step(); // first frame: the shake finds the camera's noise channel
    }

    [Fact]
    public void A_shot_sets_full_amplitude_and_fades_to_zero_within_the_duration()
    {
        player.PlayFeedback();
        Assert.Same(vcam.noise, shake.noise);
        Assert.Equal(1f, vcam.noise.amplitudeGain);
        Assert.Equal(1f, vcam.noise.frequencyGain);

        host.Step();
        float a1 = vcam.noise.amplitudeGain;
        host.Step();
        float a2 = vcam.noise.amplitudeGain;
        Assert.True(a1 < 1f && a2 < a1, $"fading: {a1}, {a2}");
        // Two frames are 0.0333 s, a third of the fade, so about 0.667 is left.
        Assert.Equal(1f - 2f / 60f / 0.1f, a2, 3); // linear in game time

        // Makes 7 frames in all, one past the end. Only the amplitude falls to zero; the frequency
        // keeps its value.
        host.RunFrames(5);
        Assert.Equal(0f, vcam.noise.amplitudeGain);
        Assert.Equal(1f, vcam.noise.frequencyGain);
    }

    [Fact]
    public void A_second_shot_restarts_the_fade_at_full_amplitude()
    {
        player.PlayFeedback();
        host.RunFrames(3);
        // Three of six frames leave about 0.5.
        Assert.True(vcam.noise.amplitudeGain < 0.6f);
        player.PlayFeedback();
        Assert.Equal(1f, vcam.noise.amplitudeGain);
        // Five frames after the restart about 0.17 is left. Without the restart the first fade
        // would have ended by now, at 8 frames in total.
        host.RunFrames(5);
        Assert.True(vcam.noise.amplitudeGain > 0f);
        host.RunFrames(2);
        Assert.Equal(0f, vcam.noise.amplitudeGain);
    }

    [Fact]
    public void The_fade_stands_still_while_paused()
    {
        player.PlayFeedback();
        host.Step();
        float before = vcam.noise.amplitudeGain;
        Time.timeScale = 0f;
        // Thirty frames would be 0.5 s of game time, five times the fade, if time were running.
        host.RunFrames(30);
        Assert.Equal(before, vcam.noise.amplitudeGain);
        // Time scale is static, so it has to be set back for the rest of the fade to run.
        Time.timeScale = 1f;
        host.RunFrames(10);
        Assert.Equal(0f, vcam.noise.amplitudeGain);
    }

    [Fact]
    public void Destroying_the_feedback_mid_shake_leaves_the_camera_still()
    {
        player.PlayFeedback();
        host.Step();
        // Removes only the shake component, one frame in, while the amplitude is still about 0.83.
        // Nothing is left to finish the fade, so the component has to clear the camera's noise as
        // it goes.
        Object.Destroy(shake);
        host.Step();
        Assert.Equal(0f, vcam.noise.amplitudeGain);
    }

    [Fact]
    public void Lock_rotation_keeps_the_world_rotation_under_a_turning_parent()
    {
        var parent = new GameObject("Turning");
        var child = new GameObject("Widget");
        child.transform.SetParent(parent.transform, false);
        // Set before LockRotation is added, since this is the rotation it is expected to hold.
        child.transform.rotation = Quat.Euler(0f, 30f, 0f);
        var locked = child.AddComponent<LockRotation>();
        var expected = child.transform.rotation;
        for (int i = 0; i < 20; i++)
        {
            // Turns the parent about two axes, up to 323 and 57 degrees, so a lock that corrected
            // only one axis would fail.
            parent.transform.rotation = Quat.Euler(0f, i * 17f, i * 3f);
            host.Step();
            Assert.True(Quat.Angle(expected, child.transform.rotation) < 0.01f);
        }
        // The stored rotation must be exactly the first one; the world rotation above gets a small
        // tolerance because it is worked out through the parent.
        Assert.Equal(expected, locked.lockedRotation);
    }

    /// <summary>
    /// Hides System.Object within this class, so Object.Destroy here reaches EngineObject.Destroy.
    /// </summary>
    private static class Object
    {
        public static void Destroy(EngineObject o) => EngineObject.Destroy(o);
    }
}
