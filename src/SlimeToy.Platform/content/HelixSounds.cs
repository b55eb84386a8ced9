namespace SlimeToy.Platform;

/// <summary>
/// The Helix game's sounds: a soft rubbery bounce, the whoosh-and-pop of a passed ring, the crunchy burst of a
/// smashed one, its own rising win and falling loss, and a light plucked music loop.
/// </summary>
public static class HelixSounds
{
    /// <summary>Beats per minute of the music loop.</summary>
    public const float MusicTempo = 104f;

    public static float[] Bounce(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.22f);
        // A low thump that rises a little, like a rubber ball leaving a soft floor.
        Synth.AddTone(buf, 0f, 0.2f, 150f, 260f, 0.9f, 0.001f, 0.05f, 0.04f);
        Synth.AddTone(buf, 0f, 0.09f, 520f, 760f, 0.22f, 0.001f, 0.02f, 0.03f);
        Synth.AddNoiseBurst(buf, 0f, 0.006f, 900f, 0.9f, 0.35f, rng);
        Synth.LowPass(buf, 3200f);
        return Finish(buf, 0.6f, 0.03f);
    }

    public static float[] Pass(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.32f);
        var band = Biquad.BandPass(900f, 1.2f, Synth.SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)buf.Length;
            if ((i & 31) == 0)
                band.SetBandPass(700f + 2600f * t, 1.2f, Synth.SampleRate);
            var env = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f));
            buf[i] = 0.5f * env * env * band.Process(rng.Signed());
        }
        Synth.AddTone(buf, 0.05f, 0.14f, 620f, 1240f, 0.5f, 0.002f, 0.04f, 0.05f);
        return Finish(buf, 0.55f, 0.04f);
    }

    public static float[] Smash(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.7f);
        Synth.AddTone(buf, 0f, 0.35f, 120f, 55f, 0.9f, 0.001f, 0.12f, 0.15f);
        Synth.AddNoiseBurst(buf, 0f, 0.05f, 1800f, 0.7f, 0.8f, rng);
        for (var i = 0; i < 22; i++)
            Synth.AddNoiseBurst(buf, rng.Range(0.01f, 0.4f), rng.Range(0.004f, 0.012f), rng.Range(2500f, 7000f), 3f, rng.Range(0.15f, 0.35f), rng);
        ReadOnlySpan<float> glass = [1f, 2.4f, 4.1f];
        ReadOnlySpan<float> amps = [1f, 0.4f, 0.15f];
        Synth.AddBell(buf, 0.02f, 1568f, 0.12f, 0.25f, glass, amps);
        Synth.LowPass(buf, 9000f);
        return Finish(buf, 0.7f, 0.1f);
    }

    public static float[] Win()
    {
        var buf = Synth.Buffer(1.6f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f];
        ReadOnlySpan<float> amps = [1f, 0.35f, 0.12f, 0.05f];
        ReadOnlySpan<float> notes = [587.33f, 739.99f, 880f, 1174.66f, 1479.98f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Synth.AddBell(buf, i * 0.075f, notes[i], last ? 0.4f : 0.3f, last ? 0.9f : 0.25f, ratios, amps, 0.002f);
        }
        foreach (var f in (ReadOnlySpan<float>)[587.33f, 739.99f, 880f])
            Synth.AddTone(buf, 0.3f, 1.2f, f * 2f, f * 2f, 0.05f, 0.08f, 0.55f);
        return Finish(buf, 0.62f, 0.25f);
    }

    public static float[] Lose()
    {
        var buf = Synth.Buffer(1.1f);
        // A gentle descending "bloop": two soft drops and a low wobble.
        Synth.AddTone(buf, 0f, 0.3f, 523.25f, 440f, 0.5f, 0.01f, 0.12f, 0.2f);
        Synth.AddTone(buf, 0.22f, 0.3f, 392f, 329.63f, 0.5f, 0.01f, 0.12f, 0.2f);
        Synth.AddTone(buf, 0.44f, 0.65f, 293.66f, 196f, 0.55f, 0.012f, 0.28f, 0.45f, 6f, 0.01f);
        Synth.LowPass(buf, 1600f);
        return Finish(buf, 0.55f, 0.18f);
    }

    /// <summary>Eight bars of plucked arpeggios over soft pads and a round bass; tails wrap, so the loop has no seam.</summary>
    public static float[] Music(ulong seed)
    {
        var beat = 60f / MusicTempo;
        ReadOnlySpan<int> roots = [50, 57, 59, 55, 50, 57, 55, 57];
        var bars = roots.Length;
        var loopSeconds = bars * 4 * beat;
        var loopLength = Synth.ToSamples(loopSeconds);
        var buf = Synth.Buffer(loopSeconds + 3f);
        var rng = new SeededRandom(seed);
        ReadOnlySpan<int> major = [0, 4, 7, 12, 16, 12, 7, 4];
        ReadOnlySpan<int> minor = [0, 3, 7, 12, 15, 12, 7, 3];
        for (var b = 0; b < bars; b++)
        {
            var root = roots[b];
            var isMinor = root is 59 or 52;
            var shape = isMinor ? minor : major;
            var barStart = b * 4 * beat;
            var third = isMinor ? 3 : 4;
            foreach (var n in (ReadOnlySpan<int>)[0, third, 7])
                Synth.AddTone(buf, barStart, 4 * beat + 0.6f, Synth.Midi(root + n), Synth.Midi(root + n), 0.035f, 0.35f, 1.4f);
            Synth.AddTone(buf, barStart, 1.6f * beat, Synth.Midi(root - 12), Synth.Midi(root - 12), 0.16f, 0.01f, 0.45f);
            Synth.AddTone(buf, barStart + 2 * beat, 1.6f * beat, Synth.Midi(root - 12), Synth.Midi(root - 12), 0.12f, 0.01f, 0.4f);
            for (var s = 0; s < 8; s++)
            {
                var f = Synth.Midi(root + 12 + shape[s]);
                var amp = 0.07f * rng.Range(0.75f, 1f) * (s % 2 == 0 ? 1f : 0.8f);
                var t = barStart + s * 0.5f * beat;
                Synth.AddTone(buf, t, 0.8f, f, f, amp, 0.003f, 0.16f);
                Synth.AddTone(buf, t, 0.3f, f * 2f, f * 2f, amp * 0.25f, 0.002f, 0.06f);
            }
        }
        var loop = Synth.WrapLoop(buf, loopLength);
        Synth.LoopEcho(loop, beat * 0.75f, 0.3f, 0.25f);
        // The loop point sits between two plucks of the last bar rather than on the first downbeat, where the
        // bass and the pads start together and the join would jump in loudness.
        var shift = Synth.ToSamples(beat * 3.75f + (bars - 1) * 4 * beat);
        loop = [.. loop.AsSpan(shift), .. loop.AsSpan(0, shift)];
        Synth.DcBlock(loop);
        Synth.SubtractMean(loop);
        Synth.Normalize(loop, 0.45f);
        return loop;
    }

    private static float[] Finish(float[] buf, float peak, float fadeOut)
    {
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, fadeOut);
        Synth.Normalize(buf, peak);
        return buf;
    }
}
