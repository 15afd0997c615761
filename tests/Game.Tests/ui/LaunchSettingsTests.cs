/*
 * Checks that what the settings file and the wave data prescribe holds from the first moment of
 * play. The tests write a settings file, start a scene or load the settings directly, and compare
 * the outcome with the file. Two of them run a whole SceneWorld; the window test needs only a
 * temporary folder and VolumeSettings. Volumes and the audio backend are static, so the sound test
 * sets them up before the scene starts.
 */
using Engine.Audio;
using Engine.Core;
using Game.flow;
using Game.save;

namespace Game.Tests.ui;

/// <summary>Settings kept beside the save are in force from the launch on, before anything plays.</summary>
public sealed class LaunchSettingsTests
{
    /// <summary>
    /// Records the source and final volume of each play request and makes no sound. The number of
    /// plays so far serves as the voice number, so the voices are distinct and start at 1.
    /// </summary>
    private sealed class FirstPlayBackend : IAudioBackend
    {
        public readonly List<(AudioSource source, float volume)> plays = new();
        public bool isAvailable => true;
        public int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { plays.Add((source, volume)); return plays.Count; }
        public void Stop(int voice) { }
        public void SetVoice(int voice, float volume, float pitch) { }
        public void Update(float unscaledDeltaTime) { }
        public void Shutdown() { }
    }

    [Fact]
    public void The_saved_volumes_are_applied_before_the_first_sound()
    {
        // Starting from full volume makes a late load visible: a sound played before the file is
        // applied would exceed the limits below.
        AudioSettings.effectsVolume = AudioSettings.musicVolume = 1f;
        var backend = new FirstPlayBackend();
        using var w = new SceneWorld(dir =>
        {
            File.WriteAllText(Path.Combine(dir, VolumeSettings.FileName), "{\"effectsVolume\": 0.3, \"musicVolume\": 0.2}");
            AudioSystem.backend = backend;
        });
        // The backend is static, so it is cleared even when an assertion fails.
        try
        {
            w.StartRun(); // the start button's sound, the ambience
            Assert.NotEmpty(backend.plays);
            Assert.Contains(backend.plays, p => p.source.isMusic);
            Assert.Contains(backend.plays, p => !p.source.isMusic);
            // The loudest allowed value is the source's own volume times the setting of its group.
            // A music source at volume 1 may reach 0.2, an effect 0.3, with a little room for
            // float rounding.
            foreach (var (source, volume) in backend.plays)
                Assert.True(volume <= source.volume * (source.isMusic ? 0.2f : 0.3f) + 1e-4f, source.name + " played at " + volume);
        }
        finally { AudioSystem.backend = null!; }
    }

    [Fact]
    public void The_first_enemies_wait_for_the_grace_time_of_the_wave()
    {
        using var w = new SceneWorld();
        w.StartRun();
        var lm = LevelManager.Instance!;
        float grace = lm.GetEnemyWaveData().spawnGraceTime;
        Assert.True(grace >= 3f, "the shipped wave gives a moment to look around");
        // Stops 0.2 s short of the grace time; for a grace of 3 s that is about 168 frames.
        w.host.RunFrames((int)((grace - 0.2f) * 60f));
        Assert.Equal(0, lm.GetEnemyHaveSpawnedNum());
        // Covers the remaining 0.2 s, one full spawn delay and 0.3 s to spare.
        w.host.RunFrames((int)((lm.GetEnemyWaveData().GetSpawnDelay() + 0.5f) * 60f));
        Assert.True(lm.GetEnemyHaveSpawnedNum() > 0, "nothing spawned after the grace time");
    }

    /// <summary>
    /// An unusable size reads as 0 by 0 and does not make the load fail. Width and height count
    /// only as a pair, and values of the wrong type, such as a text width or a numeric fullscreen,
    /// are passed over.
    /// </summary>
    [Theory]
    [InlineData("{\"windowWidth\": 1024, \"windowHeight\": 600, \"fullscreen\": true}", 1024, 600, true)]
    [InlineData("{\"windowWidth\": 100, \"windowHeight\": 600}", 0, 0, false)]      // too small: the fitted size
    [InlineData("{\"windowWidth\": 1024}", 0, 0, false)]                             // half a size is no size
    [InlineData("{\"windowWidth\": \"big\", \"windowHeight\": 600, \"fullscreen\": 1}", 0, 0, false)]
    public void The_window_is_remembered_and_a_bad_size_is_ignored(string text, int width, int height, bool fullscreen)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lb-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, VolumeSettings.FileName), text);
            var s = VolumeSettings.Load(dir);
            Assert.Equal((width, height, fullscreen), (s.windowWidth, s.windowHeight, s.fullscreen));
            s.effectsVolume = 0.5f;
            // Saving an unrelated change must carry the window fields along, including the 0 by 0
            // that stands for no remembered size.
            s.Save(dir);
            var again = VolumeSettings.Load(dir);
            Assert.Equal((width, height, fullscreen, 0.5f), (again.windowWidth, again.windowHeight, again.fullscreen, again.effectsVolume));
        }
        finally { Directory.Delete(dir, true); }
    }
}
