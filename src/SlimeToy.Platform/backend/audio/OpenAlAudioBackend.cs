using Microsoft.Xna.Framework.Audio;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Sound through OpenAL Soft as MonoGame ships it: each clip becomes a 16-bit <see cref="SoundEffect"/> once (kept
/// on the clip), each voice a <see cref="SoundEffectInstance"/>. MonoGame's pitch spans one octave either way, so
/// larger shifts play a copy of the clip resampled by whole octaves and bend the rest.
/// </summary>
internal sealed class OpenAlAudioBackend : IAudioBackend
{
    private readonly List<AudioClip> buffered = [];

    private OpenAlAudioBackend()
    {
    }

    public string Name => "OpenAL";

    /// <summary>The backend, or null after one warning when no device can be opened.</summary>
    public static OpenAlAudioBackend? TryCreate(Logger log)
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            return new OpenAlAudioBackend();
        }
        catch (Exception ex)
        {
            // NoAudioHardwareException without a device; DllNotFound or type initialisation errors without OpenAL.
            log.Warning($"No audio device ({ex.GetType().Name}: {ex.Message}); running without sound.");
            return null;
        }
    }

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var octaves = 0;
        var bend = pitch <= 0f ? -1f : MathF.Log2(pitch);
        while (bend > 1f && octaves < 2)
        {
            octaves++;
            bend -= 1f;
        }
        while (bend < -1f && octaves > -3)
        {
            octaves--;
            bend += 1f;
        }
        var effect = Effect(clip, octaves);
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = Math.Clamp(bend, -1f, 1f);
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every OpenAL source is busy: this voice stays silent, the others go on.
            instance.Dispose();
            return null;
        }
        return new Voice(instance, octaves);
    }

    public void Set(object voice, float volume, float pitch)
    {
        var v = (Voice)voice;
        v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        var bend = pitch <= 0f ? -1f : MathF.Log2(pitch) - v.Octaves;
        v.Instance.Pitch = Math.Clamp(bend, -1f, 1f);
    }

    public void Pause(object voice) => ((Voice)voice).Instance.Pause();

    public void Resume(object voice) => ((Voice)voice).Instance.Resume();

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        v.Instance.Stop(true);
        v.Instance.Dispose();
    }

    public void Shutdown()
    {
        foreach (var clip in buffered)
        {
            if (clip.BackendHandle is ClipBuffers b)
                b.Dispose();
            clip.BackendHandle = null;
        }
        buffered.Clear();
    }

    private SoundEffect Effect(AudioClip clip, int octaves)
    {
        if (clip.BackendHandle is not ClipBuffers buffers)
        {
            buffers = new ClipBuffers();
            clip.BackendHandle = buffers;
            buffered.Add(clip);
        }
        if (!buffers.ByOctave.TryGetValue(octaves, out var effect))
        {
            var source = octaves == 0 ? clip : Resample(clip, MathF.Pow(2f, octaves));
            effect = new SoundEffect(WavCodec.ToPcm16(source), source.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            buffers.ByOctave[octaves] = effect;
        }
        return effect;
    }

    /// <summary>The clip sped up by <paramref name="factor"/> (linear interpolation), for octave shifts.</summary>
    private static AudioClip Resample(AudioClip clip, float factor)
    {
        var ch = clip.Channels;
        var frames = Math.Max(1, (int)(clip.SampleCount / factor));
        var src = clip.Samples;
        var dst = new float[frames * ch];
        for (var i = 0; i < frames; i++)
        {
            var pos = i * factor;
            var i0 = Math.Min((int)pos, clip.SampleCount - 1);
            var i1 = Math.Min(i0 + 1, clip.SampleCount - 1);
            var t = pos - (int)pos;
            for (var c = 0; c < ch; c++)
                dst[i * ch + c] = src[i0 * ch + c] + (src[i1 * ch + c] - src[i0 * ch + c]) * t;
        }
        return new AudioClip(clip.Name, dst, ch, clip.Frequency);
    }

    private sealed class Voice(SoundEffectInstance instance, int octaves)
    {
        public SoundEffectInstance Instance { get; } = instance;

        public int Octaves { get; } = octaves;
    }

    private sealed class ClipBuffers : IDisposable
    {
        public Dictionary<int, SoundEffect> ByOctave { get; } = [];

        public void Dispose()
        {
            foreach (var e in ByOctave.Values)
                e.Dispose();
            ByOctave.Clear();
        }
    }
}
