using System.Globalization;

namespace Game.ui;

/// <summary>
/// Labels like "Coin: 130" made once per value and kept, so a counter that ticks every frame
/// allocates nothing after it has shown a value once. Bounded: past the limit it builds afresh.
/// </summary>
public sealed class NumberTexts
{
    private readonly string prefix;
    private readonly string suffix;
    private readonly Dictionary<int, string> cache = new();
    private readonly int limit;

    public NumberTexts(string prefix, string suffix = "", int limit = 8192)
    {
        this.prefix = prefix;
        this.suffix = suffix;
        this.limit = limit;
    }

    // Kept across scene loads: every run shows the same clocks and counters again.
    private static readonly Dictionary<(string, string), NumberTexts> shared = new();

    /// <summary>The one set of labels for this prefix and suffix, made on first use and kept for the session.</summary>
    public static NumberTexts For(string prefix, string suffix = "")
    {
        if (shared.TryGetValue((prefix, suffix), out var t)) return t;
        t = new NumberTexts(prefix, suffix);
        // A few kinds of labels are ever shown; past that, sets are not kept.
        if (shared.Count < 64) shared[(prefix, suffix)] = t;
        return t;
    }

    public string Get(int value)
    {
        if (cache.TryGetValue(value, out var s)) return s;
        s = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        if (cache.Count < limit) cache[value] = s;
        return s;
    }

    /// <summary>Makes the labels of a range ahead of time (at a wave start, not mid-frame).</summary>
    public void Warm(int from, int to)
    {
        for (int v = from; v <= to && cache.Count < limit; v++) Get(v);
    }
}
