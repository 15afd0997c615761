/*
 * Plays clips on AudioSource components while a HeadlessHost advances time in steps of 1/64 s, and
 * checks how long sounds last, which voices the backend holds and at what volume and pitch. The
 * backend is a static of AudioSystem that outlives a single test. The constructor therefore resets
 * the world, tests that inspect calls install a RecordingAudioBackend before the first sound, and
 * Dispose puts a NullAudioBackend back.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
namespace Engine.Tests;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A 64th of a second is exact in binary, so frame times add up without rounding and a 0.25 s
    /// clip ends on frame 16, not one frame to either side.
    /// </summary>
    private const float Frame = 1f / 64f;

    public AudioSourceTests() => TestContent.ResetWorld();

    public void Dispose() => AudioSystem.backend = new NullAudioBackend();

    /// <summary>
    /// The samples are all zero because the tests look at length and name, not content. The cast
    /// truncates, so 0.25 s gives 11025 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 44100)], 44100);

    private static AudioSource Source(string name = "Speaker")
    {
        var go = new GameObject(name);
        return go.AddComponent<AudioSource>();
    }

    /// <summary>
    /// The expected frame count is seconds / pitch * 64: 1 s at pitch 0.5 lasts 2 s, which is 128
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 64)]
    [InlineData(1f, 2f, 32)]
    [InlineData(1f, 0.5f, 128)]
    [InlineData(0.25f, 1f, 16)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float seconds, float pitch, int frames)
    {
        var s = Source();
        s.clip = Clip(seconds);
        s.pitch = pitch;
        var host = new HeadlessHost(Frame);
        s.Play();

        // Stopping one frame short checks both sides of the end, so a clip that finishes too early
        // fails as well as one that runs on.
        host.RunFrames(frames - 1);
        Assert.True(s.isPlaying);
        host.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.playingSourceCount);
    }

    [Fact]
    public void Sound_runs_on_real_time_so_it_ends_while_the_game_is_paused()
    {
        var s = Source();
        s.clip = Clip(0.5f);
        // At scale 0 game time stands still, so only unscaled time can bring the 0.5 s clip to its
        // end within 32 frames.
        Time.timeScale = 0f;
        s.Play();
        new HeadlessHost(Frame).RunFrames(32);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Playing_again_cuts_the_clip_and_starts_it_over()
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        var s = Source();
        s.clip = Clip(1f, "a");
        var host = new HeadlessHost(Frame);
        s.Play();
        host.RunFrames(48);
        s.clip = Clip(1f, "b");
        s.Play();

        Assert.Equal(new[] { "play a #1", "stop #1", "play b #2" }, backend.calls);
        // This makes 96 frames since the first Play. Clip "a" would have ended at 64, while "b"
        // runs until 112, so a source still playing proves the restart.
        host.RunFrames(48);
        Assert.True(s.isPlaying); // the second clip has its own full second
        Assert.Equal("b", s.playingMainClip!.name);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other()
    {
        var s = Source();
        s.clip = Clip(0.25f, "main");
        var shot = Clip(0.5f, "shot");
        var host = new HeadlessHost(Frame);
        s.Play();
        s.PlayOneShot(shot);
        host.RunFrames(8);
        // Started at frame 8, this shot lasts until frame 40; the first one ends at 32 and the
        // main clip at 16.
        s.PlayOneShot(shot, 0.5f);
        // The cast needs a NullAudioBackend in place, which is why tests that swap the backend
        // rely on Dispose.
        var backend = (NullAudioBackend)AudioSystem.backend;
        Assert.Equal(3, backend.activeVoiceCount);

        host.RunFrames(24); // main (16 frames) and first shot (32) done, second shot has 8 frames left
        Assert.Null(s.playingMainClip);
        Assert.True(s.isPlaying);
        host.RunFrames(8);
        Assert.False(s.isPlaying);
        Assert.Equal(0, backend.activeVoiceCount);
    }

    [Fact]
    public void More_one_shots_than_a_source_holds_replace_the_oldest()
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        var s = Source();
        var shot = Clip(1f, "shot");
        // Two shots beyond the limit must push out voices 1 and 2, in that order; voice numbers
        // count up from 1 as sounds start.
        for (int i = 0; i < AudioSource.MaxOneShots + 2; i++) s.PlayOneShot(shot);
        Assert.Equal(AudioSource.MaxOneShots, backend.voices.Count);
        Assert.Equal(new[] { "stop #1", "stop #2" }, backend.calls.Where(c => c.StartsWith("stop")));
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_deactivating_one_stops_it()
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        var s = Source();
        s.clip = Clip(1f);
        s.gameObject.SetActive(false);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Empty(backend.calls);

        s.gameObject.SetActive(true);
        s.Play();
        // A main clip and a one-shot are both live here, so deactivation has to end both kinds of
        // voice.
        s.PlayOneShot(Clip(1f, "shot"));
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(backend.voices);
    }

    [Fact]
    public void Play_on_awake_sounds_every_time_a_pooled_sound_object_is_taken_out_again()
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        // The object starts inactive so that clip and playOnAwake are already set when it is first
        // activated.
        var go = new GameObject("Sound", false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Clip(0.1f, "ping");
        s.playOnAwake = true;
        var host = new HeadlessHost(Frame);

        // Ten frames are about 0.156 s, longer than the 0.1 s clip, so the sound is over before
        // the object is put away and taken out again.
        go.SetActive(true); host.RunFrames(10);
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(2, backend.calls.Count(c => c.StartsWith("play ping")));
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var s = Source();
        s.clip = Clip(0.25f);
        s.loop = true;
        var host = new HeadlessHost(Frame);
        s.Play();
        // Three seconds are twelve passes of the clip, so time has to wrap to stay within 0.25.
        host.Advance(3f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0f, 0.25f);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Volume_follows_the_effects_or_music_setting_also_while_playing()
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        var fx = Source("Fx");
        fx.clip = Clip(2f, "fx");
        fx.volume = 0.5f;
        var music = Source("Music");
        music.clip = Clip(2f, "music");
        music.isMusic = true;
        AudioSettings.effectsVolume = 0.5f;
        AudioSettings.musicVolume = 0.8f;
        fx.Play();
        music.Play();
        // Source volume times group setting: 0.5 * 0.5 = 0.25. The voice keys follow the order of
        // the Play calls, fx first.
        Assert.Equal(0.25f, backend.voices[1].volume, 5);
        Assert.Equal(0.8f, backend.voices[2].volume, 5);

        AudioSettings.musicVolume = 0f;
        music.pitch = 1.5f;
        // The check follows one step, so a changed setting or pitch must reach a sounding voice
        // within a frame.
        new HeadlessHost(Frame).Step();
        Assert.Equal(0.25f, backend.voices[1].volume, 5);
        Assert.Equal((0f, 1.5f), backend.voices[2]);
        Assert.True(music.isPlaying); // silent is not stopped
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain "less
    /// than the minimum" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_pitch_of_zero_or_less_plays_at_the_lowest_rate_instead_of_backwards_or_never(float pitch)
    {
        var backend = new RecordingAudioBackend();
        AudioSystem.backend = backend;
        var s = Source();
        s.clip = Clip(0.01f);
        s.pitch = pitch;
        s.Play();
        Assert.Equal(AudioSource.MinPitch, backend.voices[1].pitch);
        new HeadlessHost(Frame).Advance(1.1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Steady_playback_allocates_nothing_per_frame()
    {
        var sources = new List<AudioSource>();
        var clip = Clip(0.2f);
        for (int i = 0; i < 16; i++) { var s = Source("S" + i); s.clip = clip; sources.Add(s); }
        var host = new HeadlessHost(Frame);
        // These rounds run the same calls before measuring, so one-time growth of buffers is over.
        // Each source restarts every 16 frames and the 0.2 s clip lasts 13, so voices keep
        // starting and ending.
        for (int i = 0; i < 120; i++) { sources[i % 16].Play(); sources[(i + 5) % 16].PlayOneShot(clip); host.Step(); }

        int n = 120;
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            for (int k = 0; k < 150; k++, n++) { sources[n % 16].Play(); sources[(n + 5) % 16].PlayOneShot(clip); host.Step(); }
        }));
    }
}
