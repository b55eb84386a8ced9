namespace SlimeToy.Platform;

/// <summary>
/// One call made on an audio source (or the listener), as recorded: the clip's name, the source's volume (times the
/// one-shot scale), pitch and delay, the effective volume after mute and the master volume, the object's name and the
/// host's unscaled time.
/// </summary>
public readonly record struct AudioCall(
    AudioCallKind Kind,
    string ClipName,
    float Volume,
    float Pitch,
    float Delay,
    float EffectiveVolume,
    string SourceName,
    float Time);
