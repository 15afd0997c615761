/*
 * Holds the settings of one synthesised sound and builds them from JSON text. Parse reads the
 * sound-wide fields first, then hands each entry of the layers array to ParseLayer, which needs
 * the sample rate already read. Values get their defaults and limits here, together with the
 * checks that span several fields, and SynthRenderer relies on those limits when it turns the
 * finished patch into samples.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The recipe of one sound, kept in content/sounds/NAME.json: layers mixed together, an
/// optional echo, normalised to a peak level.
/// </summary>
public sealed class SynthPatch
{
    public string name = "";
    /// <summary>
    /// These initial values serve patches built in code, which skip the range checks. Parse passes
    /// its own copies of the defaults, so change both together.
    /// </summary>
    public int sampleRate = 44100;
    /// <summary>Peak level the mix is scaled to (below 1, so nothing clips).</summary>
    public float peak = 0.8f;
    public float echoDelay;
    public float echoFeedback;
    public float echoMix;
    /// <summary>Fixed length in seconds (0: until the last layer and echo have faded).</summary>
    public float duration;
    /// <summary>Material that runs past the end wraps round to the start, so the clip loops without a seam.</summary>
    public bool seamless;
    public readonly List<SynthLayer> layers = new();

    /// <summary>Reads a patch; throws <see cref="InvalidDataException"/> naming <paramref name="file"/> and the field.</summary>
    public static SynthPatch Parse(string json, string file, string name)
    {
        var r = new ContentJson(file);
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        r.RequireObject(root, "(root)");
        // A new field must be added to this list as well as read below. The description is listed
        // but never read.
        r.OnlyFields(root, "", "description", "sampleRate", "peak", "echoDelay", "echoFeedback", "echoMix", "duration", "seamless", "layers");
        var p = new SynthPatch { name = name };
        p.sampleRate = r.Int(root, "", "sampleRate", 44100, 8000, 96000);
        p.peak = r.Float(root, "", "peak", 0.8f, 0.05f, 0.99f);
        p.echoDelay = r.Float(root, "", "echoDelay", 0f, 0f, 1f);
        // Staying below 1 makes each repeat quieter than the last, which the renderer's echo
        // length calculation depends on.
        p.echoFeedback = r.Float(root, "", "echoFeedback", 0f, 0f, 0.9f);
        // The default depends on the delay just read: an echoDelay of 0.25 alone gives a mix of
        // 0.4, and no delay gives 0.
        p.echoMix = r.Float(root, "", "echoMix", p.echoDelay > 0f ? 0.4f : 0f, 0f, 1f);
        if (p.echoMix > 0f && p.echoDelay <= 0f) throw r.Error("echoMix", "needs an echoDelay above 0");
        p.duration = r.Float(root, "", "duration", 0f, 0f, 30f);
        p.seamless = r.Bool(root, "", "seamless", false);
        // Wrapping needs a known loop length; without one the clip would simply grow to fit its
        // layers.
        if (p.seamless && p.duration <= 0f) throw r.Error("seamless", "needs a fixed duration");

        var list = r.Array(root, "", "layers", required: true);
        if (list.Count == 0) throw r.Error("layers", "needs at least one layer");
        if (list.Count > 32) throw r.Error("layers", "at most 32 layers");
        for (int i = 0; i < list.Count; i++) p.layers.Add(ParseLayer(r, list[i], "layers[" + i + "]", p.sampleRate));
        return p;
    }

    private static SynthLayer ParseLayer(ContentJson r, JsonElement e, string path, int sampleRate)
    {
        r.RequireObject(e, path);
        r.OnlyFields(e, path, "waveform", "start", "duration", "frequency", "frequencyEnd", "sweep", "duty", "volume",
            "attack", "decay", "sustain", "release", "vibratoRate", "vibratoDepth", "tremoloRate", "tremoloDepth",
            "unison", "detune", "filter", "cutoff", "cutoffEnd", "resonance", "seed");
        // Highest pitch and cutoff allowed, a little under half the sample rate: 19845 Hz at
        // 44100, 3600 Hz at 8000. The renderer caps a sweeping cutoff at the same share.
        float nyquist = sampleRate * 0.45f;
        var l = new SynthLayer
        {
            waveform = r.Enum<SynthWaveform>(e, path, "waveform", null),
            start = r.Float(e, path, "start", 0f, 0f, 30f),
            duration = r.RequiredFloat(e, path, "duration", 0.005f, 30f),
        };
        l.frequency = r.Float(e, path, "frequency", 440f, 1f, nyquist);
        // Defaults to the start pitch, so a layer that gives only frequency holds a steady note.
        l.frequencyEnd = r.Float(e, path, "frequencyEnd", l.frequency, 1f, nyquist);
        l.sweep = r.Enum(e, path, "sweep", (SynthSweep?)SynthSweep.Exponential);
        l.duty = r.Float(e, path, "duty", 0.5f, 0.05f, 0.95f);
        l.volume = r.Float(e, path, "volume", 1f, 0f, 4f);
        l.attack = r.Float(e, path, "attack", 0.005f, 0f, 30f);
        l.decay = r.Float(e, path, "decay", 0f, 0f, 30f);
        l.sustain = r.Float(e, path, "sustain", 1f, 0f, 1f);
        // Shrinks with short layers: a 0.04 s layer gets a release of 0.02 s.
        l.release = r.Float(e, path, "release", Math.Min(0.05f, l.duration * 0.5f), 0f, 30f);
        // The small margin absorbs float rounding in the sum. Defaults count too: a 0.005 s layer
        // with the default attack of 0.005 and release of 0.0025 is refused, so it must set
        // shorter ones.
        if (l.attack + l.decay + l.release > l.duration + 1e-5f)
            throw r.Error(path, "attack + decay + release (" + (l.attack + l.decay + l.release).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ") exceed the duration " + l.duration.ToString(System.Globalization.CultureInfo.InvariantCulture));
        l.vibratoRate = r.Float(e, path, "vibratoRate", 0f, 0f, 100f);
        l.vibratoDepth = r.Float(e, path, "vibratoDepth", 0f, 0f, 24f);
        l.tremoloRate = r.Float(e, path, "tremoloRate", 0f, 0f, 100f);
        l.tremoloDepth = r.Float(e, path, "tremoloDepth", 0f, 0f, 1f);
        // The upper limit matches the eight phase and ratio slots the renderer reserves per layer.
        l.unison = r.Int(e, path, "unison", 1, 1, 8);
        l.detune = r.Float(e, path, "detune", 0f, 0f, 100f);
        l.filter = r.Enum(e, path, "filter", (SynthFilterMode?)SynthFilterMode.None);
        l.cutoff = r.Float(e, path, "cutoff", 2000f, 10f, nyquist);
        l.cutoffEnd = r.Float(e, path, "cutoffEnd", l.cutoff, 10f, nyquist);
        l.resonance = r.Float(e, path, "resonance", 0f, 0f, 0.95f);
        l.seed = r.Int(e, path, "seed", 1, int.MinValue, int.MaxValue);
        // Tests whether the fields are present, not their values, because defaults have been
        // filled in by now; even a cutoff written as 2000 is refused without a filter.
        if (l.filter == SynthFilterMode.None && (r.Has(e, "cutoff") || r.Has(e, "cutoffEnd") || r.Has(e, "resonance")))
            throw r.Error(path + ".filter", "cutoff and resonance need a filter (Lowpass, Highpass or Bandpass)");
        return l;
    }
}
