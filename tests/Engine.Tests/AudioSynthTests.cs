/*
 * Renders small JSON patches through SynthPatch.Parse and SynthRenderer.Render and judges the
 * samples by measurement: zero crossings stand for pitch and the largest magnitude for loudness.
 * Further tests pin the exact messages for rejected patches and the bytes WavFile writes. The
 * constructor resets the world and clears SoundLibrary before each test.
 */
using Engine.Audio;
namespace Engine.Tests;

public class AudioSynthTests
{
    public AudioSynthTests()
    {
        TestContent.ResetWorld();
        SoundLibrary.Clear();
    }

    private static SynthPatch Patch(string json) => SynthPatch.Parse(json, "sounds/t.json", "t");

    /// <summary>
    /// Counts sign changes between neighbours in the range from (inclusive) to (exclusive). Zero
    /// counts as positive, so silence gives 0, and the loop starts at from + 1 because it looks one
    /// sample back.
    /// </summary>
    private static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData("Sine", 440f)]
    [InlineData("Square", 220f)]
    [InlineData("Saw", 330f)]
    [InlineData("Triangle", 1000f)]
    public void Oscillators_sound_at_the_asked_pitch(string waveform, float hz)
    {
        var clip = SynthRenderer.Render(Patch("{\"layers\":[{\"waveform\":\"" + waveform + "\",\"duration\":1,\"frequency\":" + hz + "}]}"));
        Assert.Equal(44100, clip.samples.Length);
        // Two zero crossings per period, measured away from the fades.
        float measured = ZeroCrossings(clip.samples, 4410, 39690) / 2f / 0.8f;
        // At 440 Hz the 35280 samples between the bounds, 0.8 s, hold about 704 crossings, and 704
        // / 2 / 0.8 gives 440 again. The 2% margin covers periods cut off at the edges.
        Assert.InRange(measured, hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void A_pitch_glide_falls_from_its_start_to_its_end_frequency()
    {
        var clip = SynthRenderer.Render(Patch("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":1,\"frequency\":800,\"frequencyEnd\":200}]}"));
        int first = ZeroCrossings(clip.samples, 0, 4410), last = ZeroCrossings(clip.samples, 39690, 44100);
        // The first tenth of a second averages a little under 800 because the glide is already
        // falling; in the same way the last tenth averages a little over 200.
        Assert.InRange(first / 2f / 0.1f, 700f, 800f);
        Assert.InRange(last / 2f / 0.1f, 200f, 230f);
    }

    [Fact]
    public void A_lowpass_takes_the_hiss_out_of_noise()
    {
        var raw = SynthRenderer.Render(Patch("{\"layers\":[{\"waveform\":\"Noise\",\"duration\":0.5}]}"));
        var dull = SynthRenderer.Render(Patch("{\"layers\":[{\"waveform\":\"Noise\",\"duration\":0.5,\"filter\":\"Lowpass\",\"cutoff\":300}]}"));
        int n = raw.samples.Length;
        // Filtered noise changes sign far less often than raw noise, so comparing crossings shows
        // the filter at work without a spectrum.
        Assert.True(ZeroCrossings(dull.samples, 0, n) * 10 < ZeroCrossings(raw.samples, 0, n));
    }

    [Fact]
    public void Rendering_is_repeatable_and_scaled_to_the_asked_peak()
    {
        var p = Patch("{\"peak\":0.6,\"layers\":[{\"waveform\":\"Noise\",\"duration\":0.3,\"seed\":7},{\"waveform\":\"Saw\",\"duration\":0.2,\"start\":0.1,\"unison\":3,\"detune\":15}]}");
        var a = SynthRenderer.Render(p);
        var b = SynthRenderer.Render(p);
        // Even the noise layer must come out sample for sample the same, so its randomness may
        // depend only on the patch and its seed.
        Assert.Equal(a.samples, b.samples);
        Assert.Equal(0.6f, a.samples.Max(Math.Abs), 4);
        // The second layer starts at 0.1 and lasts 0.2, so both layers end at 0.3 and the sound is
        // no longer than that.
        Assert.Equal(0.3f, a.length, 3);
    }

    [Fact]
    public void Envelope_starts_and_ends_at_silence_so_nothing_clicks()
    {
        // A square wave with no attack or release is the hardest case: it would jump straight to
        // full level, so the renderer has to fade the ends by itself.
        var clip = SynthRenderer.Render(Patch("{\"layers\":[{\"waveform\":\"Square\",\"duration\":0.2,\"attack\":0,\"release\":0}]}"));
        Assert.Equal(0f, clip.samples[0], 3);
        Assert.Equal(0f, clip.samples[^1], 3);
    }

    [Fact]
    public void A_seamless_sound_wraps_its_tail_round_so_the_loop_point_is_smooth()
    {
        var clip = SynthRenderer.Render(Patch(
            "{\"duration\":1,\"seamless\":true,\"layers\":[{\"waveform\":\"Sine\",\"frequency\":100,\"duration\":1.5,\"start\":0.5,\"attack\":0.2,\"release\":0.2}]}"));
        // The layer runs from 0.5 to 2 s, but the fixed duration wins: the second half of the
        // layer is folded back onto the start instead of lengthening the clip.
        Assert.Equal(44100, clip.samples.Length);
        Assert.True(clip.samples.Take(100).Max(Math.Abs) > 0.05f); // the part past the end sounds at the start
        // A full-scale 100 Hz sine moves by at most about 0.014 per sample, so a step under 0.05
        // across the loop point is close to ordinary motion.
        Assert.True(Math.Abs(clip.samples[^1] - clip.samples[0]) < 0.05f);
    }

    [Fact]
    public void An_echo_adds_a_fading_tail()
    {
        var clip = SynthRenderer.Render(Patch("{\"echoDelay\":0.1,\"echoFeedback\":0.5,\"layers\":[{\"waveform\":\"Sine\",\"duration\":0.05}]}"));
        // The layer itself lasts only 0.05 s, so the remaining length has to come from echoes.
        Assert.True(clip.length > 0.5f);
        // Repeats lie 0.1 s, or 4410 samples, apart, and each window of 2205 samples spans one
        // 0.05 s repeat. This is the first; the next line takes the fourth, which has passed
        // through the feedback of 0.5 three more times.
        float firstRepeat = clip.samples.Skip(4410).Take(2205).Max(Math.Abs);
        float laterRepeat = clip.samples.Skip(4 * 4410).Take(2205).Max(Math.Abs);
        Assert.True(firstRepeat > 0.1f && laterRepeat < firstRepeat);
    }

    /// <summary>
    /// Messages are compared whole, so adding, renaming or reordering a layer field or waveform
    /// means updating the lists here. In the envelope row the unset decay counts as 0: 0.08 + 0.05
    /// = 0.13.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\":[{\"waveform\":\"Sawtooth\",\"duration\":1}]}", "sounds/t.json: layers[0].waveform: 'Sawtooth' is not one of Sine, Square, Saw, Triangle, Noise")]
    [InlineData("{\"layers\":[{\"waveform\":\"Sine\"}]}", "sounds/t.json: layers[0].duration: is required")]
    [InlineData("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":0.1,\"attack\":0.08,\"release\":0.05}]}", "sounds/t.json: layers[0]: attack + decay + release (0.13) exceed the duration 0.1")]
    [InlineData("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":1,\"cutoff\":500}]}", "sounds/t.json: layers[0].filter: cutoff and resonance need a filter (Lowpass, Highpass or Bandpass)")]
    [InlineData("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":1,\"frequncy\":500}]}", "sounds/t.json: layers[0].frequncy: unknown field (allowed: waveform, start, duration, frequency, frequencyEnd, sweep, duty, volume, attack, decay, sustain, release, vibratoRate, vibratoDepth, tremoloRate, tremoloDepth, unison, detune, filter, cutoff, cutoffEnd, resonance, seed)")]
    [InlineData("{\"layers\":[{\"waveform\":\"Sine\",\"duration\":1,\"frequency\":30000}]}", "sounds/t.json: layers[0].frequency: 30000 is out of range [1, 19845]")]
    [InlineData("{\"peak\":1.2,\"layers\":[{\"waveform\":\"Sine\",\"duration\":1}]}", "sounds/t.json: peak: 1.2 is out of range [0.05, 0.99]")]
    [InlineData("{\"seamless\":true,\"layers\":[{\"waveform\":\"Sine\",\"duration\":1}]}", "sounds/t.json: seamless: needs a fixed duration")]
    [InlineData("{\"layers\":[]}", "sounds/t.json: layers: needs at least one layer")]
    public void Broken_patches_are_refused_naming_file_and_field(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Patch(json));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Wav_output_has_a_valid_header_and_saturates_out_of_range_samples()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, 1.5f, -3f, float.NaN }, 22050);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var b = ms.ToArray();
        // A 44-byte header is followed by five 16-bit mono samples, 10 bytes.
        Assert.Equal(44 + 10, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, the tag and the size itself. Offsets
        // 24 and 40 hold the sample rate and the data size.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(10, BitConverter.ToInt32(b, 40));
        // Scaling is by 32767, so 0.5 becomes 16383.5 and rounds to 16384. Values beyond 1 clamp,
        // which makes the lowest result -32767 and not -32768, and NaN is written as silence.
        Assert.Equal(new short[] { 0, 16384, 32767, -32767, 0 }, Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)));
    }
}
