using Engine.Core;

namespace Game.core;

/// <summary>
/// How many copies of one pooled sound are playing, for the sounds whose spawner caps them. In
/// a storm of hundreds of hits a frame the hundredth copy of the same impact cannot be heard
/// over the others, yet each is a pooled object and a voice: past the cap a new one is skipped.
/// </summary>
public sealed class SoundVoices
{
    private static readonly Dictionary<Template, SoundVoices> byTemplate = new();

    /// <summary>Copies playing now.</summary>
    public int playing;

    /// <summary>Sounds skipped for their cap since the world began (for benches and tests).</summary>
    public static long skipped;

    public static SoundVoices Of(Template sound)
    {
        if (!byTemplate.TryGetValue(sound, out var v)) byTemplate[sound] = v = new SoundVoices();
        return v;
    }

    /// <summary>A new world: its templates and sounds are new too.</summary>
    public static void Reset()
    {
        byTemplate.Clear();
        skipped = 0;
    }
}
