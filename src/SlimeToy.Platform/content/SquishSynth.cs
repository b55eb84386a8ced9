/*
 * Builds squish samples by mixing continuous filtered noise with randomly timed events, then
 * shaping and levelling the result. Loop and OneShot both call Render for the raw mix; Loop folds
 * the surplus tail into a seam, while OneShot applies a swell and decay. Inside Render a pressure
 * curve drives the noise level and both the number and strength of scattered events. One seeded
 * generator is passed through every step, so adding, removing or reordering a random draw changes
 * everything drawn after it.
 */
namespace SlimeToy.Platform;

/// <summary>Renders squish sounds from a <see cref="SquishRecipe"/>: the layered loops and short one-shots.</summary>
public static class SquishSynth
{
    /// <summary>Length of the crossfade that hides the loop seam.</summary>
    public const float SeamSeconds = 0.25f;

    /// <summary>Loudness (RMS) every squish is brought to, so switching sounds keeps the level: about −19 dBFS.</summary>
    public const float Loudness = 0.112f;

    /// <summary>Highest sample of any squish: about −1.4 dBFS.</summary>
    public const float Ceiling = 0.85f;

    /// <summary>A seamless loop of <paramref name="seconds"/> at the shared squish loudness.</summary>
    public static float[] Loop(SquishRecipe recipe, ulong seed, float seconds)
    {
        var loopLength = Synth.ToSamples(seconds);
        // Renders SeamSeconds more than the loop needs, 2.65 s for a 2.4 s loop, as material for
        // the crossfade. The negative start time means no forced first squelch.
        var raw = Render(recipe, seed, seconds + SeamSeconds, -1f);
        Synth.DcBlock(raw);
        var loop = Synth.CrossfadeLoop(raw, loopLength);
        Synth.SubtractMean(loop);
        Synth.LevelTo(loop, Loudness, Ceiling);
        // Centres the loop again after levelling, so the returned samples have no offset.
        Synth.SubtractMean(loop);
        return loop;
    }

