using Engine.Core;
namespace Engine.Audio;

/// <summary>
/// The game's sounds by name: each is synthesised on first use from content/sounds/NAME.json
/// and kept. An unknown name, or a file that does not load, gives null and one log line, so the
/// caller's "no clip, no sound" path applies.
/// </summary>
public static class SoundLibrary
{
    private static readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static List<string>? names;
    private static string? indexedFolder;
    private static Func<string, SynthPatch?>? source;

    /// <summary>
    /// Takes the patches from a game that has already read and checked its content, instead of
    /// reading the folder; <see cref="Clear"/> (or another content folder) goes back to the folder.
    /// </summary>
    public static void UseSource(IEnumerable<string> soundNames, Func<string, SynthPatch?> patchOf)
    {
        Clear();
        names = new List<string>(soundNames);
        names.Sort(StringComparer.Ordinal);
        indexedFolder = folder;
        source = patchOf;
    }

    /// <summary>Folder the patches are read from.</summary>
    public static string folder => Path.Combine(Application.contentPath, "sounds");

    /// <summary>Names of every sound file, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            EnsureIndex();
            return names!;
        }
    }

    /// <summary>The clip of a sound, or null (with one warning per unknown name, one error per broken file).</summary>
    public static AudioClip? Get(string name)
    {
        EnsureIndex();
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (names!.BinarySearch(name, StringComparer.Ordinal) < 0)
        {
            if (reported.Add(name)) Log.Warning("unknown sound '" + name + "' (no " + Path.Combine("sounds", name + ".json") + " in the content folder)");
            return null;
        }
        clip = Load(name);
        clips[name] = clip;
        return clip;
    }

    /// <summary>Synthesises every sound now, so the first shot of a run does not wait for its clip.</summary>
    public static int LoadAll()
    {
        int ok = 0;
        foreach (var n in Names) if (Get(n) != null) ok++;
        return ok;
    }

    /// <summary>Forgets every clip and the file list (content reloads, tests that change the content folder).</summary>
    public static void Clear()
    {
        clips.Clear();
        reported.Clear();
        names = null;
        indexedFolder = null;
        source = null;
    }

    /// <summary>Reads and validates a patch without caching it; throws <see cref="InvalidDataException"/> naming file and field.</summary>
    public static SynthPatch ReadPatch(string name)
    {
        string rel = Path.Combine("sounds", name + ".json");
        string path = Path.Combine(folder, name + ".json");
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new InvalidDataException(rel + ": (file): " + e.Message); }
        return SynthPatch.Parse(text, rel, name);
    }

    private static AudioClip? Load(string name)
    {
        try
        {
            var patch = source != null ? source(name) : ReadPatch(name);
            if (patch == null) { Log.Error("sound not loaded: " + Path.Combine("sounds", name + ".json") + " did not pass the content check"); return null; }
            var clip = SynthRenderer.Render(patch);
            if (IsSilent(clip)) Log.Warning("sound '" + name + "' renders silent: check its layers' volumes");
            return clip;
        }
        catch (InvalidDataException e)
        {
            Log.Error("sound not loaded: " + e.Message);
            return null;
        }
    }

    private static bool IsSilent(AudioClip clip)
    {
        foreach (var s in clip.samples) if (Math.Abs(s) > 1e-4f) return false;
        return true;
    }

    private static void EnsureIndex()
    {
        string dir = folder;
        if (names != null && indexedFolder == dir) return;
        clips.Clear();
        reported.Clear();
        indexedFolder = dir;
        source = null;
        names = new List<string>();
        if (!Directory.Exists(dir))
        {
            Log.Warning("no sounds folder at " + Path.GetFullPath(dir) + ": the game runs without sounds");
            return;
        }
        foreach (var f in Directory.GetFiles(dir, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(StringComparer.Ordinal);
    }
}
