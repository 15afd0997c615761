/*
 * Synthesises a clip in passes over one float buffer. Render sizes the buffer, and RenderLayer
 * adds each layer into it sample by sample: oscillator or noise, then filter, then envelope. Echo,
 * removal of the constant offset, scaling to the peak and a closing fade follow on the whole mix,
 * in that order. Seamless patches wrap round the buffer instead of being cut, and skip the closing
 * fade. No state is kept between calls.
 */
namespace Engine.Audio;

/// <summary>Turns a <see cref="SynthPatch"/> into samples. Deterministic: the same patch gives the same samples.</summary>
public static class SynthRenderer
{
    // Every layer fades in and out over at least this long, so no layer edge clicks.
    private const float EdgeFade = 0.002f;

    public static AudioClip Render(SynthPatch patch)
    {
        int sr = patch.sampleRate;
        float end = 0f;
        foreach (var l in patch.layers) end = Math.Max(end, l.start + l.duration);
        float tail = EchoTail(patch);
        // A fixed duration wins over the computed one, so a layer or echo running past it is cut,
        // or wrapped when seamless.
        float total = patch.duration > 0f ? patch.duration : end + tail;
        int n = Math.Max(1, (int)Math.Round(total * sr));
        var buffer = new float[n];

        foreach (var l in patch.layers) RenderLayer(l, sr, buffer, patch.seamless);
        if (patch.echoDelay > 0f && patch.echoMix > 0f) ApplyEcho(patch, sr, buffer);
        // Taking out the offset changes the peak, so it must come before scaling. The end fade can
        // come last because it only lowers samples.
        RemoveDc(buffer, sr, patch.seamless);
        Normalise(buffer, patch.peak);
        if (!patch.seamless) FadeOutEnd(buffer, sr);
        return new AudioClip(patch.name, buffer, sr);
    }

    /// <summary>
    /// Seconds to add for the echo to die away. With a delay of 0.2 and feedback of 0.5, log(0.01)
    /// / log(0.5) is 6.64, rounded up to 7 repeats, giving 0.2 × 8 = 1.6 s.
    /// </summary>
    private static float EchoTail(SynthPatch p)
    {
        if (p.echoDelay <= 0f || p.echoMix <= 0f) return 0f;
        if (p.echoFeedback <= 0f) return p.echoDelay;
        // Repeats until they have fallen 40 dB, at most three seconds.
        double repeats = Math.Ceiling(Math.Log(0.01) / Math.Log(p.echoFeedback));
        return (float)Math.Min(3.0, p.echoDelay * (repeats + 1));
    }

    private static void RenderLayer(SynthLayer l, int sr, float[] buffer, bool wrap)
    {
        int start = (int)Math.Round(l.start * sr);
        int len = Math.Max(1, (int)Math.Round(l.duration * sr));
        int voices = l.waveform == SynthWaveform.Noise ? 1 : l.unison;
        Span<double> phase = stackalloc double[8];
        Span<double> ratio = stackalloc double[8];
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -detune to +detune cents: three voices at 10 give
            // -10, 0 and 10. A single voice is handled apart because voices - 1 would be zero.
            double cents = voices == 1 ? 0 : l.detune * (2.0 * v / (voices - 1) - 1.0);
            ratio[v] = Math.Pow(2.0, cents / 1200.0);
            phase[v] = voices == 1 ? 0 : (v * 0.618034) % 1.0; // spread start phases so the stack does not peak at once
        }
        uint rng = (uint)l.seed * 2654435761u ^ 0x9E3779B9u;
        // The xorshift steps below would turn a zero state into zero for ever, leaving a constant
        // instead of noise.
        if (rng == 0) rng = 1;
        double ic1 = 0, ic2 = 0;
        bool filtered = l.filter != SynthFilterMode.None;
        // Filter damping: 2 without resonance, down to 0.1 at 0.95, where the filter rings
        // longest.
        double k = 2.0 - 2.0 * l.resonance;
        double edge = EdgeFade * sr;
        double invSr = 1.0 / sr;
        double f0 = l.frequency, f1 = l.frequencyEnd, c0 = l.cutoff, c1 = l.cutoffEnd;
        // Dividing by the square root keeps stacked voices at a similar loudness; four voices each
        // play at half volume.
        float gain = l.volume / MathF.Sqrt(voices);

