using Engine.Audio;

namespace Game.audio;

/// <summary>
/// Clips by library name for the game's records. An empty name is silence; an unknown name
/// is warned about once and then plays nothing.
/// </summary>
public static class SoundClips
{
    private static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || missing.Contains(name)) return null;
        var clip = SoundLibrary.Get(name);
        if (clip == null) missing.Add(name);
        return clip;
    }

    /// <summary>Forgets the names already found missing (tests).</summary>
    public static void Reset() => missing.Clear();
}
