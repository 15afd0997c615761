/*
 * Tests the sound players of Game.audio on real components, looking at the pitch, volume, clip and
 * playing state they leave on their AudioSource. WithSource builds a player that is already
 * active; tests whose clip or volume must be present at the enable step assemble the object by
 * hand and activate it last. The headless host is stepped only where destroyed objects have to be
 * gone. SoundClips, Rand and UISoundManager.Instance are static, so the constructor resets the
 * first and seeds the second for each test.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.audio;

namespace Game.Tests.audio;

public sealed class AudioPlayerTests : GameTestFixture
{
    private readonly HeadlessHost host;

    public AudioPlayerTests()
    {
        SoundClips.Reset();
        // A fixed seed makes the random pitches the same on each run, so the narrow bounds in the
        // footsteps test give a repeatable result.
        Rand.InitState(99);
        host = new HeadlessHost(1f / 60f);
    }

    internal static AudioClip Clip(string name, float seconds) => AudioTestClips.Make(name, seconds);

    private static T WithSource<T>(string name, float pitch = 1f) where T : AudioPlayer, new()
    {
        // Created inactive, so the source and its pitch are in place before SetActive(true) lets
        // the player's enable step run.
        var go = new GameObject(name, false);
        go.AddComponent<AudioSource>().pitch = pitch;
        var p = go.AddComponent<T>();
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void Footsteps_vary_within_the_pitch_range_and_the_base_returns_on_disable()
    {
        var steps = WithSource<StepAudioPlayer>("Steps");
        steps.stepClip = Clip("step", 0.2f);
        // Starting from the opposite extremes lets the first draw set both bounds.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            steps.PlayStepSound();
            float p = steps.audioSource!.pitch;
            lo = MathF.Min(lo, p);
            hi = MathF.Max(hi, p);
        }
        // Each check works in two ways: the outer bound shows that no draw left 0.95 to 1.05, and
        // the inner one that 400 draws came within 0.01 of both ends, so a constant pitch fails.
        Assert.InRange(lo, 0.95f, 0.96f);
        Assert.InRange(hi, 1.04f, 1.05f);
        Assert.True(steps.audioSource!.isPlaying);

        // The pitch still holds the last random draw here, so 1 afterwards means the base was put
        // back.
        steps.gameObject.SetActive(false);
        Assert.Equal(1f, steps.audioSource.pitch);
    }

    [Fact]
    public void The_background_sound_plays_on_every_enable_and_a_disable_keeps_the_pitch_it_found()
    {
        var go = new GameObject("Music", false);
        var source = go.AddComponent<AudioSource>();
        // Neither value is 1, so a player that resets pitch or volume to 1 instead of keeping what
        // it found would be caught.
        source.pitch = 0.8f;
        source.volume = 0.4f;
        var music = go.AddComponent<BackgroundSoundPlayer>();
        // Set before activation, because the sound is expected to play from the enable step
        // itself.
        music.backgroundSoundFX = Clip("theme", 2f);
        music.volume = 0.4f;
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.volume);   // the enable step leaves the volume alone
        go.SetActive(false);
        Assert.Equal(0.8f, source.pitch);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal((0.8f, 0.4f), (source.pitch, source.volume));
    }

    [Fact]
    public void Volume_is_applied_when_enabled()
    {
        var go = new GameObject("Door", false);
        var src = go.AddComponent<AudioSource>();
        // Starts away from the door's 0.3, so the final value can only come from the enable step.
        src.volume = 1f;
        var door = go.AddComponent<DoorSoundPlayer>();
        door.volume = 0.3f;
        go.SetActive(true);
        Assert.Equal(0.3f, src.volume);
    }

    [Fact]
    public void An_empty_interface_clip_leaves_the_current_sound_playing()
    {
        var ui = WithSource<UISoundManager>("UI");
        var win = Clip("win", 2f);
        ui.gameWinSND = win;
        ui.PlayGameWinSND();
        // Over a running sound, a missing clip must neither replace the clip nor stop it.
        ui.PlayGameOverSND(); // no clip authored
        Assert.Same(win, ui.audioSource!.clip);
        Assert.True(ui.audioSource.isPlaying);
    }

    [Fact]
    public void A_second_interface_sound_cuts_the_first()
    {
        var ui = WithSource<UISoundManager>("UI");
        ui.normalButtonSelectSND = Clip("select", 1f);
        ui.normalButtonCancelSND = Clip("cancel", 1f);
        ui.PlayNormalButtonSelectSND();
        ui.PlayNormalButtonCancelSND();
        Assert.Same(ui.normalButtonCancelSND, ui.audioSource!.clip);
        Assert.True(ui.audioSource.isPlaying);
        Assert.Equal(1f, ui.audioSource.pitch); // interface sounds never vary
    }

    [Fact]
    public void Only_the_first_interface_manager_lives_and_a_destroyed_one_counts_as_none()
    {
        var first = WithSource<UISoundManager>("UI 1");
        var second = WithSource<UISoundManager>("UI 2");
        // The duplicate is checked after a frame, when its destruction has taken effect.
        host.Step();
        Assert.Same(first, UISoundManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);

        EngineObject.Destroy(first.gameObject);
        host.Step();
        // Assert.Null needs a true null reference, so Instance may not go on handing out the
        // destroyed object.
        Assert.Null(UISoundManager.Instance);
        // No step is needed here: the new manager takes the free place as soon as it is activated.
        var third = WithSource<UISoundManager>("UI 3");
        Assert.Same(third, UISoundManager.Instance);
    }

    [Fact]
    public void An_unknown_sound_name_warns_once_and_is_silence()
    {
        using var cap = new LogCapture();
        Assert.Null(SoundClips.Get("no_such_sound_anywhere"));
        Assert.Null(SoundClips.Get("no_such_sound_anywhere"));
        Assert.Null(SoundClips.Get(""));
        // The name is looked up twice and gives null both times, but the log may hold just one
        // warning in all.
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }
}
