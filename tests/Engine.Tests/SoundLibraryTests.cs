/*
 * Checks that sounds are synthesised from JSON patches into usable clips, that clips are cached,
 * and that each kind of problem is logged without repetition. SoundLibrary is static, so the
 * constructor resets the world to the shipped content and then clears the library, which lets a
 * test point contentPath elsewhere or hand over its own patches before the first lookup.
 * LogCapture collects what is logged while it is open, and so must be opened before the calls
 * being judged.
 */
using Engine.Audio;
using Engine.Core;
namespace Engine.Tests;

public class SoundLibraryTests
{
    public SoundLibraryTests()
    {
        TestContent.ResetWorld();
        SoundLibrary.Clear();
    }

    /// <summary>
    /// Reads the folder directly instead of asking SoundLibrary, so a new file becomes a test case
    /// by itself. It runs before any instance exists and cannot rely on the constructor; sorting
    /// gives the cases a stable order.
    /// </summary>
    public static IEnumerable<object[]> ShippedSounds() =>
        Directory.GetFiles(Path.Combine(TestContent.Root, "sounds"), "*.json").Select(f => new object[] { Path.GetFileNameWithoutExtension(f) }).OrderBy(o => (string)o[0]);

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Every_shipped_sound_synthesises_audible_unclipped_and_of_sensible_length(string name)
    {
        using var cap = new LogCapture();
        var clip = SoundLibrary.Get(name);
        Assert.NotNull(clip);
        Assert.Empty(cap.Entries);

        var s = clip!.samples;
        float peak = s.Max(Math.Abs);
        // The root mean square covers the whole clip, so a lone click in near silence passes the
        // peak check but fails this one.
        double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.InRange(peak, 0.05f, 0.99f);
        Assert.True(rms > 0.02, name + " is too quiet: rms " + rms);
        Assert.InRange(clip.length, 0.04f, 10f);
        Assert.DoesNotContain(s, float.IsNaN);
    }

    /// <summary>
    /// Listed by hand because the folder-driven test would simply run fewer cases if a file were
    /// removed or renamed; here the missing name fails.
    /// </summary>
    [Theory]
    [InlineData("PlayerShoot")] [InlineData("BulletImpact")] [InlineData("PlayerDash")] [InlineData("PlayerDamaged")]
    [InlineData("PlayerDeath")] [InlineData("PlayerRespawn")] [InlineData("Footstep")]
    [InlineData("EnemySpawn")] [InlineData("EnemyHit")] [InlineData("EnemyDeath")] [InlineData("EnemyDeathHeavy")]
    [InlineData("EnemyDeathRanged")] [InlineData("EnemyMeleeSwing")] [InlineData("EnemyShoot")]
    [InlineData("DoorOpen")] [InlineData("DoorLocked")] [InlineData("Coin")] [InlineData("WaveStart")]
    [InlineData("StartButton")] [InlineData("ButtonSelect")] [InlineData("ButtonCancel")] [InlineData("ButtonError")]
    [InlineData("UpgradeSelected")] [InlineData("UpgradeCanceled")] [InlineData("GameWin")] [InlineData("GameOver")]
    [InlineData("BackgroundAmbience")]
    public void The_sounds_the_game_plays_exist(string name) => Assert.Contains(name, SoundLibrary.Names);

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        var clips = SoundLibrary.Names.Select(n => SoundLibrary.Get(n)!).ToList();
        // A clip is reduced to its sample count and its summed squares rounded to three decimals,
        // so two clips count as the same only when both agree.
        var fingerprints = clips.Select(c => (c.samples.Length, Math.Round(c.samples.Sum(x => (double)x * x), 3))).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    [Fact]
    public void A_clip_is_made_once_and_shared()
    {
        Assert.Same(SoundLibrary.Get("Coin"), SoundLibrary.Get("Coin"));
    }

    [Fact]
    public void An_unknown_name_gives_null_and_one_warning()
    {
        using var cap = new LogCapture();
        // Asked twice on purpose: both calls must give null, but only the first may log.
        Assert.Null(SoundLibrary.Get("Kaboom"));
        Assert.Null(SoundLibrary.Get("Kaboom"));
        Assert.Equal(new[] { "unknown sound 'Kaboom' (no " + Path.Combine("sounds", "Kaboom.json") + " in the content folder)" }, cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_broken_file_gives_null_and_one_error_and_the_other_sounds_still_load()
    {
        string dir = Path.Combine(Path.GetTempPath(), "snd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        // The duration of -1 lies below the allowed 0.005, so this patch is refused, while Good's
        // 0.1 is in range.
        File.WriteAllText(Path.Combine(dir, "sounds", "Bad.json"), "{\"layers\":[{\"waveform\":\"Sine\",\"duration\":-1}]}");
        File.WriteAllText(Path.Combine(dir, "sounds", "Good.json"), "{\"layers\":[{\"waveform\":\"Sine\",\"duration\":0.1}]}");
        // Takes effect because the constructor emptied the library, so no clip from the shipped
        // folder is held yet.
        Application.contentPath = dir;
        using var cap = new LogCapture();

        Assert.Null(SoundLibrary.Get("Bad"));
        Assert.Null(SoundLibrary.Get("Bad"));
        Assert.NotNull(SoundLibrary.Get("Good"));
        Assert.Equal(new[] { "sound not loaded: " + Path.Combine("sounds", "Bad.json") + ": layers[0].duration: -1 is out of range [0.005, 30]" }, cap.Messages(LogLevel.Error));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_missing_sounds_folder_is_reported_once_and_nothing_plays()
    {
        Application.contentPath = Path.Combine(Path.GetTempPath(), "nothing-" + Guid.NewGuid().ToString("N"));
        using var cap = new LogCapture();
        Assert.Empty(SoundLibrary.Names);
        Assert.Null(SoundLibrary.Get("Coin"));
        Assert.Equal(2, cap.Count(LogLevel.Warning)); // the folder, then the unknown name
        Assert.StartsWith("no sounds folder at ", cap.Messages(LogLevel.Warning).First());
    }

    [Fact]
    public void Patches_handed_over_by_the_game_are_used_instead_of_the_folder()
    {
        var patch = SynthPatch.Parse("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":0.2,\"frequency\":440}]}", "sounds/Given.json", "Given");
        // The source is a list of names plus a lookup that gives null for anything it does not
        // know.
        SoundLibrary.UseSource(new[] { "Given" }, n => n == "Given" ? patch : null);
        using var cap = new LogCapture();

        Assert.Equal(new[] { "Given" }, SoundLibrary.Names);
        Assert.NotNull(SoundLibrary.Get("Given"));
        Assert.Null(SoundLibrary.Get("Coin")); // on disk, but not handed over
        // The single warning is for Coin; Given must load without a message.
        Assert.Equal(1, cap.Count(LogLevel.Warning));

        SoundLibrary.Clear(); // back to reading the folder
        Assert.Contains("Coin", SoundLibrary.Names);
    }
}
