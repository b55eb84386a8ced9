namespace SlimeToy.Platform;

/// <summary>
/// The calm background loop: a soft pad over four chords, a quiet bass and a sparse kalimba-like melody on a
/// pentatonic scale, with an echo. Note tails and echoes wrap around, so the loop has no seam.
/// </summary>
public static class AmbientMusic
{
    public const float ChordSeconds = 4f;

    private static readonly int[][] Chords =
    [
        [48, 55, 59, 62, 64],
        [45, 52, 55, 59, 60],
        [41, 48, 52, 55, 57],
        [43, 50, 55, 57, 59],
    ];

    private static readonly int[] Scale = [72, 74, 76, 79, 81, 84];

    public static float[] Render(ulong seed)
    {
        var loopSeconds = ChordSeconds * Chords.Length;
        var loopLength = Synth.ToSamples(loopSeconds);
        var buf = Synth.Buffer(loopSeconds + 5f);
        var rng = new SeededRandom(seed);
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * ChordSeconds;
            foreach (var note in Chords[c])
                Pad(buf, start, ChordSeconds + 1.2f, Synth.Midi(note), 0.07f);
            Pad(buf, start, ChordSeconds + 0.8f, Synth.Midi(Chords[c][0] - 12), 0.09f);
        }
        var steps = (int)(loopSeconds / 0.5f);
        var previous = 2;
        for (var s = 0; s < steps; s++)
        {
            if (rng.NextFloat() < (s % 2 == 0 ? 0.45f : 0.2f))
                continue;
            previous = Math.Clamp(previous + rng.Range(-2, 3), 0, Scale.Length - 1);
            var f = Synth.Midi(Scale[previous]);
            var t = s * 0.5f;
            var amp = 0.05f * rng.Range(0.7f, 1f);
            Synth.AddTone(buf, t, 1.8f, f, f, amp, 0.004f, 0.35f);
            Synth.AddTone(buf, t, 0.6f, f * 4.02f, f * 4.02f, amp * 0.18f, 0.002f, 0.08f);
        }
        var loop = Synth.WrapLoop(buf, loopLength);
        Synth.LoopEcho(loop, 0.375f, 0.35f, 0.35f);
        Synth.DcBlock(loop);
        Synth.SubtractMean(loop);
        Synth.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>A pad voice: two slightly detuned sines and a faint octave with a slow swell and release.</summary>
    private static void Pad(float[] buf, float start, float seconds, float f, float amp)
    {
        var s0 = Synth.ToSamples(start);
        var n = Synth.ToSamples(seconds);
        var attack = Synth.ToSamples(1.1f);
        var release = Synth.ToSamples(1.6f);
        double p1 = 0, p2 = 0, p3 = 0;
        var d1 = f * Math.Pow(2, 4 / 1200.0) / Synth.SampleRate;
        var d2 = f * Math.Pow(2, -4 / 1200.0) / Synth.SampleRate;
        var d3 = 2 * f / (double)Synth.SampleRate;
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if ((uint)idx >= (uint)buf.Length)
                break;
            var env = MathF.Min(1f, i / (float)attack);
            env = env * env * (3f - 2f * env);
            if (i > n - release)
                env *= (n - i) / (float)release;
            p1 += d1;
            p2 += d2;
            p3 += d3;
            var v = MathF.Sin((float)(2 * Math.PI * (p1 - Math.Floor(p1)))) + MathF.Sin((float)(2 * Math.PI * (p2 - Math.Floor(p2))))
                + 0.18f * MathF.Sin((float)(2 * Math.PI * (p3 - Math.Floor(p3))));
            buf[idx] += amp * env * v;
        }
    }
}
