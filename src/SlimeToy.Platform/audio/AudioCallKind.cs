namespace SlimeToy.Platform;

/// <summary>What a recorded audio call asked for.</summary>
public enum AudioCallKind
{
    /// <summary>Play() or PlayDelayed() of a clip that does not loop.</summary>
    Play,

    /// <summary>Play() or PlayDelayed() of a looping source.</summary>
    Loop,

    OneShot,
    Stop,
    Pause,
    UnPause,

    /// <summary>The master listener volume changed.</summary>
    MasterVolume,
}
