namespace SlimeToy.Platform;

/// <summary>
/// The device side of audio: starts, adjusts and stops voices. <see cref="AudioSystem"/> keeps the clock, the
/// delays and the one-shot bookkeeping, so a backend only makes sound (or records what it was asked).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Short name for logs ("OpenAL", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>Starts a voice at the given effective volume (master and mute applied) and pitch; null when it cannot.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes the effective volume and pitch of a playing voice.</summary>
    void Set(object voice, float volume, float pitch);

    void Pause(object voice);

    void Resume(object voice);

    /// <summary>Stops a voice for good; the handle is not used again.</summary>
    void Stop(object voice);

    /// <summary>Notes a call on a source (the recording backend keeps them for tests).</summary>
    void Record(in AudioCall call)
    {
    }

    /// <summary>Releases the device and every buffer.</summary>
    void Shutdown()
    {
    }
}
