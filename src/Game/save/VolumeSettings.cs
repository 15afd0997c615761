using System.Text.Json;
using Engine.Audio;
using Engine.Core;

namespace Game.save;

/// <summary>
/// The player's settings, kept in "settings.json" beside the save (the save record's format
/// stays as it is): effects and music volume (steps of a tenth, 0..1) and the window. Read
/// once at launch, before the window opens and before the first sound.
/// </summary>
public sealed class VolumeSettings
{
    public const string FileName = "settings.json";
    /// <summary>Smallest window a saved size may ask for.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360;

    public float effectsVolume = 1f;
    public float musicVolume = 0.8f;
    /// <summary>The window's size when last closed; 0 = the largest 16:9 size that fits the monitor.</summary>
    public int windowWidth, windowHeight;
    public bool fullscreen;

    /// <summary>The settings of this launch, read by <see cref="LoadCurrent"/>.</summary>
    public static VolumeSettings Current { get; private set; } = new();

    private static string PathOf(string dir) => Path.Combine(dir, FileName);

    /// <summary>Reads the file of <paramref name="dir"/> into <see cref="Current"/> and applies the volumes.</summary>
    public static VolumeSettings LoadCurrent(string dir)
    {
        Current = Load(dir);
        Current.Apply();
        return Current;
    }

    /// <summary>Reads the file; a missing or broken one gives the defaults (a broken one with a warning).</summary>
    public static VolumeSettings Load(string dir)
    {
        string path = PathOf(dir);
        if (!File.Exists(path)) return new VolumeSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var s = new VolumeSettings();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            if (root.TryGetProperty(nameof(effectsVolume), out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float ev)) s.effectsVolume = Step(ev);
            if (root.TryGetProperty(nameof(musicVolume), out var m) && m.ValueKind == JsonValueKind.Number && m.TryGetSingle(out float mv)) s.musicVolume = Step(mv);
            if (root.TryGetProperty(nameof(windowWidth), out var ww) && root.TryGetProperty(nameof(windowHeight), out var wh) &&
                ww.ValueKind == JsonValueKind.Number && wh.ValueKind == JsonValueKind.Number &&
                ww.TryGetInt32(out int w) && wh.TryGetInt32(out int h) && w >= MinWindowWidth && h >= MinWindowHeight && w <= 16384 && h <= 16384)
            {
                s.windowWidth = w;
                s.windowHeight = h;
            }
            if (root.TryGetProperty(nameof(fullscreen), out var f) && (f.ValueKind == JsonValueKind.True || f.ValueKind == JsonValueKind.False)) s.fullscreen = f.GetBoolean();
            return s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning("settings in " + path + " could not be read (" + ex.Message + "); using the defaults");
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
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber(nameof(effectsVolume), effectsVolume);
                    w.WriteNumber(nameof(musicVolume), musicVolume);
                    w.WriteNumber(nameof(windowWidth), windowWidth);
                    w.WriteNumber(nameof(windowHeight), windowHeight);
                    w.WriteBoolean(nameof(fullscreen), fullscreen);
                    w.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings could not be written to " + path + ": " + ex.Message);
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
