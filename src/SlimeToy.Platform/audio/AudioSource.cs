namespace SlimeToy.Platform;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, <see cref="PlayDelayed"/>, looping when
/// <see cref="Loop"/> is set) plus any number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and
/// mute apply to all of them and may change while they play. Everything the source plays stops when the component
/// is disabled, its object deactivated or destroyed. Time runs in real seconds, unaffected by the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness in 0..1 (values outside are clamped when used).</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch factor: 1 as recorded, 2 an octave up; clamped to 0..3 when used.</summary>
    public float Pitch = 1f;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop;

    /// <summary>Silences the source while keeping it playing.</summary>
    public bool Mute;

    /// <summary>Starts <see cref="Clip"/> when the component is enabled.</summary>
    public bool PlayOnAwake;

    internal AudioVoice? MainVoice;

    /// <summary>
    /// Whether anything of this source is sounding or waiting to start: the main clip (also during its delay, but
    /// not while paused) or any one-shot.
    /// </summary>
    public bool IsPlaying =>
        (MainVoice != null && !MainVoice.Paused) || (Existing?.HasOneShots(this) ?? false);

    /// <summary>Seconds into the main clip (0 when nothing plays).</summary>
    public float Time => MainVoice == null ? 0f : (float)MainVoice.Position;

    /// <summary>Whether the main clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => MainVoice?.Paused ?? false;

    private AudioSystem System => AudioSystem.For(Host);

    /// <summary>The host's audio system if one was ever started; stopping needs no device.</summary>
    private AudioSystem? Existing => OwnerOrNull == null ? null : Host.GetSystem<AudioSystem>();

    internal string OwnerOrNullName => OwnerOrNull?.Name ?? "";

    internal float EffectivePitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0f, 3f) : 1f;

    internal float EffectiveVolume(float scale)
    {
        if (Mute)
            return 0f;
        var v = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f;
        return v * Math.Clamp(scale, 0f, 1f) * System.MasterVolume;
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the main clip if one plays. Nothing without a clip.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays <see cref="Clip"/> after <paramref name="delay"/> real seconds (counted as playing meanwhile).</summary>
    public void PlayDelayed(float delay)
    {
        if (Clip == null || !IsActiveAndEnabled)
            return;
        if (!float.IsFinite(delay) || delay < 0f)
            delay = 0f;
        var sys = System;
        if (MainVoice != null)
            sys.Stop(MainVoice);
        sys.Record(Loop ? AudioCallKind.Loop : AudioCallKind.Play, this, Clip, 1f, delay);
        MainVoice = sys.Start(this, Clip, 1f, Loop, oneShot: false, delay);
    }

    /// <summary>
    /// Plays a clip once over whatever the source plays, scaled by <paramref name="volumeScale"/>; it does not loop
    /// and does not replace <see cref="Clip"/>. A missing clip logs a warning and plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{OwnerOrNullName}' was given no clip.");
            return;
        }
        if (!IsActiveAndEnabled)
            return;
        if (!float.IsFinite(volumeScale))
            volumeScale = 1f;
        var sys = System;
        sys.Record(AudioCallKind.OneShot, this, clip, volumeScale, 0f);
        sys.Start(this, clip, volumeScale, loop: false, oneShot: true, 0f);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var sys = Existing;
        if (sys == null || (MainVoice == null && !sys.HasOneShots(this)))
            return;
        sys.Record(AudioCallKind.Stop, this, MainVoice?.Clip ?? Clip, 1f, 0f);
        sys.StopAll(this);
        MainVoice = null;
    }

    /// <summary>Holds the main clip where it is; <see cref="UnPause"/> continues it.</summary>
    public void Pause()
    {
        if (MainVoice == null || MainVoice.Paused)
            return;
        var sys = System;
        sys.Record(AudioCallKind.Pause, this, MainVoice.Clip, 1f, 0f);
        sys.SetPaused(MainVoice, true);
    }

    public void UnPause()
    {
        if (MainVoice == null || !MainVoice.Paused)
            return;
        var sys = System;
        sys.Record(AudioCallKind.UnPause, this, MainVoice.Clip, 1f, 0f);
        sys.SetPaused(MainVoice, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
