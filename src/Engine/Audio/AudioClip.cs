namespace Engine.Audio;

/// <summary>A sound: mono float samples in [-1, 1] at a sample rate, made once and shared by every source.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    /// <summary>Mono samples. Treat as read-only: backends upload them once per clip.</summary>
    public float[] samples { get; }
    public int channels => 1;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    /// <summary>An empty clip (no samples, length 0): it plays and ends at once.</summary>
    public AudioClip(string name) : this(name, System.Array.Empty<float>(), 44100) { }

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
        this.sampleRate = sampleRate;
    }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
