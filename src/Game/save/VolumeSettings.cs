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
    public const string FileName = "settings.json";

    public float effectsVolume = 1f;
    public float musicVolume = 0.8f;

    private static string PathOf(string dir) => Path.Combine(dir, FileName);

    /// <summary>Reads the file; a missing or broken one gives the defaults (a broken one with a warning).</summary>
    public static VolumeSettings Load(string dir)
    {
        string path = PathOf(dir);
        if (!File.Exists(path)) return new VolumeSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var s = new VolumeSettings();
            if (doc.RootElement.TryGetProperty(nameof(effectsVolume), out var e) && e.TryGetSingle(out float ev)) s.effectsVolume = Step(ev);
            if (doc.RootElement.TryGetProperty(nameof(musicVolume), out var m) && m.TryGetSingle(out float mv)) s.musicVolume = Step(mv);
            return s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning("volume settings in " + path + " could not be read (" + ex.Message + "); using the defaults");
            return new VolumeSettings();
        }
    }

    /// <summary>Writes through a temporary file, so a crash never leaves half a file.</summary>
    public void Save(string dir)
    {
        string path = PathOf(dir), temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(temp, JsonSerializer.Serialize(new Dictionary<string, float>
            {
                [nameof(effectsVolume)] = effectsVolume,
                [nameof(musicVolume)] = musicVolume,
            }, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("volume settings could not be written to " + path + ": " + ex.Message);
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Apply()
    {
        AudioSettings.effectsVolume = effectsVolume;
        AudioSettings.musicVolume = musicVolume;
    }

    /// <summary>Rounded to a tenth and kept within 0..1; not-a-number counts as silent.</summary>
    public static float Step(float v) => float.IsNaN(v) ? 0f : MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f;
}
