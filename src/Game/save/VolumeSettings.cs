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
    public const string FileName = SettingsFile.FileName;
    /// <summary>Smallest window a saved size may ask for.</summary>
    public const int MinWindowWidth = 640, MinWindowHeight = 360;

    public float effectsVolume = 1f;
    public float musicVolume = 0.8f;
    /// <summary>The window's size when last closed; 0 = the largest 16:9 size that fits the monitor.</summary>
    public int windowWidth, windowHeight;
    public bool fullscreen;
    /// <summary>
    /// Smooth edges (4x multisampling); taken when the window opens, so a change shows at the
    /// next launch. Off by default: on a software renderer it costs about as much as the scene.
    /// </summary>
    public bool msaa;
    /// <summary>The player's rebindings, as the input actions write them ({"bindings":[...]}); "" = the defaults.</summary>
    public string bindings = "";
    /// <summary>The how-to-play card has been shown once (kept here: the save file's format stays as it is).</summary>
    public bool howToPlaySeen;

    /// <summary>Counts changes of the window settings (full screen, size) made in the game, for the window host to apply.</summary>
    public int displayVersion { get; private set; }
    public void DisplayChanged() => displayVersion++;

    /// <summary>The settings of this launch, read by <see cref="LoadCurrent"/>.</summary>
    public static VolumeSettings Current { get; private set; } = new();

    /// <summary>The file these settings were read from; kept so a write keeps what it did not understand.</summary>
    private SettingsFile? file;

    // A new setting is a field above, one reader line in Load and one writer line in WriteFields.

    /// <summary>Reads the file of <paramref name="dir"/> into <see cref="Current"/> and applies the volumes.</summary>
    public static VolumeSettings LoadCurrent(string dir)
    {
        Current = Load(dir);
        Current.Apply();
        return Current;
    }

    /// <summary>Reads the file; a missing one gives the defaults, an unreadable one is kept aside first.</summary>
    public static VolumeSettings Load(string dir)
    {
        var s = new VolumeSettings { file = SettingsFile.Open(dir) };
        s.file.Float(nameof(effectsVolume), 0f, 1f, ref s.effectsVolume);
        s.file.Float(nameof(musicVolume), 0f, 1f, ref s.musicVolume);
        s.effectsVolume = Step(s.effectsVolume);
        s.musicVolume = Step(s.musicVolume);
        int w = 0, h = 0;
        s.file.Int(nameof(windowWidth), 0, 16384, ref w);
        s.file.Int(nameof(windowHeight), 0, 16384, ref h);
        if (w >= MinWindowWidth && h >= MinWindowHeight) { s.windowWidth = w; s.windowHeight = h; }
        else if (w != 0 || h != 0)
            s.file.RejectField(nameof(windowWidth), "a window of " + w + " x " + h + " is below " + MinWindowWidth + " x " + MinWindowHeight + "; the size that fits the monitor is used");
        s.file.Bool(nameof(fullscreen), ref s.fullscreen);
        s.file.Bool(nameof(msaa), ref s.msaa);
        s.file.Bool(nameof(howToPlaySeen), ref s.howToPlaySeen);
        if (s.file.Raw(nameof(bindings)) is JsonElement b)
        {
            if (b.ValueKind == JsonValueKind.Object) s.bindings = b.GetRawText();
            else s.file.RejectField(nameof(bindings), "expected an object of rebindings; the default controls are used");
        }
        s.file.Finish(s.WriteFields);
        return s;
    }

    private void WriteFields(Utf8JsonWriter w)
    {
        w.WriteNumber(nameof(effectsVolume), effectsVolume);
        w.WriteNumber(nameof(musicVolume), musicVolume);
        w.WriteNumber(nameof(windowWidth), windowWidth);
        w.WriteNumber(nameof(windowHeight), windowHeight);
        w.WriteBoolean(nameof(fullscreen), fullscreen);
        w.WriteBoolean(nameof(msaa), msaa);
        w.WriteBoolean(nameof(howToPlaySeen), howToPlaySeen);
        if (bindings.Length > 0)
        {
            w.WritePropertyName(nameof(bindings));
            try { w.WriteRawValue(bindings); }
            catch (JsonException) { w.WriteNullValue(); }
        }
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
