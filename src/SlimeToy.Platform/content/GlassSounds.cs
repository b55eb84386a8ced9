namespace SlimeToy.Platform;

/// <summary>The glass game's clips: the marker drawing a line, the water pouring from the tube, a glass filling.</summary>
internal static class GlassSounds
{
    // Felt tip on a board: band-passed noise whose brightness and level wobble with the stroke, and tiny ticks of
    // grain; rendered longer than the loop and crossfaded so the seam does not click.
    public static float[] Draw(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var loop = Synth.ToSamples(1.6f);
        var buf = new float[loop + Synth.ToSamples(0.2f)];
        var band = Biquad.BandPass(2400f, 0.9f, Synth.SampleRate);
        var body = Biquad.BandPass(700f, 1.2f, Synth.SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            if ((i & 63) == 0)
                band.SetBandPass(2100f + 700f * MathF.Sin(t * 7.3f) + 300f * MathF.Sin(t * 17.1f), 0.9f, Synth.SampleRate);
            var stroke = 0.6f + 0.4f * MathF.Sin(t * 9.1f) * MathF.Sin(t * 3.7f + 1f);
            var x = rng.Signed();
            buf[i] = stroke * (band.Process(x) * 0.9f + body.Process(x) * 0.35f);
        }
        for (var k = 0; k < 40; k++)
            Synth.AddNoiseBurst(buf, rng.Range(0f, 1.75f), 0.004f, 4200f, 2f, 0.25f, rng);
        Synth.LowPass(buf, 7500f);
        var result = Synth.CrossfadeLoop(buf, loop);
        Synth.SubtractMean(result);
        Synth.Normalize(result, 0.35f);
        return result;
    }

    // A trickle: a bed of low, soft noise with many small bubbles (sine chirps that rise as they close), wrapped
    // around the loop so a bubble cut at the end finishes at the start.
    public static float[] Pour(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var seconds = 2f;
        var loop = Synth.ToSamples(seconds);
        var noise = new float[loop + Synth.ToSamples(0.15f)];
        var low = Biquad.LowPass(900f, 0.7f, Synth.SampleRate);
        for (var i = 0; i < noise.Length; i++)
            noise[i] = low.Process(rng.Signed()) * 0.22f;
        var bed = Synth.CrossfadeLoop(noise, loop);
        var bubbles = new float[loop + Synth.ToSamples(0.15f)];
        for (var k = 0; k < 90; k++)
        {
            var f = rng.Range(500f, 1500f);
            Synth.AddTone(bubbles, rng.Range(0f, seconds), 0.05f, f, f * rng.Range(1.5f, 2.2f), rng.Range(0.15f, 0.4f), 0.002f, 0.014f, 0.04f);
        }
        Synth.LowPass(bubbles, 5000f);
        var wrapped = Synth.WrapLoop(bubbles, loop);
        for (var i = 0; i < loop; i++)
            bed[i] += wrapped[i];
        Synth.SubtractMean(bed);
        Synth.Normalize(bed, 0.4f);
        return bed;
    }

    // Glass filled: two glassy bell strikes a fifth apart over a closing bubble.
    public static float[] Fill(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(1.1f);
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.9f];
        ReadOnlySpan<float> amps = [1f, 0.4f, 0.16f, 0.06f];
        Synth.AddBell(buf, 0f, 1567.98f, 0.5f, 0.35f, ratios, amps, 0.001f);
        Synth.AddBell(buf, 0.09f, 2349.3f, 0.4f, 0.45f, ratios, amps, 0.001f);
        Synth.AddTone(buf, 0f, 0.09f, 420f, 1200f, 0.5f, 0.003f, 0.03f, 0.06f);
        Synth.AddNoiseBurst(buf, 0f, 0.002f, 6500f, 1.5f, 0.2f, rng);
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, 0.15f);
        Synth.Normalize(buf, 0.6f);
        return buf;
    }
}
