using System.Collections.Concurrent;

namespace SlimeToy.Platform;

/// <summary>
/// Synthesises the clips of the "Sounds" folder (<see cref="SoundNames"/>) from fixed seeds. Samples are cached in
/// memory per name; each call returns a new <see cref="AudioClip"/> over the cached samples, which callers must not
/// modify.
/// </summary>
public static class SoundGenerator
{
    // Each clip is synthesised once: a caller asking for a clip another thread is making waits for it.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Cache = new(StringComparer.Ordinal);
    private static readonly Func<string, Lazy<float[]>> NewEntry = static name => new Lazy<float[]>(() => Render(name));
    private static Task? background;

    /// <summary>Seconds of each squish loop.</summary>
    public const float SquishLoopSeconds = 2.4f;

    public static bool Exists(string name) => Array.IndexOf(SoundNames.All, name) >= 0;

    /// <summary>The clip called <paramref name="name"/>, or null for a name that is not generated.</summary>
    public static AudioClip? Generate(string name)
    {
        if (!Exists(name))
            return null;
        if (name == SoundNames.Piano)
            return PianoSynth.Note(0);
        var samples = Samples(name);
        return new AudioClip(name, samples, 1, Synth.SampleRate);
    }

    /// <summary>
    /// Synthesises every clip not cached yet, in parallel (each sound has its own seed and state, so the result is
    /// the same as one by one); loading the whole folder then costs about as much as its longest clip.
    /// </summary>
    public static void GenerateAll() => GenerateEvery("sounds");

