namespace SlimeToy.Platform;

/// <summary>
/// The audio of one host: the master listener volume, the voices of every <see cref="AudioSource"/>, their delays
/// and clocks (real time, so a paused game still hears its sounds end), and the backend that makes the sound: OpenAL
/// through MonoGame in the window host (silent, after one warning, when there is no device), a recording backend in
/// the headless host. A backend that fails while playing is replaced by the silent one; audio never ends a run.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly GameHost host;
    // Room for as many voices as a busy moment sounds at once, made with the system: a new one mid-play (a coin's
    // chime over the music and a burst's pops) is an allocation in the frame that plays it.
    private const int VoicesReady = 16;
    private readonly List<AudioVoice> voices = new(VoicesReady * 2);
    private readonly Stack<AudioVoice> pool = new(VoicesReady * 2);
    private IAudioBackend backend;
    private float masterVolume = 1f;

    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        this.host = host;
        this.backend = backend;
        for (var i = 0; i < VoicesReady; i++)
            pool.Push(new AudioVoice());
    }

    public int Order => 900;

    /// <summary>The audio system of a host, created on first use with the host's default backend.</summary>
    public static AudioSystem For(GameHost host) =>
        host.GetSystem<AudioSystem>() ?? host.AddSystem(new AudioSystem(host, host.CreateAudioBackend()));

    public IAudioBackend Backend => backend;

    /// <summary>The recording backend when the host uses one (headless), else null.</summary>
    public RecordingAudioBackend? Recorder => backend as RecordingAudioBackend;

    /// <summary>Voices started or waiting to start.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The master listener volume in 0..1; every source is scaled by it.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == masterVolume)
                return;
            masterVolume = v;
            backend.Record(new AudioCall(AudioCallKind.MasterVolume, "", v, 1f, 0f, v, "", host.Time.UnscaledTimeSinceStart));
            ApplyAll();
        }
    }

    /// <summary>Switches to another backend; voices that were sounding start again on it (a device cannot seek).</summary>
    public void UseBackend(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        foreach (var v in voices)
        {
            if (v.Handle != null)
                SafeStop(v.Handle);
            v.Handle = null;
        }
        backend.Shutdown();
        backend = next;
        foreach (var v in voices)
            if (v.Delay <= 0f)
                StartOnDevice(v);
    }

    internal void Record(AudioCallKind kind, AudioSource source, AudioClip? clip, float volumeScale, float delay)
    {
        backend.Record(new AudioCall(
            kind,
            clip?.Name ?? "",
            Math.Clamp(source.Volume, 0f, 1f) * volumeScale,
            source.EffectivePitch,
            delay,
            source.EffectiveVolume(volumeScale),
            source.OwnerOrNullName,
            host.Time.UnscaledTimeSinceStart));
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot, float delay)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Delay = Math.Max(0f, delay);
        voices.Add(v);
        if (v.Delay <= 0f)
            StartOnDevice(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        var i = voices.IndexOf(v);
        if (i >= 0)
            Remove(i);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused)
            return;
        v.Paused = paused;
        if (v.Handle == null)
            return;
        try
        {
            if (paused)
                backend.Pause(v.Handle);
            else
                backend.Resume(v.Handle);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    /// <summary>Stops every voice of a source (its own and its one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source)
                Remove(i);
    }

    internal bool HasOneShots(AudioSource source)
    {
        foreach (var v in voices)
            if (v.Source == source && v.OneShot)
                return true;
        return false;
    }

    void IEngineSystem.EndOfFrame()
    {
        var dt = host.Time.UnscaledDeltaTime;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused)
                continue;
            if (v.Delay > 0f)
            {
                v.Delay -= dt;
                // A tenth of a millisecond of slack so delays that are whole frames do not slip a frame on rounding.
                if (v.Delay > 1e-4f)
                    continue;
                v.Delay = 0f;
                StartOnDevice(v);
                continue;
            }
            var length = v.Clip!.Length;
            v.Position += dt * v.Source!.EffectivePitch;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    Remove(i);
                    continue;
                }
                v.Position = length > 0f ? v.Position % length : 0;
            }
            Apply(v);
        }
    }

    void IEngineSystem.Shutdown()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            Remove(i);
        try
        {
            backend.Shutdown();
        }
        catch (Exception ex)
        {
            host.Logger.Warning($"Audio shutdown failed: {ex.Message}");
        }
    }

    private void StartOnDevice(AudioVoice v)
    {
        try
        {
            var src = v.Source!;
            v.AppliedVolume = src.EffectiveVolume(v.VolumeScale);
            v.AppliedPitch = src.EffectivePitch;
            v.Handle = backend.Play(v.Clip!, v.AppliedVolume, v.AppliedPitch, v.Loop);
            if (v.Handle != null && v.Paused)
                backend.Pause(v.Handle);
        }
        catch (Exception ex)
        {
            v.Handle = null;
            Fail(ex);
        }
    }

    private void ApplyAll()
    {
        foreach (var v in voices)
            Apply(v);
    }

    private void Apply(AudioVoice v)
    {
        if (v.Handle == null)
            return;
        var src = v.Source!;
        var volume = src.EffectiveVolume(v.VolumeScale);
        var pitch = src.EffectivePitch;
        if (volume == v.AppliedVolume && pitch == v.AppliedPitch)
            return;
        v.AppliedVolume = volume;
        v.AppliedPitch = pitch;
        try
        {
            backend.Set(v.Handle, volume, pitch);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private void Remove(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        if (v.Handle != null)
            SafeStop(v.Handle);
        var source = v.Source;
        var wasMain = source != null && !v.OneShot && source.MainVoice == v;
        if (wasMain)
            source!.MainVoice = null;
        v.Reset();
        pool.Push(v);
    }

    private void SafeStop(object handle)
    {
        try
        {
            backend.Stop(handle);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        if (backend is SilentAudioBackend)
            return;
        host.Logger.Warning($"Audio device failed ({ex.GetType().Name}: {ex.Message}); sound is off for the rest of this run.");
        var failed = backend;
        backend = new SilentAudioBackend();
        foreach (var v in voices)
            v.Handle = null;
        try
        {
            failed.Shutdown();
        }
        catch (Exception)
        {
            // The device is already gone; nothing more to release.
        }
    }
}
