namespace Engine.Animation;

/// <summary>
/// A clip as the state machine sees it: a length, looping or held at its end, and events at
/// marked times. Poses are procedural, so a clip carries no curves.
/// </summary>
public sealed class AnimationClip
{
    public string name { get; }
    /// <summary>Seconds at playback speed 1; always above zero.</summary>
    public float length { get; }
    public bool loop { get; }
    /// <summary>Sorted by time; ties keep their authored order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventArray;

    internal readonly AnimationEvent[] eventArray;

    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationEvent>? events = null)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "clip length must be above zero");
        this.name = name;
        this.length = length;
        this.loop = loop;
        var list = events == null ? new List<AnimationEvent>() : new List<AnimationEvent>(events);
        foreach (var e in list)
            if (e.time < 0f || e.time > length) throw new ArgumentOutOfRangeException(nameof(events), "event '" + e.name + "' lies outside the clip");
        // Stable sort: equal times fire in the order they were written.
        eventArray = list.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToArray();
    }
}
