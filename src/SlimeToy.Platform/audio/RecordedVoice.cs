namespace SlimeToy.Platform;

/// <summary>A voice held by the <see cref="RecordingAudioBackend"/>: its clip and what the device was last told.</summary>
public sealed class RecordedVoice(AudioClip clip, bool loop)
{
    public AudioClip Clip { get; } = clip;

    public bool Loop { get; } = loop;

    /// <summary>Effective volume (source volume, mute and master applied).</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Paused { get; internal set; }
}
