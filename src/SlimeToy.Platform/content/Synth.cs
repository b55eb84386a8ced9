namespace SlimeToy.Platform;

/// <summary>Building blocks of the sound generators: tones with envelopes, filtered noise, loop seams, levels.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static int ToSamples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Adds a sine that glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over
    /// <paramref name="glide"/> seconds, shaped by a linear attack and an exponential decay (time constant
    /// <paramref name="tau"/>), ending after <paramref name="duration"/> seconds with a short fade.
    /// </summary>
    public static void AddTone(float[] buf, float start, float duration, float f0, float f1, float amp, float attack, float tau, float glide = -1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var s0 = ToSamples(start);
        var n = ToSamples(duration);
        if (glide <= 0f)
            glide = duration;
        var glideSamples = Math.Max(1, ToSamples(glide));
        // Per-sample multipliers instead of Pow/Exp per sample: generation stays fast for long notes.
        var glideStep = Math.Pow(f1 / (double)f0, 1.0 / glideSamples);
        var decayStep = Math.Exp(-1.0 / (tau * SampleRate));
        var attackSamples = attack > 0f ? Math.Max(1, ToSamples(attack)) : 0;
        var fade = Math.Min(n / 4, ToSamples(0.01f));
        var phase = 0.0;
        var f = (double)f0;
        var decay = 1.0;
        var vibStep = 2.0 * Math.PI * vibratoHz / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if ((uint)idx >= (uint)buf.Length)
                break;
            var freq = vibratoDepth > 0f ? f * (1.0 + vibratoDepth * Math.Sin(vibStep * i)) : f;
            phase += freq / SampleRate;
            if (phase >= 1.0)
                phase -= 1.0;
            if (i < glideSamples)
                f *= glideStep;
            var env = decay;
            decay *= decayStep;
            if (i < attackSamples)
                env *= i / (double)attackSamples;
            if (i > n - fade)
                env *= (n - i) / (double)fade;
            buf[idx] += amp * (float)env * MathF.Sin((float)(2.0 * Math.PI * phase));
        }
    }

    /// <summary>A struck bell-like note: partials at the given ratios and amplitudes, higher ones decaying faster.</summary>
    public static void AddBell(float[] buf, float start, float freq, float amp, float tau, ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, float attack = 0.002f)
    {
        for (var k = 0; k < ratios.Length; k++)
        {
            // Partials near the top of hearing only add harshness (and alias close to Nyquist).
            if (freq * ratios[k] > 14000f)
                continue;
            var partialTau = tau / (1f + 0.6f * k);
            AddTone(buf, start, MathF.Min(partialTau * 7f, buf.Length / (float)SampleRate - start), freq * ratios[k], freq * ratios[k], amp * amps[k], attack, partialTau);
        }
    }

    /// <summary>Adds white noise through a band pass with an exponential decay envelope: clicks, ticks, crackles.</summary>
    public static void AddNoiseBurst(float[] buf, float start, float tau, float freq, float q, float amp, SeededRandom rng, float attack = 0.0005f)
    {
        var s0 = ToSamples(start);
        var n = ToSamples(tau * 7f);
        var f = Biquad.BandPass(freq, q, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if ((uint)idx >= (uint)buf.Length)
                break;
            var t = i / (float)SampleRate;
            var env = MathF.Min(t / attack, 1f) * MathF.Exp(-t / tau);
            buf[idx] += amp * env * f.Process(rng.Signed());
        }
    }

    /// <summary>Low-pass filters the whole buffer in place.</summary>
    public static void LowPass(float[] buf, float freq, float q = 0.707f)
    {
        var f = Biquad.LowPass(freq, q, SampleRate);
        for (var i = 0; i < buf.Length; i++)
            buf[i] = f.Process(buf[i]);
    }

    /// <summary>Removes DC and rumble below ~20 Hz.</summary>
    public static void DcBlock(float[] buf)
    {
        var f = Biquad.HighPass(20f, 0.707f, SampleRate);
        for (var i = 0; i < buf.Length; i++)
            buf[i] = f.Process(buf[i]);
    }

    public static void SubtractMean(float[] buf)
    {
        double sum = 0;
        foreach (var v in buf)
            sum += v;
        var mean = (float)(sum / buf.Length);
        for (var i = 0; i < buf.Length; i++)
            buf[i] -= mean;
    }

    /// <summary>Scales so the largest absolute sample is <paramref name="peak"/> (below 1, so nothing clips).</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var v in buf)
            max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f)
            return;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= k;
    }

    /// <summary>
    /// Brings a buffer to a loudness (RMS) so sounds of one family match, rounding off the peaks that would pass the
    /// knee with a smooth saturation instead of clipping, then keeps the largest sample at or below
    /// <paramref name="ceiling"/>. Works sample by sample, so a seamless loop stays seamless.
    /// </summary>
    public static void LevelTo(float[] buf, float rms, float ceiling, float knee = 0.55f)
    {
        double sq = 0;
        foreach (var v in buf)
            sq += v * v;
        var current = (float)Math.Sqrt(sq / Math.Max(1, buf.Length));
        if (current < 1e-9f)
            return;
        var gain = rms / current;
        var room = ceiling - knee;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i] * gain;
            var a = MathF.Abs(x);
            if (a > knee)
                x = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            buf[i] = x;
        }
        var peak = 0f;
        foreach (var v in buf)
            peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > ceiling)
            Normalize(buf, ceiling);
    }

    /// <summary>Short fades at both ends of a one-shot so it starts and ends at silence.</summary>
    public static void FadeEnds(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var a = Math.Min(buf.Length / 2, ToSamples(fadeIn));
        var b = Math.Min(buf.Length / 2, ToSamples(fadeOut));
        for (var i = 0; i < a; i++)
            buf[i] *= i / (float)a;
        for (var i = 0; i < b; i++)
            buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Turns a buffer of loop length + crossfade length into a seamless loop of the loop length: the tail past the
    /// loop end is faded into the start with equal-power curves, so the last sample leads straight into the first
    /// and the filters' warm-up at the very start is never heard.
    /// </summary>
    public static float[] CrossfadeLoop(float[] source, int loopLength)
    {
        var fade = source.Length - loopLength;
        if (fade <= 0 || fade > loopLength)
            throw new ArgumentException("The source must be longer than the loop by at most the loop length.", nameof(source));
        var loop = new float[loopLength];
        Array.Copy(source, loop, loopLength);
        for (var i = 0; i < fade; i++)
        {
            var t = (i + 0.5f) / fade;
            var fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            var fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            loop[i] = source[i] * fadeIn + source[loopLength + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Folds everything past the loop length back onto the start (note tails continue into the next pass).</summary>
    public static float[] WrapLoop(float[] source, int loopLength)
    {
        var loop = new float[loopLength];
        for (var i = 0; i < source.Length; i++)
            loop[i % loopLength] += source[i];
        return loop;
    }

    /// <summary>A feedback echo applied around a loop (two passes, keeping the second) so the echoes wrap too.</summary>
    public static void LoopEcho(float[] loop, float delaySeconds, float feedback, float mix)
    {
        var d = Math.Max(1, ToSamples(delaySeconds));
        var line = new float[d];
        var output = new float[loop.Length];
        var pos = 0;
        var tone = Biquad.LowPass(3500f, 0.707f, SampleRate);
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                var delayed = line[pos];
                line[pos] = tone.Process(loop[i] + delayed * feedback);
                pos = (pos + 1) % d;
                if (pass == 2)
                    output[i] = loop[i] + delayed * mix;
            }
        }
        Array.Copy(output, loop, loop.Length);
    }
}
