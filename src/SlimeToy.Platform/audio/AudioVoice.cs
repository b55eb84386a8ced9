namespace SlimeToy.Platform;

/// <summary>One sounding (or delayed) clip of a source, with its own clock; pooled by <see cref="AudioSystem"/>.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public object? Handle;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool OneShot;
    public bool Paused;

    /// <summary>Seconds still to wait before the voice starts (PlayDelayed).</summary>
    public float Delay;

    /// <summary>Playback position in seconds of the clip.</summary>
    public double Position;

    public float AppliedVolume = -1f;
    public float AppliedPitch = -1f;

    public void Reset()
    {
        Source = null;
        Clip = null;
        Handle = null;
        VolumeScale = 1f;
        Loop = false;
        OneShot = false;
        Paused = false;
        Delay = 0f;
        Position = 0;
        AppliedVolume = -1f;
        AppliedPitch = -1f;
    }
}
