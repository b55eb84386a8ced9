using System.Collections.Concurrent;

namespace SlimeToy.Platform;

/// <summary>
/// A synthesised piano-like voice: inharmonic string partials with two slightly detuned strings each (the slow
/// beating of a real piano), higher partials decaying faster, a two-stage decay and a soft hammer thump.
/// </summary>
public static class PianoSynth
{
    private static readonly ConcurrentDictionary<int, float[]> Cache = new();

    /// <summary>Seconds each note lasts before its release fade ends.</summary>
    public const float NoteSeconds = 2.2f;

    /// <summary>A note <paramref name="semitones"/> above middle C (negative below), as a new clip over cached samples.</summary>
    public static AudioClip Note(int semitones)
    {
        if (semitones is < -48 or > 48)
            throw new ArgumentOutOfRangeException(nameof(semitones), "Piano notes span four octaves either side of middle C.");
        var samples = Cache.GetOrAdd(semitones, Render);
        return new AudioClip(semitones == 0 ? SoundNames.Piano : $"piano_{semitones}", samples, 1, Synth.SampleRate);
    }

    /// <summary>Takes a note's samples read from the sound cache, unless the note was made already.</summary>
    internal static void Preload(int semitones, float[] samples) => Cache.TryAdd(semitones, samples);

    private static float[] Render(int semitones)
    {
        var buf = Synth.Buffer(NoteSeconds);
        var f = Synth.Midi(60 + semitones);
        var rng = new SeededRandom(0x9A_0000UL + (ulong)(semitones + 64));
        const float inharmonicity = 0.00035f;
        var partials = Math.Min(14, (int)(9000f / f));
        // Lower notes ring longer, like longer strings.
        var baseTau = 1.6f * MathF.Pow(2f, -semitones / 24f);
        for (var k = 1; k <= partials; k++)
        {
            var fk = k * f * MathF.Sqrt(1f + inharmonicity * k * k);
            var amp = 1f / MathF.Pow(k, 1.35f) * (k == 2 ? 1.1f : 1f);
            var tau = baseTau / (1f + 0.45f * (k - 1));
            foreach (var detune in (ReadOnlySpan<float>)[-0.6f, 0.7f])
            {
                var fd = fk * MathF.Pow(2f, detune / 1200f);
                Synth.AddTone(buf, 0f, NoteSeconds, fd, fd, amp * 0.35f, 0.003f, tau * 0.35f);
                Synth.AddTone(buf, 0f, NoteSeconds, fd, fd, amp * 0.15f, 0.003f, tau * 1.8f);
            }
        }
        var thump = Biquad.LowPass(900f, 0.7f, Synth.SampleRate);
        var n = Synth.ToSamples(0.04f);
        for (var i = 0; i < n; i++)
            buf[i] += 0.12f * MathF.Exp(-i / (float)Synth.ToSamples(0.008f)) * thump.Process(rng.Signed());
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, 0.35f);
        Synth.Normalize(buf, 0.7f);
        return buf;
    }
}
