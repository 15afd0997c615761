using System.Text.Json;
using Engine.Audio;
using Engine.Core;

namespace Game.save;

/// <summary>
/// The player's effects and music volume, kept in "settings.json" beside the save (the save
/// record's format stays as it is). Values are steps of a tenth, 0..1.
/// </summary>
public sealed class VolumeSettings
{
    public const string FileName = SettingsFile.FileName;

    public float effectsVolume = 1f;
    public float musicVolume = 0.8f;

    /// <summary>The file these settings were read from; kept so a write keeps what it did not understand.</summary>
    private SettingsFile? file;

    // A new setting is a field above, one reader line in Load and one writer line in WriteFields.

    /// <summary>Reads the file; a missing one gives the defaults, an unreadable one is kept aside first.</summary>
    public static VolumeSettings Load(string dir)
    {
        var s = new VolumeSettings { file = SettingsFile.Open(dir) };
        s.file.Float(nameof(effectsVolume), 0f, 1f, ref s.effectsVolume);
        s.file.Float(nameof(musicVolume), 0f, 1f, ref s.musicVolume);
        s.effectsVolume = Step(s.effectsVolume);
        s.musicVolume = Step(s.musicVolume);
        s.file.Finish(s.WriteFields);
        return s;
    }

    private void WriteFields(Utf8JsonWriter w)
    {
        w.WriteNumber(nameof(effectsVolume), effectsVolume);
        w.WriteNumber(nameof(musicVolume), musicVolume);
    }

    /// <summary>Writes through a temporary file, so a crash never leaves half a file; failures are reported.</summary>
    public void Save(string dir)
    {
        if (file == null || file.path != SettingsFile.PathIn(dir)) file = SettingsFile.Open(dir);
        file.Write(WriteFields);
    }

    public void Apply()
    {
        AudioSettings.effectsVolume = effectsVolume;
        AudioSettings.musicVolume = musicVolume;
    }

    /// <summary>Rounded to a tenth and kept within 0..1; not-a-number counts as silent.</summary>
    public static float Step(float v) => float.IsNaN(v) ? 0f : MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
}
