/*
 * Checks that volume settings survive a broken file, a bad field and a failed write. Each test
 * works in its own temporary folder and goes through `VolumeSettings.Load` and `Save`, then looks
 * at the values, the files left behind, the log and the player notices. The notices and the
 * temp-file hook are static, so they are reset or restored after use.
 */
using System.Text.Json;
using Engine.Core;
using Game.core;
using Game.save;

namespace Game.Tests.save;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lb-settings-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(dir, SettingsFile.FileName);

    public SettingsFileTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerNotices.Reset();
    }

    public void Dispose()
    {
        PlayerNotices.Reset();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The cases are JSON that breaks off, valid JSON whose root is an array instead of an object,
    /// and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"effectsVolume\": 0.2,")]
    [InlineData("[0.2, 0.3]")]
    [InlineData("")]
    public void A_broken_file_is_kept_aside_and_the_first_change_does_not_overwrite_it(string broken)
    {
        File.WriteAllText(SettingsPath, broken);
        using var cap = new LogCapture();

        var s = VolumeSettings.Load(dir);
        // Saving after a failed load is the risky moment: the broken text must already be aside,
        // or this write would destroy it.
        s.musicVolume = 0.3f;
        s.Save(dir);

        Assert.Equal(broken, File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.True(cap.Has(LogLevel.Warning, "The unreadable settings file was kept aside as " + SettingsPath + ".corrupt"));
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.StartsWith("settings.json: ", StringComparison.Ordinal));
        Assert.Equal(0.3f, VolumeSettings.Load(dir).musicVolume, 3);
        // Taken after the second load, so the single notice also shows that the rewritten file
        // loads without another one.
        Assert.Contains(SettingsPath + ".corrupt", Assert.Single(TakeAll()));
    }

    [Fact]
    public void A_pipe_in_place_of_the_settings_never_blocks()
    {
        string path = SettingsPath;
        // Opening a pipe for reading waits for a writer, so `Load` has to check the kind of file
        // before opening it.
        using (var p = System.Diagnostics.Process.Start("mkfifo", "\"" + path + "\"")) p.WaitForExit();
        var s = VolumeSettings.Load(dir);
        Assert.Equal(1f, s.effectsVolume);
        // The kind shows that the pipe itself was moved aside, not replaced by a regular file.
        Assert.Equal(FileKind.Other, SafeFile.KindOf(path + ".corrupt"));
    }

    [Fact]
    public void A_bad_field_names_file_and_field_keeps_the_rest_and_the_original_is_copied_aside_once()
    {
        // Holds one field of the wrong type, one good field and one unknown member, to show that
        // each is treated on its own.
        const string text = "{\"effectsVolume\": \"loud\", \"musicVolume\": 0.4, \"futureSetting\": {\"a\": [1, 2]}}";
        File.WriteAllText(SettingsPath, text);
        using var cap = new LogCapture();

        var s = VolumeSettings.Load(dir);

        Assert.Equal(1f, s.effectsVolume);
        Assert.Equal(0.4f, s.musicVolume, 3);
        Assert.Contains("settings.json: effectsVolume: expected a number from 0 to 1, found text; the default 1 is used", cap.Messages(LogLevel.Warning));
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".corrupt"));
        // Rewritten with what was usable, and a member this version does not know is kept.
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(0.4, doc.RootElement.GetProperty("musicVolume").GetDouble(), 3);
        Assert.Equal(2, doc.RootElement.GetProperty("futureSetting").GetProperty("a").GetArrayLength());
        // Drops the first load's warnings so that the check below sees only the second load. That
        // one reads the repaired file, so it has nothing to report and makes no second copy.
        cap.Clear();
        VolumeSettings.Load(dir);
        Assert.Empty(cap.Messages(LogLevel.Warning));
        Assert.False(File.Exists(SettingsPath + ".corrupt.1"));
    }

    /// <summary>
    /// Only the span overload throws; the byte-array `Write` and `WriteByte` of `MemoryStream`
    /// would still succeed. It acts as a full disk as long as the settings are written through
    /// spans.
    /// </summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failed_settings_write_is_a_warning_and_a_notice_not_silence()
    {
        var s = VolumeSettings.Load(dir);
        SafeFile.openTempFile = _ => new FullDisk();
        try
        {
            using var cap = new LogCapture();
            s.Save(dir);
            Assert.Equal(new[] { "The settings could not be written to " + SettingsPath + ": No space left on device" }, cap.Messages(LogLevel.Warning));
            Assert.Contains("No space left on device", Assert.Single(TakeAll()));
            Assert.False(File.Exists(SettingsPath + ".tmp"));
        }
        finally { SafeFile.openTempFile = SafeFile.DefaultOpenTempFile; }
    }

    /// <summary>
    /// Empties the queue, so a second call returns only newer notices.
    /// </summary>
    private static List<string> TakeAll()
    {
        var list = new List<string>();
        while (PlayerNotices.TryTake(out string n)) list.Add(n);
        return list;
    }
}