    private static void GenerateEvery(string booking)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Parallel.ForEach(SoundNames.All, name =>
        {
            if (name == SoundNames.Piano)
                PianoSynth.Note(0);
            else
                Samples(name);
        });
        StartupClock.Spend(booking, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>
    /// Starts making every clip on pool threads and returns at once, so a launch has its sounds while the window
    /// opens; a later load takes the finished clips or waits only for the ones still being made. With a
    /// <paramref name="dataDir"/> the clips are read from its <see cref="SoundCache"/> file when that is valid, and
    /// made and written there when it is missing, stale or damaged; <paramref name="report"/> hears why a file was
    /// not used and any failure to write it (a run never depends on the cache). Only the first call starts anything.
    /// </summary>
    public static Task GenerateAllInBackground(string? dataDir = null, Action<LogLevel, string>? report = null)
    {
        var cachePath = dataDir != null ? SoundCache.PathIn(dataDir) : null;
        lock (Cache)
            return background ??= Task.Run(() => LoadOrMake(cachePath, report));
    }

    /// <summary>Fills the clip cache from the cache file or by making the clips, and writes the file when it was not usable.</summary>
    internal static void LoadOrMake(string? cachePath, Action<LogLevel, string>? report)
    {
        var cached = false;
        if (cachePath != null)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            if (SoundCache.TryLoad(cachePath, SoundCache.CurrentStamp, out var clips, out var problem))
            {
                cached = true;
                foreach (var name in SoundNames.All)
                {
                    if (clips.TryGetValue(name, out var samples))
                        Preload(name, samples);
                    else
                        cached = false;
                }
                if (!cached)
                    report?.Invoke(LogLevel.Info, $"The sound cache {cachePath} lacks some clips; they are made and the cache is written again.");
            }
            else if (problem.Length > 0)
            {
                // A cache from another build is the normal first start after an update; anything else is damage.
                var level = problem == SoundCache.StaleReason ? LogLevel.Info : LogLevel.Warning;
                report?.Invoke(level, $"The sound cache {cachePath} is not used: {problem}. The sounds are made again and the cache is rewritten.");
            }
            StartupClock.Spend("sounds_cache_read", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        GenerateEvery("sounds_background");
        if (cachePath == null || cached)
            return;
        try
        {
            SoundCache.Save(cachePath, SoundCache.CurrentStamp, Snapshot());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report?.Invoke(LogLevel.Info, $"The sound cache {cachePath} could not be written ({ex.Message}); the sounds are made at each start.");
        }
    }

    // A clip read from the cache stands in for making it; a clip made or being made already is kept.
    private static void Preload(string name, float[] samples)
    {
        if (name == SoundNames.Piano)
            PianoSynth.Preload(0, samples);
        else
            Cache.TryAdd(name, new Lazy<float[]>(samples));
    }

    // Every clip's samples (after GenerateEvery made them all), in the order of SoundNames.All.
    private static List<(string Name, float[] Samples)> Snapshot()
    {
        var list = new List<(string, float[])>(SoundNames.All.Length);
        foreach (var name in SoundNames.All)
            list.Add((name, name == SoundNames.Piano ? PianoSynth.Note(0).Samples : Samples(name)));
        return list;
    }

    private static float[] Samples(string name)
    {
        var entry = Cache.GetOrAdd(name, NewEntry);
        try
        {
            return entry.Value;
        }
        catch
        {
            // A failed synthesis is not remembered: the next load tries again and reports its own failure.
            Cache.TryRemove(new KeyValuePair<string, Lazy<float[]>>(name, entry));
            throw;
        }
    }

    /// <summary>Synthesises a clip's samples without the cache (benchmarks and tests of generation itself).</summary>
    internal static float[] Render(string name)
    {
        var seed = SeededRandom.SeedFor(name);
        return name switch
        {
            SoundNames.SquishWet => SquishSynth.Loop(SquishRecipes.Wet, seed, SquishLoopSeconds),
            SoundNames.SquishCrunchy => SquishSynth.Loop(SquishRecipes.Crunchy, seed, SquishLoopSeconds),
            SoundNames.SquishBubbly => SquishSynth.Loop(SquishRecipes.Bubbly, seed, SquishLoopSeconds),
            SoundNames.SquishSticky => SquishSynth.Loop(SquishRecipes.Sticky, seed, SquishLoopSeconds),
            SoundNames.SquishFluffy => SquishSynth.Loop(SquishRecipes.Fluffy, seed, SquishLoopSeconds),
            SoundNames.SquishClicky => SquishSynth.Loop(SquishRecipes.Clicky, seed, SquishLoopSeconds),
            SoundNames.SquishShort1 => SquishSynth.OneShot(SquishRecipes.Wet, seed, 0.45f),
            SoundNames.SquishShort2 => SquishSynth.OneShot(SquishRecipes.Sticky, seed, 0.55f),
            SoundNames.SquishShort3 => SquishSynth.OneShot(SquishRecipes.Bubbly, seed, 0.4f),
            SoundNames.SquishShort4 => SquishSynth.OneShot(SquishRecipes.Crunchy, seed, 0.4f),
            SoundNames.Click => Click(seed),
            SoundNames.ButtonClick => ButtonClick(seed),
            SoundNames.Pop => Pop(seed),
            SoundNames.Coin => Coin(seed),
            SoundNames.Crystal => Crystal(seed),
            SoundNames.Reward => Reward(seed),
            SoundNames.Error => Error(),
            SoundNames.Whoosh => Whoosh(seed),
            SoundNames.Win => Win(),
            SoundNames.Lose => Lose(),
            SoundNames.Capture => Capture(seed),
            SoundNames.MusicAmbient => AmbientMusic.Render(seed),
            SoundNames.HelixBounce => HelixSounds.Bounce(seed),
            SoundNames.HelixPass => HelixSounds.Pass(seed),
            SoundNames.HelixSmash => HelixSounds.Smash(seed),
            SoundNames.HelixWin => HelixSounds.Win(),
            SoundNames.HelixLose => HelixSounds.Lose(),
            SoundNames.MusicHelix => HelixSounds.Music(seed),
            SoundNames.HitShoot => HitSounds.Shoot(seed),
            SoundNames.HitSplat => HitSounds.Splat(seed),
            SoundNames.HitBounce => HitSounds.Bounce(),
            SoundNames.HitWin => HitSounds.Win(seed),
            SoundNames.GlassDraw => GlassSounds.Draw(seed),
            SoundNames.GlassPour => GlassSounds.Pour(seed),
            SoundNames.GlassFill => GlassSounds.Fill(seed),
            _ => RoadSounds.Render(name, seed) ?? throw new ArgumentException($"No generator for sound '{name}'.", nameof(name)),
        };
    }

    private static float[] Finish(float[] buf, float peak, float fadeOut = 0.02f)
    {
        Synth.DcBlock(buf);
        Synth.FadeEnds(buf, 0.001f, fadeOut);
        Synth.Normalize(buf, peak);
        return buf;
    }

    private static float[] Click(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.07f);
        Synth.AddTone(buf, 0f, 0.06f, 1900f, 1300f, 0.6f, 0.0005f, 0.008f);
        Synth.AddNoiseBurst(buf, 0f, 0.003f, 3200f, 1.2f, 0.9f, rng);
        Synth.LowPass(buf, 7000f);
        return Finish(buf, 0.6f, 0.01f);
    }

    private static float[] ButtonClick(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.14f);
        Synth.AddTone(buf, 0f, 0.12f, 760f, 540f, 0.8f, 0.001f, 0.028f, 0.05f);
        Synth.AddTone(buf, 0f, 0.06f, 1520f, 1150f, 0.25f, 0.001f, 0.012f);
        Synth.AddNoiseBurst(buf, 0f, 0.003f, 2000f, 0.8f, 0.5f, rng);
        Synth.LowPass(buf, 6000f);
        return Finish(buf, 0.65f, 0.015f);
    }

