using Microsoft.Xna.Framework.Audio;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Sound through OpenAL Soft as MonoGame ships it: each clip becomes a 16-bit <see cref="SoundEffect"/> once (kept
/// on the clip), each voice a <see cref="SoundEffectInstance"/>. MonoGame's pitch spans one octave either way, so
/// larger shifts play a copy of the clip resampled by whole octaves and bend the rest. A stopped voice waits with
/// its clip for the next play of it, so a coin's chime every few taps makes nothing new.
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
        var copy = Copy(clip, octaves);
        var voice = copy.Idle.Count > 0 ? copy.Idle.Pop() : new Voice(copy.Effect.CreateInstance(), copy);
        var instance = voice.Instance;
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
            PutAway(voice);
            return null;
        }
        return voice;
    }

    public void Set(object voice, float volume, float pitch)
    {
        var v = (Voice)voice;
        v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
        var bend = pitch <= 0f ? -1f : MathF.Log2(pitch) - v.Copy.Octaves;
        v.Instance.Pitch = Math.Clamp(bend, -1f, 1f);
    }

    public void Pause(object voice) => ((Voice)voice).Instance.Pause();

    public void Resume(object voice) => ((Voice)voice).Instance.Resume();

    public void Stop(object voice)
    {
        var v = (Voice)voice;
        v.Instance.Stop(true);
        PutAway(v);
    }

    /// <summary>Voices kept stopped per clip and octave; more than this sounding at once is rare and let go after.</summary>
    internal const int IdleVoicesPerClip = 8;

    private static void PutAway(Voice v)
    {
        if (v.Copy.Idle.Count < IdleVoicesPerClip && !v.Copy.Effect.IsDisposed)
            v.Copy.Idle.Push(v);
        else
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

    private ClipCopy Copy(AudioClip clip, int octaves)
    {
        if (clip.BackendHandle is not ClipBuffers buffers)
        {
            buffers = new ClipBuffers();
            clip.BackendHandle = buffers;
            buffered.Add(clip);
        }
        if (!buffers.ByOctave.TryGetValue(octaves, out var copy))
        {
            var source = octaves == 0 ? clip : Resample(clip, MathF.Pow(2f, octaves));
            var effect = new SoundEffect(WavCodec.ToPcm16(source), source.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            copy = new ClipCopy(effect, octaves);
            buffers.ByOctave[octaves] = copy;
        }
        return copy;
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

    private sealed class Voice(SoundEffectInstance instance, ClipCopy copy)
    {
        public SoundEffectInstance Instance { get; } = instance;

        public ClipCopy Copy { get; } = copy;
    }

    /// <summary>A clip as OpenAL plays it at a whole-octave shift, with its stopped voices.</summary>
    private sealed class ClipCopy(SoundEffect effect, int octaves) : IDisposable
    {
        public SoundEffect Effect { get; } = effect;

        public int Octaves { get; } = octaves;

        public Stack<Voice> Idle { get; } = new(IdleVoicesPerClip);

        public void Dispose()
        {
            while (Idle.Count > 0)
                Idle.Pop().Instance.Dispose();
            Effect.Dispose();
        }
    }

    private sealed class ClipBuffers : IDisposable
    {
        public Dictionary<int, ClipCopy> ByOctave { get; } = [];

        public void Dispose()
        {
            foreach (var c in ByOctave.Values)
                c.Dispose();
            ByOctave.Clear();
        }
    }
}
