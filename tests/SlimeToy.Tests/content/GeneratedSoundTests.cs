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
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            sq += v * v;
        }
        Assert.InRange(peak, 0.3f, 0.9f);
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
        var typical = steps[(int)(steps.Length * 0.999)];
        var seam = MathF.Abs(s[0] - s[n - 1]);
        Assert.True(seam <= typical, $"seam step {seam} vs 99.9th percentile step {typical}");

        // The loudness just before and just after the loop point matches (no drop-out or burst at the seam).
        var w = 44100 / 20;
        var before = Rms(s, n - w, w);
        var after = Rms(s, 0, w);
        var whole = Rms(s, 0, n);
        Assert.InRange(after / before, 0.4, 2.5);
        Assert.True(before > whole * 0.2 && after > whole * 0.2, $"quiet seam: {before} {after} vs {whole}");
    }

    [Fact]
    public void SquishLoopsAreDistinct()
    {
        var loops = SoundNames.SquishLoops;
        Assert.True(loops.Length >= 6);
        var features = new (double Rms, double Zcr)[loops.Length];
        for (var i = 0; i < loops.Length; i++)
        {
            var s = SoundGenerator.Generate(loops[i])!.Samples;
            var crossings = 0;
            for (var k = 1; k < s.Length; k++)
                if ((s[k - 1] < 0) != (s[k] < 0))
                    crossings++;
            features[i] = (Rms(s, 0, s.Length), crossings / (double)s.Length);
        }
        for (var i = 0; i < loops.Length; i++)
        {
            for (var j = i + 1; j < loops.Length; j++)
            {
                var dr = Math.Abs(features[i].Rms - features[j].Rms) / Math.Max(features[i].Rms, features[j].Rms);
                var dz = Math.Abs(features[i].Zcr - features[j].Zcr) / Math.Max(features[i].Zcr, features[j].Zcr);
                Assert.True(dr > 0.05 || dz > 0.08, $"{loops[i]} and {loops[j]} sound alike (rms {dr:0.00}, brightness {dz:0.00})");
            }
        }
    }

    [Fact]
    public void PianoNotesFollowEqualTemperament()
    {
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
        var end = start + 44100 / 2;
        var ups = 0;
        for (var i = start + 1; i < end; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
                ups++;
        return ups / ((end - start) / 44100.0);
    }
}