        for (int i = 0; i < len; i++)
        {
            double t = i * invSr;
            // Runs from 0 to exactly 1 at the last sample and drives the glides, while t in
            // seconds drives vibrato, tremolo and envelope.
            double u = len > 1 ? i / (double)(len - 1) : 0;
            double s;
            if (l.waveform == SynthWaveform.Noise)
            {
                rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                s = rng / (double)uint.MaxValue * 2.0 - 1.0;
            }
            else
            {
                double f = Glide(f0, f1, u, l.sweep);
                if (l.vibratoDepth > 0f && l.vibratoRate > 0f)
                    f *= Math.Pow(2.0, l.vibratoDepth * Math.Sin(2 * Math.PI * l.vibratoRate * t) / 12.0);
                s = 0;
                for (int v = 0; v < voices; v++)
                {
                    // Vibrato and detune can push the pitch above the patch's limit, so the step
                    // stops at half a cycle per sample.
                    double dt = Math.Min(0.5, f * ratio[v] * invSr);
                    s += Oscillator(l.waveform, phase[v], dt, l.duty);
                    phase[v] += dt;
                    if (phase[v] >= 1.0) phase[v] -= Math.Floor(phase[v]);
                }
            }

            if (filtered)
            {
                // Trapezoidal state-variable filter: stable at any cutoff, even while it sweeps.
                double fc = Math.Min(Glide(c0, c1, u, l.sweep), sr * 0.45);
                double g = Math.Tan(Math.PI * fc * invSr);
                double a1 = 1.0 / (1.0 + g * (g + k)), a2 = g * a1, a3 = g * a2;
                double v3 = s - ic2;
                double v1 = a1 * ic1 + a2 * v3;
                double v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2 * v1 - ic1;
                ic2 = 2 * v2 - ic2;
                s = l.filter switch
                {
                    SynthFilterMode.Lowpass => v2,
                    SynthFilterMode.Highpass => s - k * v1 - v2,
                    _ => v1 * k,
                };
            }

            double env = Envelope(l, t);
            // Both edge ramps multiply the envelope, so even a layer with zero attack and release
            // starts and ends at 0. At 44100 Hz each ramp covers about 88 samples.
            if (i < edge) env *= i / edge;
            if (len - 1 - i < edge) env *= (len - 1 - i) / edge;
            if (l.tremoloDepth > 0f && l.tremoloRate > 0f)
                env *= 1.0 - l.tremoloDepth * 0.5 * (1.0 - Math.Cos(2 * Math.PI * l.tremoloRate * t));

            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += (float)(s * env * gain);
        }
    }

    /// <summary>
    /// Halfway from 200 to 800 Hz, the exponential sweep gives 400 and the linear one 500. A zero
    /// or negative end falls back to linear, as the ratio would be unusable.
    /// </summary>
    private static double Glide(double from, double to, double u, SynthSweep sweep) =>
        sweep == SynthSweep.Linear || from <= 0 || to <= 0 ? from + (to - from) * u : from * Math.Pow(to / from, u);

    private static double Oscillator(SynthWaveform w, double p, double dt, double duty)
    {
        switch (w)
        {
            case SynthWaveform.Sine: return Math.Sin(2 * Math.PI * p);
            case SynthWaveform.Triangle: return 1.0 - 4.0 * Math.Abs(p - 0.5);
            case SynthWaveform.Saw: return 2.0 * p - 1.0 - PolyBlep(p, dt);
            case SynthWaveform.Square:
                double q = p < duty ? 1.0 : -1.0;
                q += PolyBlep(p, dt);
                double p2 = p - duty; if (p2 < 0) p2 += 1.0;
                q -= PolyBlep(p2, dt);
                // Keep the average at zero whatever the duty.
                return q - (2.0 * duty - 1.0);
            default: return 0;
        }
    }

    // Smooths the jump of saw and square waves, so high notes do not alias into harsh tones.
    private static double PolyBlep(double t, double dt)
    {
        // t is the phase in 0..1 and dt the phase step per sample; only samples within one step of
        // the jump are changed. At t = 0 it returns -1, which moves a saw's -1 to 0, midway
        // through its jump.
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0;
    }

    /// <summary>
    /// Decay and release follow squared curves: halfway through a decay to 0.5 the level is 0.5 +
    /// 0.5 × 0.25 = 0.625. Release scales the level reached so far, so it starts without a step.
    /// Zero attack or decay never enters its branch, which avoids dividing by zero.
    /// </summary>
    private static double Envelope(SynthLayer l, double t)
    {
        double a = l.attack, d = l.decay, r = l.release, s = l.sustain;
        double releaseStart = l.duration - r;
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) { double x = (t - a) / d; level = s + (1 - s) * (1 - x) * (1 - x); }
        else level = s;
        if (r > 0 && t >= releaseStart)
        {
            double x = Math.Min(1.0, (t - releaseStart) / r);
            level *= (1 - x) * (1 - x);
        }
        return level;
    }

    private static void ApplyEcho(SynthPatch p, int sr, float[] buffer)
    {
        int delay = Math.Max(1, (int)Math.Round(p.echoDelay * sr));
        var wet = new float[buffer.Length];
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            int j = i - delay;
            if (j < 0)
            {
                if (!p.seamless) continue;
                j += n;
                if (j < 0) continue;
            }
            // Feeding back earlier wet samples makes the repeats. Wet sound stays in its own
            // array, so the buffer read here is still dry.
            wet[i] = buffer[j] + p.echoFeedback * wet[j];
        }
        for (int i = 0; i < n; i++) buffer[i] += p.echoMix * wet[i];
    }

    private static void RemoveDc(float[] b, int sr, bool seamless)
    {
        // One-pole high-pass at about 15 Hz. A seamless loop takes its plain average out instead,
        // so the two ends still meet.
        if (seamless)
        {
            double mean = 0;
            for (int i = 0; i < b.Length; i++) mean += b[i];
            mean /= b.Length;
            for (int i = 0; i < b.Length; i++) b[i] -= (float)mean;
            return;
        }
        double rc = 1.0 / (2 * Math.PI * 15.0), dt = 1.0 / sr, alpha = rc / (rc + dt);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double x = b[i];
            double y = alpha * (prevOut + x - prevIn);
            prevIn = x; prevOut = y;
            b[i] = (float)y;
        }
    }

    private static void Normalise(float[] b, float peak)
    {
        float max = 0f;
        for (int i = 0; i < b.Length; i++) max = Math.Max(max, Math.Abs(b[i]));
        // Leaves a silent mix alone instead of dividing by zero or blowing up rounding noise.
        if (max < 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
    }

    private static void FadeOutEnd(float[] b, int sr)
    {
        int n = Math.Min(b.Length, (int)(0.004f * sr));
        // Counts back from the end: the last sample becomes 0 and the gain rises towards 1 over 4
        // ms, 176 samples at 44100 Hz.
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= i / (float)n;
    }
}
