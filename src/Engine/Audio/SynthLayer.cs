namespace Engine.Audio;

/// <summary>
/// One voice of a sound: an oscillator (or noise) with a pitch glide, an ADSR envelope,
/// vibrato, optional unison detune and a resonant filter, placed at a start time.
/// </summary>
public sealed class SynthLayer
{
    public SynthWaveform waveform = SynthWaveform.Sine;
    /// <summary>Seconds from the start of the sound.</summary>
    public float start;
    /// <summary>Seconds the layer lasts, release included.</summary>
    public float duration = 0.2f;
    /// <summary>Pitch in Hz at the layer's start and end (noise ignores it).</summary>
    public float frequency = 440f;
    public float frequencyEnd = 440f;
    public SynthSweep sweep = SynthSweep.Exponential;
    /// <summary>Share of each square period spent high.</summary>
    public float duty = 0.5f;
    public float volume = 1f;
    public float attack = 0.005f;
    public float decay;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float sustain = 1f;
    public float release = 0.05f;
    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float vibratoRate;
    public float vibratoDepth;
    /// <summary>Slow loudness wobble: speed in Hz, depth 0..1.</summary>
    public float tremoloRate;
    public float tremoloDepth;
    /// <summary>Oscillators stacked and spread over <see cref="detune"/> cents, for thick tones.</summary>
    public int unison = 1;
    public float detune;
    public SynthFilterMode filter = SynthFilterMode.None;
    public float cutoff = 2000f;
    public float cutoffEnd = 2000f;
    /// <summary>0 (none) .. 0.95 (ringing).</summary>
    public float resonance;
    /// <summary>Seed of the noise generator, so a sound renders the same every time.</summary>
    public int seed = 1;
}
