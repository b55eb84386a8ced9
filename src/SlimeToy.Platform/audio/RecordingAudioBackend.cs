namespace SlimeToy.Platform;

/// <summary>
/// The headless backend: silent, but keeps every call made on sources and the listener in <see cref="Calls"/>, and
/// knows which clips are sounding right now, so tests can assert what audio was asked to do.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> calls = [];
    private readonly List<RecordedVoice> voices = [];

    public string Name => "recording";

    /// <summary>Every call in order.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Voices the device would be sounding now (started, not stopped or finished).</summary>
    public IReadOnlyList<RecordedVoice> Voices => voices;

    public void Clear() => calls.Clear();

    public void Record(in AudioCall call) => calls.Add(call);

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new RecordedVoice(clip, loop) { Volume = volume, Pitch = pitch };
        voices.Add(v);
        return v;
    }

    public void Set(object voice, float volume, float pitch)
    {
        var v = (RecordedVoice)voice;
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Pause(object voice) => ((RecordedVoice)voice).Paused = true;

    public void Resume(object voice) => ((RecordedVoice)voice).Paused = false;

    public void Stop(object voice) => voices.Remove((RecordedVoice)voice);

    public void Shutdown() => voices.Clear();
}