    /// <summary>One squeeze: a squelch right at the start under a quick swell and a decay.</summary>
    public static float[] OneShot(SquishRecipe recipe, ulong seed, float seconds)
    {
        // The forced squelch starts at 0.012 s, just as the attack ramp below reaches full level.
        var buf = Render(recipe, seed, seconds, 0.012f);
        var attack = Synth.ToSamples(0.012f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            // The decay constant is 35% of the length, so any one-shot falls to about exp(-1/0.35)
            // = 0.06 by its end, and FadeEnds takes out the rest.
            var env = MathF.Min(i / (float)attack, 1f) * MathF.Exp(-t / (seconds * 0.35f));
            buf[i] *= env;
        }
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, 0.03f);
        Synth.LevelTo(buf, Loudness, Ceiling);
        return buf;
    }

    private static float[] Render(SquishRecipe r, ulong seed, float seconds, float firstSquelchAt)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(seconds);
        var n = buf.Length;
        var pressure = Pressure(rng, n, r.PressurePeriod);

        var body = Biquad.LowPass(r.BodyCutoff, 0.9f, Synth.SampleRate);
        var body2 = Biquad.LowPass(r.BodyCutoff * 1.3f, 0.6f, Synth.SampleRate);
        var air = Biquad.BandPass(1100f, 0.6f, Synth.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var p = pressure[i];
            var x = rng.Signed();
            var b = body2.Process(body.Process(x)) * 3f;
            // Squared pressure over a floor keeps the body audible: p = 0.2 gives 0.376 and p = 1
            // gives 1.
            buf[i] += r.BodyAmp * b * (0.35f + 0.65f * p * p);
            if (r.AirAmp > 0f)
                buf[i] += r.AirAmp * air.Process(rng.Signed()) * p * p;
        }

        // This squelch bypasses the random timing and thinning, so a one-shot has one however
        // short it is.
        if (firstSquelchAt >= 0f)
            AddSquelch(buf, r, rng, firstSquelchAt, 1f);
        ScatterEvents(buf, rng, r.SquelchRate, seconds, pressure, (t, level) => AddSquelch(buf, r, rng, t, level));
        ScatterEvents(buf, rng, r.CrackleRate, seconds, pressure, (t, level) =>
            Synth.AddNoiseBurst(buf, t, r.CrackleTau * rng.Range(0.6f, 1.6f), rng.Range(r.CrackleMinFreq, r.CrackleMaxFreq), 2.5f, r.CrackleAmp * level * rng.Range(0.4f, 1.3f) * 4f, rng));
        ScatterEvents(buf, rng, r.BubbleRate, seconds, pressure, (t, level) =>
        {
            var f = rng.Range(r.BubbleMinFreq, r.BubbleMaxFreq);
            var d = rng.Range(0.018f, 0.05f);
            // The chirp rises to 1.4 to 2.1 times its start, so 1000 Hz ends between 1400 and 2100
            // Hz.
            Synth.AddTone(buf, t, d, f, f * rng.Range(1.4f, 2.1f), r.BubbleAmp * level * rng.Range(0.5f, 1f), 0.002f, d * 0.45f);
        });
        ScatterEvents(buf, rng, r.ClickRate, seconds, pressure, (t, level) =>
        {
            var f = rng.Range(r.ClickMinFreq, r.ClickMaxFreq);
            var a = r.ClickAmp * level * rng.Range(0.5f, 1f);
            Synth.AddTone(buf, t, 0.03f, f, f * 0.92f, a, 0.0004f, 0.0045f);
            Synth.AddNoiseBurst(buf, t, 0.0012f, f * 1.8f, 1.5f, a * 1.5f, rng);
        });
        Synth.LowPass(buf, r.Brightness);
        return buf;
    }

    /// <summary>Smoothly varying squeeze pressure in 0.2..1 (cosine-interpolated random levels).</summary>
    private static float[] Pressure(SeededRandom rng, int n, float period)
    {
        var p = new float[n];
        // At least 1, because the loop takes a remainder by step.
        var step = Math.Max(1, Synth.ToSamples(period));
        var a = rng.Range(0.3f, 1f);
        var b = rng.Range(0.3f, 1f);
        for (var i = 0; i < n; i++)
        {
            var k = i % step;
            // The old target becomes the new start, so the curve has no jump between segments; i >
            // 0 keeps the first pair of levels.
            if (k == 0 && i > 0)
            {
                a = b;
                b = rng.Range(0.2f, 1f);
            }
            var t = k / (float)step;
            var s = 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            p[i] = a + (b - a) * s;
        }
        return p;
    }

    /// <summary>
    /// Calls add at random times with exponentially distributed gaps averaging about 1/rate
    /// seconds. The rate is an upper figure: a candidate is kept with probability 0.48 at level 0.2
    /// and 1 at level 1. A rate of 0 returns before any random draw.
    /// </summary>
    private static void ScatterEvents(float[] buf, SeededRandom rng, float rate, float seconds, float[] pressure, Action<float, float> add)
    {
        if (rate <= 0f)
            return;
        // The factor 0.999 keeps the logarithm's argument above 0 for draws up to 1. At rate 5, a
        // draw of 0.5 gives a gap of about 0.138 s.
        var t = -MathF.Log(1f - rng.NextFloat() * 0.999f) / rate;
        while (t < seconds)
        {
            var idx = Math.Min(pressure.Length - 1, Synth.ToSamples(t));
            var level = pressure[idx];
            // Harder squeezes make more events: thin the sparse ones out when the pressure is low.
            if (rng.NextFloat() < 0.35f + 0.65f * level)
                add(t, level);
            t += -MathF.Log(1f - rng.NextFloat() * 0.999f) / rate;
        }
    }

    private static void AddSquelch(float[] buf, SquishRecipe r, SeededRandom rng, float start, float level)
    {
        var dur = rng.Range(r.SquelchMinDuration, r.SquelchMaxDuration);
        var f0 = rng.Range(r.SquelchMinFreq, r.SquelchMaxFreq);
        var f1 = f0 * r.SquelchGlide * rng.Range(0.85f, 1.15f);
        var amp = r.SquelchAmp * level * rng.Range(0.6f, 1f) * 6f;
        var flutterPhase = rng.NextFloat();
        var flutter = r.SquelchFlutter * rng.Range(0.7f, 1.3f);
        var s0 = Synth.ToSamples(start);
        var len = Synth.ToSamples(dur);
        var filter = Biquad.BandPass(f0, r.SquelchQ, Synth.SampleRate);
        var second = Biquad.BandPass(f0 * 1.6f, r.SquelchQ, Synth.SampleRate);
        for (var i = 0; i < len; i++)
        {
            var idx = s0 + i;
            // The unsigned comparison catches a negative index as well as one past the end, so a
            // squelch starting late is cut off at the buffer's end.
            if ((uint)idx >= (uint)buf.Length)
                break;
            var t = i / (float)len;
            // Retunes both filters every 16 samples instead of each one. The glide is geometric:
            // from 1000 to 550 Hz it passes about 742 Hz halfway.
            if ((i & 15) == 0)
            {
                var f = f0 * MathF.Pow(f1 / f0, t);
                filter.SetBandPass(f, r.SquelchQ, Synth.SampleRate);
                second.SetBandPass(f * 1.6f, r.SquelchQ, Synth.SampleRate);
            }
            // Starts and ends at zero; the 0.6 power moves the peak forward to about t = 0.31.
            var env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f));
            env *= env;
            // Flutter swings the gain between 0.55 and 1, from a random phase so that squelches
            // don't wobble in step.
            var wob = 1f - 0.45f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (flutter * i / Synth.SampleRate + flutterPhase)));
            var x = rng.Signed();
            buf[idx] += amp * env * wob * (filter.Process(x) + 0.5f * second.Process(x));
        }
    }
}
