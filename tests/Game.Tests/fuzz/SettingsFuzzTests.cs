using Engine.Core;
using Game.core;
using Game.save;

namespace Game.Tests.fuzz;

/// <summary>
/// Thousands of damaged settings files: none may throw; the settings read are always usable;
/// every warning names the file (and the field); what the player had is never lost: the file
/// stays as it was, or its bytes are kept aside before it is written again.
/// </summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lb-settings-fuzz-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(dir, SettingsFile.FileName);

    public SettingsFuzzTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerNotices.Reset();
        // Thousands of writes: the flush to the disk itself is left out here, it is not what is tested.
        SafeFile.openTempFile = static p => new BufferedStream(SafeFile.DefaultOpenTempFile(p));
    }

    public void Dispose()
    {
        SafeFile.openTempFile = SafeFile.DefaultOpenTempFile;
        PlayerNotices.Reset();
        Directory.Delete(dir, recursive: true);
    }

    private const string Valid = "{\n  \"effectsVolume\": 0.7,\n  \"musicVolume\": 0.4,\n  \"windowWidth\": 1600,\n  \"windowHeight\": 900,\n  \"fullscreen\": true,\n  \"msaa\": false,\n  \"howToPlaySeen\": true,\n  \"bindings\": {\"Fire\": \"<Keyboard>/space\", \"Dash\": \"<Gamepad>/buttonEast\"},\n  \"later\": {\"a\": [1, \"b\"]}\n}";

    [Fact]
    public void Two_thousand_mutated_settings_files_never_throw_and_never_lose_what_was_stored()
    {
        var mutator = new JsonMutator(424242);
        int kept = 0;
        for (int i = 0; i < 2000; i++)
        {
            byte[] bytes = mutator.Mutate(Valid, out string what);
            string label = "case " + i + " (" + what + ")";
            foreach (var f in Directory.EnumerateFiles(dir)) File.Delete(f);
            File.WriteAllBytes(SettingsPath, bytes);
            using var cap = new LogCapture();

            VolumeSettings? s = null;
            var e = Record.Exception(() => s = VolumeSettings.Load(dir));

            Assert.True(e == null, label + " threw " + e);
            Assert.True(s!.effectsVolume is >= 0f and <= 1f && s.musicVolume is >= 0f and <= 1f, label);
            Assert.True(s.windowWidth == 0 || (s.windowWidth >= VolumeSettings.MinWindowWidth && s.windowHeight >= VolumeSettings.MinWindowHeight), label);
            Assert.Empty(cap.Messages(LogLevel.Error));
            Assert.All(cap.Messages(LogLevel.Warning), w => Assert.True(w.StartsWith("settings.json: ", StringComparison.Ordinal)
                || w.StartsWith("The unreadable settings file was kept aside as " + SettingsPath + ".corrupt", StringComparison.Ordinal)
                || w.StartsWith("The settings file with unusable fields was kept aside as " + SettingsPath + ".corrupt", StringComparison.Ordinal), label + ": " + w));
            Assert.DoesNotContain(cap.Messages(LogLevel.Warning), w => w.Contains('\n'));
            bool inPlace = File.Exists(SettingsPath) && File.ReadAllBytes(SettingsPath).AsSpan().SequenceEqual(bytes);
            bool aside = File.Exists(SettingsPath + ".corrupt") && File.ReadAllBytes(SettingsPath + ".corrupt").AsSpan().SequenceEqual(bytes);
            Assert.True(inPlace || aside, label + ": the stored settings are gone");
            if (aside) kept++;
            // A change made now is written whole and reads back.
            s.musicVolume = 0.2f;
            s.Save(dir);
            Assert.Equal(0.2f, VolumeSettings.Load(dir).musicVolume, 3);
        }
        Assert.True(kept > 700, "kept aside " + kept);
    }
}
