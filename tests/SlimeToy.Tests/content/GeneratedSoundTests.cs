/*
 * Measures the generated sounds as plain sample arrays, since no test can listen to them. The
 * theories take their names from SoundNames, so a sound added to those lists is tested without a
 * change here. Rms is shared by the seam, loudness and character checks, and ZeroCrossingHz
 * estimates pitch for the piano notes.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class GeneratedSoundTests
{
    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundNames.All)
            data.Add(n);
        return data;
    }

    public static TheoryData<string> LoopSounds()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundNames.Loops)
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void SoundsPeakBelowFullScaleWithoutDcOrSilence(string name)
    {
        var clip = SoundGenerator.Generate(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.Frequency);
        var s = clip.Samples;
        var peak = 0f;
        double sum = 0, sq = 0;
        foreach (var v in s)
        {
            // Checked before the sums, because one NaN would spread into every figure below.
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            sq += v * v;
        }
        Assert.InRange(peak, 0.3f, 0.9f);
        // The average of a centred wave is near 0; a larger one means the whole wave is shifted.
        Assert.True(Math.Abs(sum / s.Length) < 0.002, $"DC {sum / s.Length}");
        Assert.True(Math.Sqrt(sq / s.Length) > 0.01, "nearly silent");
        // Identical samples from the fixed seed; a clip of another name is different.
        Assert.Equal(s, SoundGenerator.Generate(name)!.Samples);
    }

    [Theory]
    [MemberData(nameof(LoopSounds))]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = SoundGenerator.Generate(name)!.Samples;
        var n = s.Length;
        var steps = new float[n - 1];
        for (var i = 0; i + 1 < n; i++)
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The step size that 99.9% of neighbouring samples do not exceed. For 44100 samples there
        // are 44099 steps and the index is 44054, leaving 44 larger ones. The jump from the last
        // sample to the first must not stand out against this.
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[n - 1]);
        Assert.True(seam <= typical, $"seam step {seam} vs 99.9th percentile step {typical}");

        // The loudness just before and just after the loop point matches (no drop-out or burst at the seam).
        var w = 44100 / 20;
        // The windows are 44100 / 20 = 2205 samples, or 50 ms, at each end of the clip.
        var before = Rms(s, n - w, w);
        var after = Rms(s, 0, w);
        var whole = Rms(s, 0, n);
        Assert.InRange(after / before, 0.4, 2.5);
        // The ratio alone would accept two equally faint ends, so each is also held against the
        // loudness of the whole clip.
        Assert.True(before > whole * 0.2 && after > whole * 0.2, $"quiet seam: {before} {after} vs {whole}");
    }

    [Fact]
    public void SquishLoopsAreDistinct()
    {
        var loops = SoundNames.SquishLoops;
        Assert.True(loops.Length >= 6);
        var features = new double[loops.Length][];
        for (var i = 0; i < loops.Length; i++)
            features[i] = Character(SoundGenerator.Generate(loops[i])!.Samples);
        for (var i = 0; i < loops.Length; i++)
        {
            // Starts at i + 1 so that each pair is compared once and no loop with itself.
            for (var j = i + 1; j < loops.Length; j++)
            {
                double d = 0;
                for (var k = 0; k < features[i].Length; k++)
                    d += (features[i][k] - features[j][k]) * (features[i][k] - features[j][k]);
                Assert.True(Math.Sqrt(d) > 0.3, $"{loops[i]} and {loops[j]} sound alike (distance {Math.Sqrt(d):0.00})");
            }
        }
    }

    [Fact]
    public void SquishesShareOneLoudness()
    {
        foreach (var name in SoundNames.SquishLoops)
        {
            var s = SoundGenerator.Generate(name)!.Samples;
            Assert.InRange(Rms(s, 0, s.Length), SquishSynth.Loudness * 0.9, SquishSynth.Loudness * 1.1);
        }
    }

    /// <summary>
    /// A rough fingerprint of a sound's character: share of energy below 300 Hz and above 2 kHz, crest factor,
    /// zero-crossing rate (all as logs) and how bursty the 10 ms loudness is.
    /// </summary>
    private static double[] Character(float[] s)
    {
        // The filters carry state from sample to sample, so each sound gets its own pair and is
        // fed in order.
        var lp = Biquad.LowPass(300f, 0.707f, 44100);
        var hp = Biquad.HighPass(2000f, 0.707f, 44100);
        double total = 0, low = 0, high = 0, peak = 0;
        var crossings = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var l = lp.Process(s[i]);
            var h = hp.Process(s[i]);
            total += s[i] * s[i];
            low += l * l;
            high += h * h;
            peak = Math.Max(peak, Math.Abs(s[i]));
            // A crossing is a change of sign, with 0 counted as positive.
            if (i > 0 && (s[i - 1] < 0) != (s[i] < 0))
                crossings++;
        }
        var frames = new List<double>();
        // 441 samples are 10 ms. An incomplete last frame is dropped: 1000 samples give frames at
        // 0 and 441 and leave 118 unused. A clip shorter than one frame would make the average
        // below throw.
        for (var i = 0; i + 441 <= s.Length; i += 441)
            frames.Add(Rms(s, i, 441));
        var mean = frames.Average();
        var spread = Math.Sqrt(frames.Select(f => (f - mean) * (f - mean)).Average());
        // Logs turn ratios into differences, so a doubling weighs the same at any level. The input
        // needs some energy in both bands and at least one crossing, as the log of 0 is minus
        // infinity.
        return
        [
            Math.Log(low / total), Math.Log(high / total), Math.Log(peak / Math.Sqrt(total / s.Length)),
            Math.Log(crossings / (double)s.Length), 2 * spread / mean,
        ];
    }

    [Fact]
    public void PianoNotesFollowEqualTemperament()
    {
        // The argument counts semitones from middle C, about 261.6 Hz. Twelve of them make an
        // octave, so the second note should measure twice the first.
        var c4 = PianoSynth.Note(0);
        var c5 = PianoSynth.Note(12);
        Assert.Equal(SoundNames.Piano, c4.Name);
        var f4 = ZeroCrossingHz(c4.Samples);
        var f5 = ZeroCrossingHz(c5.Samples);
        Assert.InRange(f4, 250.0, 275.0);
        Assert.InRange(f5 / f4, 1.9, 2.1);
        Assert.InRange(c4.Length, 1.5f, 3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => PianoSynth.Note(100));
    }

    [Fact]
    public void UnknownSoundIsNull() => Assert.Null(SoundGenerator.Generate("squish_nope"));

    /// <summary>
    /// Root mean square of count samples from start. The range must lie inside the array, and a
    /// count of 0 would give NaN.
    /// </summary>
    private static double Rms(float[] s, int start, int count)
    {
        double sq = 0;
        for (var i = start; i < start + count; i++)
            sq += s[i] * s[i];
        return Math.Sqrt(sq / count);
    }

    private static double ZeroCrossingHz(float[] s)
    {
        // Fundamental from upward zero crossings in the steady part after the hammer.
        var start = 44100 / 10;
        // Half a second is counted, from sample 4410 to 26460, so the clip must last at least 0.6
        // s. Each crossing is worth 2 Hz: 131 of them give 262 Hz.
        var end = start + 44100 / 2;
        var ups = 0;
        for (var i = start + 1; i < end; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
                ups++;
        return ups / ((end - start) / 44100.0);
    }
}
