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

    /// <summary>The melody as (seconds, MIDI note): chord tones and pentatonic steps, four short phrases.</summary>
    private static readonly (float Time, int Note)[] Melody =
    [
        (0f, 76), (0.75f, 79), (1.5f, 74), (2.5f, 76), (3.25f, 72),
        (4f, 81), (4.75f, 79), (5.5f, 76), (6.5f, 84), (7.25f, 81),
        (8f, 81), (8.75f, 79), (9.5f, 76), (10.5f, 72), (11.25f, 74),
        (12f, 74), (12.75f, 76), (13.5f, 79), (14.5f, 81), (15.25f, 79),
    ];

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
        foreach (var (t, note) in Melody)
        {
            var f = Synth.Midi(note);
            // Slightly uneven touch, as if played by hand.
            var amp = 0.075f * rng.Range(0.75f, 1f);
            Synth.AddTone(buf, t, 2.4f, f, f, amp, 0.004f, 0.6f);
            Synth.AddTone(buf, t, 1.2f, f * 2f, f * 2f, amp * 0.22f, 0.003f, 0.25f);
            Synth.AddTone(buf, t, 0.5f, f * 4.02f, f * 4.02f, amp * 0.08f, 0.002f, 0.08f);
        }
        var loop = Synth.WrapLoop(buf, loopLength);
        Synth.LoopEcho(loop, 0.375f, 0.35f, 0.35f);
        Synth.DcBlock(loop);
        Synth.SubtractMean(loop);
        Synth.Normalize(loop, 0.5f);
        return loop;
    }

    private const double Tau = 2 * Math.PI;

    private static double Wrap(double phase) => phase >= 1.0 ? phase - 1.0 : phase;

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
            p1 = Wrap(p1 + d1);
            p2 = Wrap(p2 + d2);
            p3 = Wrap(p3 + d3);
            var v = MathF.Sin((float)(Tau * p1)) + MathF.Sin((float)(Tau * p2)) + 0.18f * MathF.Sin((float)(Tau * p3));
            buf[idx] += amp * env * v;
        }
    }
}
