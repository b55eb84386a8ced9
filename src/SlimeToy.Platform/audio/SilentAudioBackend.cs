namespace SlimeToy.Platform;

/// <summary>Plays nothing: used when no audio device exists. Sources still keep time and report playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private static readonly object Voice = new();

    public string Name => "silent";

    public object? Play(AudioClip clip, float volume, float pitch, bool loop) => Voice;

    public void Set(object voice, float volume, float pitch)
    {
    }

    public void Pause(object voice)
    {
    }

    public void Resume(object voice)
    {
    }

    public void Stop(object voice)
    {
    }
}