    private static float[] Pop(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.16f);
        Synth.AddTone(buf, 0f, 0.15f, 380f, 1150f, 0.9f, 0.002f, 0.035f, 0.05f);
        Synth.AddTone(buf, 0.004f, 0.08f, 760f, 2000f, 0.2f, 0.002f, 0.015f, 0.04f);
        Synth.AddNoiseBurst(buf, 0f, 0.002f, 2500f, 1f, 0.4f, rng);
        return Finish(buf, 0.7f, 0.02f);
    }

    private static float[] Coin(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.8f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f];
        ReadOnlySpan<float> amps = [1f, 0.35f, 0.12f, 0.06f];
        Synth.AddBell(buf, 0f, 987.77f, 0.45f, 0.12f, ratios, amps, 0.001f);
        Synth.AddBell(buf, 0.085f, 1318.5f, 0.6f, 0.3f, ratios, amps, 0.001f);
        Synth.AddNoiseBurst(buf, 0f, 0.002f, 6000f, 1.5f, 0.25f, rng);
        Synth.AddNoiseBurst(buf, 0.085f, 0.002f, 7000f, 1.5f, 0.25f, rng);
        return Finish(buf, 0.7f, 0.1f);
    }

    private static float[] Crystal(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(1.2f);
        ReadOnlySpan<float> glass = [1f, 2.32f, 4.25f, 6.63f];
        ReadOnlySpan<float> amps = [1f, 0.5f, 0.22f, 0.1f];
        ReadOnlySpan<float> notes = [1318.5f, 1661.2f, 1975.5f, 2637f, 3322.4f];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddBell(buf, i * 0.045f, notes[i], 0.35f * (1f - i * 0.1f), 0.45f, glass, amps, 0.002f);
        for (var i = 0; i < 24; i++)
            Synth.AddNoiseBurst(buf, rng.Range(0.02f, 0.7f), 0.004f, rng.Range(7000f, 11000f), 4f, 0.12f, rng);
        var shimmer = Synth.ToSamples(0.05f);
        for (var i = shimmer; i < buf.Length; i++)
            buf[i] *= 0.82f + 0.18f * MathF.Cos(2f * MathF.PI * 9f * (i - shimmer) / Synth.SampleRate);
        return Finish(buf, 0.65f, 0.15f);
    }

    private static float[] Reward(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(1.4f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3.01f, 4.1f];
        ReadOnlySpan<float> amps = [1f, 0.3f, 0.12f, 0.05f];
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
            Synth.AddBell(buf, i * 0.07f, notes[i], 0.3f, 0.5f, ratios, amps, 0.002f);
        foreach (var f in notes[..3])
            Synth.AddTone(buf, 0.2f, 1.15f, f * 2f, f * 2f, 0.06f, 0.08f, 0.45f);
        for (var i = 0; i < 16; i++)
            Synth.AddNoiseBurst(buf, rng.Range(0.25f, 0.9f), 0.004f, rng.Range(6000f, 10000f), 4f, 0.08f, rng);
        return Finish(buf, 0.65f, 0.2f);
    }

    private static float[] Error()
    {
        var buf = Synth.Buffer(0.5f);
        Synth.AddTone(buf, 0f, 0.2f, 440f, 415f, 0.5f, 0.004f, 0.08f);
        Synth.AddTone(buf, 0f, 0.2f, 880f, 830f, 0.12f, 0.004f, 0.04f);
        Synth.AddTone(buf, 0.15f, 0.33f, 349.2f, 311f, 0.55f, 0.004f, 0.12f);
        Synth.AddTone(buf, 0.15f, 0.33f, 698.5f, 622f, 0.12f, 0.004f, 0.05f);
        Synth.LowPass(buf, 2200f);
        return Finish(buf, 0.55f, 0.05f);
    }

    private static float[] Whoosh(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.55f);
        var band = Biquad.BandPass(400f, 1.4f, Synth.SampleRate);
        var low = Biquad.LowPass(600f, 0.7f, Synth.SampleRate);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)buf.Length;
            if ((i & 31) == 0)
            {
                var f = t < 0.45f ? 300f * MathF.Pow(2400f / 300f, t / 0.45f) : 2400f * MathF.Pow(700f / 2400f, (t - 0.45f) / 0.55f);
                band.SetBandPass(f, 1.4f, Synth.SampleRate);
            }
            var env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f));
            env *= env;
            var x = rng.Signed();
            buf[i] = env * (band.Process(x) + 0.3f * low.Process(x));
        }
        return Finish(buf, 0.6f, 0.03f);
    }

    private static float[] Win()
    {
        var buf = Synth.Buffer(1.5f);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f];
        ReadOnlySpan<float> amps = [1f, 0.3f, 0.1f];
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Synth.AddBell(buf, i * 0.09f, notes[i], last ? 0.45f : 0.32f, last ? 0.8f : 0.3f, ratios, amps, 0.002f);
        }
        foreach (var f in (ReadOnlySpan<float>)[523.25f, 659.25f, 783.99f])
            Synth.AddTone(buf, 0.36f, 1.1f, f, f, 0.08f, 0.06f, 0.5f);
        return Finish(buf, 0.65f, 0.2f);
    }

    private static float[] Lose()
    {
        var buf = Synth.Buffer(1.2f);
        ReadOnlySpan<float> notes = [392f, 329.63f, 261.63f];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var f = notes[i];
            var dur = last ? 0.7f : 0.32f;
            Synth.AddTone(buf, i * 0.26f, dur, f, f * (last ? 0.8f : 0.9f), 0.55f, 0.012f, last ? 0.3f : 0.14f, -1f, 5f, 0.008f);
            Synth.AddTone(buf, i * 0.26f, dur, f * 2f, f * (last ? 1.6f : 1.8f), 0.08f, 0.012f, last ? 0.15f : 0.07f);
        }
        Synth.LowPass(buf, 1800f);
        return Finish(buf, 0.55f, 0.15f);
    }

    private static float[] Capture(ulong seed)
    {
        var rng = new SeededRandom(seed);
        var buf = Synth.Buffer(0.3f);
        Synth.AddNoiseBurst(buf, 0f, 0.01f, 3500f, 1.2f, 0.9f, rng);
        Synth.AddTone(buf, 0f, 0.08f, 190f, 150f, 0.4f, 0.001f, 0.02f);
        Synth.AddNoiseBurst(buf, 0.075f, 0.014f, 2500f, 1.2f, 0.7f, rng);
        Synth.AddTone(buf, 0.075f, 0.08f, 160f, 120f, 0.3f, 0.001f, 0.025f);
        return Finish(buf, 0.6f, 0.03f);
    }
}
