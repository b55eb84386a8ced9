namespace SlimeToy.Platform;

/// <summary>The sounds of Slime Hit: a soft shot, a wet splat on a hit, a rubbery bounce on a loss, and a win fanfare.</summary>
internal static class HitSounds
{
    /// <summary>A short airy "thwip" as a bullet leaves.</summary>
    public static float[] Shoot(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.18f);
        var band = Biquad.BandPass(1800f, 2f, Synth.SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)buf.Length;
            if ((i & 31) == 0)
                band.SetBandPass(900f + 2600f * t, 2f, Synth.SampleRate);
            var env = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 40f);
            buf[i] = env * band.Process(rng.Signed());
        }
        Synth.AddTone(buf, 0f, 0.1f, 520f, 980f, 0.18f, 0.002f, 0.03f);
        return Finish(buf, 0.45f, 0.03f);
    }

    /// <summary>A wet, close splat: a low thump, a squelchy band of noise sweeping down, and a few droplets.</summary>
    public static float[] Splat(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.42f);
        Synth.AddTone(buf, 0f, 0.2f, 180f, 70f, 0.9f, 0.002f, 0.05f, 0.08f);
        var band = Biquad.BandPass(1200f, 1.6f, Synth.SampleRate);
        var n = Synth.ToSamples(0.22f);
        for (var i = 0; i < n && i < buf.Length; i++)
        {
            var t = i / (float)n;
            if ((i & 31) == 0)
                band.SetBandPass(1600f * MathF.Pow(300f / 1600f, t), 1.6f, Synth.SampleRate);
            var env = MathF.Exp(-t * 6f) * MathF.Min(1f, i / 60f);
            buf[i] += 0.9f * env * band.Process(rng.Signed());
        }
        for (var k = 0; k < 4; k++)
        {
            var start = 0.05f + k * 0.045f + rng.Range(0f, 0.02f);
            var f = rng.Range(900f, 1500f);
            Synth.AddTone(buf, start, 0.06f, f, f * 1.8f, 0.22f * (1f - k * 0.15f), 0.001f, 0.012f);
        }
        Synth.LowPass(buf, 5000f);
        return Finish(buf, 0.7f, 0.05f);
    }

    /// <summary>A rubbery "boing" as the bullet bounces off, falling into a soft descending "bloop".</summary>
    public static float[] Bounce()
    {
        var buf = Synth.Buffer(0.9f);
        Synth.AddTone(buf, 0f, 0.32f, 240f, 520f, 0.55f, 0.003f, 0.12f, 0.06f, 14f, 0.06f);
        Synth.AddTone(buf, 0f, 0.3f, 480f, 1040f, 0.1f, 0.003f, 0.06f, 0.06f);
        Synth.AddTone(buf, 0.26f, 0.6f, 392f, 196f, 0.45f, 0.01f, 0.22f, 0.5f, 5f, 0.01f);
        Synth.AddTone(buf, 0.26f, 0.6f, 784f, 392f, 0.06f, 0.01f, 0.1f, 0.5f);
        Synth.LowPass(buf, 2400f);
        return Finish(buf, 0.55f, 0.12f);
    }

    /// <summary>A rising, sparkly arpeggio with a splashy shimmer on top.</summary>
    public static float[] Win(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(1.7f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.02f];
        ReadOnlySpan<float> amps = [1f, 0.35f, 0.12f, 0.05f];
        ReadOnlySpan<float> notes = [587.33f, 739.99f, 880f, 1174.66f, 1479.98f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Synth.AddBell(buf, i * 0.075f, notes[i], last ? 0.42f : 0.3f, last ? 0.9f : 0.28f, ratios, amps, 0.002f);
        }
        foreach (var f in (ReadOnlySpan<float>)[587.33f, 739.99f, 880f])
            Synth.AddTone(buf, 0.32f, 1.3f, f, f, 0.07f, 0.08f, 0.55f);
        for (var i = 0; i < 22; i++)
            Synth.AddNoiseBurst(buf, rng.Range(0.3f, 1.2f), 0.004f, rng.Range(6500f, 11000f), 4f, 0.1f, rng);
        return Finish(buf, 0.65f, 0.25f);
    }

    private static float[] Finish(float[] buf, float peak, float fadeOut)
    {
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, fadeOut);
        Synth.Normalize(buf, peak);
        return buf;
    }
}
