namespace SlimeToy.Platform;

/// <summary>
/// The Slime Road clips: a wet hop as the ball lands, a bright ring pass, a crisp ring break, the thud of landing on
/// the target board and the windy lift-off of a flight. Synthesised like the rest of <see cref="SoundGenerator"/>.
/// </summary>
internal static class RoadSounds
{
    public static float[]? Render(string name, ulong seed) => name switch
    {
        SoundNames.RoadHop => Hop(seed),
        SoundNames.RoadRing => Ring(seed),
        SoundNames.RoadBreak => Break(seed),
        SoundNames.RoadTarget => Target(seed),
        SoundNames.RoadFly => Fly(seed),
        _ => null,
    };

    private static float[] Finish(float[] buf, float peak, float fadeOut)
    {
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, fadeOut);
        Synth.Normalize(buf, peak);
        return buf;
    }

    // A soft, wet plop: a low body falling in pitch with a short squelch on top.
    private static float[] Hop(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.22f);
        Synth.AddTone(buf, 0f, 0.2f, 210f, 120f, 0.9f, 0.002f, 0.05f, 0.08f);
        Synth.AddTone(buf, 0.003f, 0.09f, 520f, 300f, 0.25f, 0.002f, 0.02f, 0.05f);
        Synth.AddNoiseBurst(buf, 0f, 0.008f, 900f, 1.6f, 0.35f, rng);
        Synth.AddNoiseBurst(buf, 0.012f, 0.006f, 1800f, 2.5f, 0.15f, rng);
        Synth.LowPass(buf, 3200f);
        return Finish(buf, 0.55f, 0.03f);
    }

    // Two quick rising bell notes: the ring slips past.
    private static float[] Ring(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.6f);
        ReadOnlySpan<float> ratios = [1f, 2.01f, 3.02f];
        ReadOnlySpan<float> amps = [1f, 0.3f, 0.08f];
        Synth.AddBell(buf, 0f, 1174.7f, 0.42f, 0.14f, ratios, amps, 0.001f);
        Synth.AddBell(buf, 0.06f, 1568f, 0.5f, 0.22f, ratios, amps, 0.001f);
        Synth.AddTone(buf, 0f, 0.12f, 300f, 700f, 0.18f, 0.004f, 0.04f);
        Synth.AddNoiseBurst(buf, 0.06f, 0.003f, 7500f, 2f, 0.18f, rng);
        return Finish(buf, 0.6f, 0.08f);
    }

    // Plastic pieces knocking apart.
    private static float[] Break(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.45f);
        Synth.AddTone(buf, 0f, 0.1f, 180f, 90f, 0.7f, 0.001f, 0.03f);
        for (var i = 0; i < 9; i++)
        {
            var t = rng.Range(0f, 0.22f);
            Synth.AddNoiseBurst(buf, t, 0.006f, rng.Range(1400f, 4200f), 3f, rng.Range(0.25f, 0.5f), rng);
            Synth.AddTone(buf, t, 0.05f, rng.Range(600f, 1300f), rng.Range(400f, 900f), 0.12f, 0.001f, 0.012f);
        }
        Synth.LowPass(buf, 6000f);
        return Finish(buf, 0.55f, 0.05f);
    }

    // A padded thud on the board with a splash.
    private static float[] Target(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.7f);
        Synth.AddTone(buf, 0f, 0.4f, 130f, 62f, 1f, 0.002f, 0.1f, 0.2f);
        Synth.AddTone(buf, 0f, 0.15f, 260f, 150f, 0.3f, 0.002f, 0.04f);
        Synth.AddNoiseBurst(buf, 0f, 0.02f, 700f, 1.2f, 0.5f, rng);
        Synth.AddNoiseBurst(buf, 0.02f, 0.03f, 1500f, 1.5f, 0.25f, rng);
        Synth.LowPass(buf, 2500f);
        return Finish(buf, 0.65f, 0.1f);
    }

    // Wind rising as the ball takes off.
    private static float[] Fly(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.9f);
        var band = Biquad.BandPass(300f, 1.1f, Synth.SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)buf.Length;
            if ((i & 31) == 0)
                band.SetBandPass(250f * MathF.Pow(8f, t), 1.1f, Synth.SampleRate);
            var env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f));
            buf[i] = env * env * band.Process(rng.Signed());
        }
        Synth.AddTone(buf, 0.05f, 0.6f, 392f, 784f, 0.12f, 0.08f, 0.3f);
        return Finish(buf, 0.55f, 0.05f);
    }
}
