namespace SlimeToy.Platform;

/// <summary>
/// The sounds of the UI toolkit, one set per host: a soft click when a button or slider is pressed, a pop when a
/// dialog opens, a whoosh when it closes, and the deny sound when a greyed button is pressed or game code refuses
/// an action (<see cref="PlayDeny"/>). Widgets play them by default; a widget opts out or picks its own clip
/// (<see cref="Button.PlaysPressSound"/>, <see cref="Button.PressSound"/>, <see cref="Dialog.PlaysSounds"/>).
/// Clips come from the "Sounds" folder when it is registered; a host without it stays silent. The same clip is
/// started at most once per frame, so a press that also opens a dialog does not stack copies.
/// </summary>
public sealed class UiSounds
{
    private readonly GameHost host;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, int> lastFrame = [];
    private AudioSource? source;

    internal UiSounds(GameHost host)
    {
        this.host = host;
    }

    /// <summary>The sounds of a host's UI.</summary>
    public static UiSounds For(GameHost host) => UiSystem.For(host).Sounds;

    /// <summary>Played when a button, toggle, slider or text field is pressed.</summary>
    public string PressClip { get; set; } = SoundNames.ButtonClick;

    public string OpenClip { get; set; } = SoundNames.Pop;

    public string CloseClip { get; set; } = SoundNames.Whoosh;

    /// <summary>A refused action: a greyed button, not enough coins, a cool-down running, no video ready.</summary>
    public string DenyClip { get; set; } = SoundNames.Error;

    /// <summary>Volume of every UI sound (before the master volume).</summary>
    public float Volume { get; set; } = 0.8f;

    /// <summary>The object the UI sounds play on; it survives scene loads and is made on first use.</summary>
    public SceneObject? Player => source?.OwnerOrNull;

    public void PlayPress() => Play(PressClip, 1f);

    public void PlayOpen() => Play(OpenClip, 0.9f);

    public void PlayClose() => Play(CloseClip, 0.55f);

    public void PlayDeny() => Play(DenyClip, 1f);

    /// <summary>Plays a clip of the "Sounds" folder by name once; unknown names and a host without sounds stay silent.</summary>
    public void Play(string clipName, float volumeScale = 1f) => Play(Clip(clipName), volumeScale);

    public void Play(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
            return;
        var frame = host.Time.FrameCount;
        if (lastFrame.TryGetValue(clip, out var f) && f == frame)
            return;
        var s = Source();
        if (s == null)
            return;
        lastFrame[clip] = frame;
        s.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }

    private AudioClip? Clip(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (clips.TryGetValue(name, out var clip))
            return clip;
        clip = host.Resources.HasFolder("Sounds") ? host.Resources.Load<AudioClip>("Sounds/" + name) : null;
        clips[name] = clip;
        return clip;
    }

    private AudioSource? Source()
    {
        if (source != null && !source.IsDestroyed && source.IsActiveAndEnabled)
            return source;
        if (host.IsDisposed || GameHost.CurrentOrNull != host)
            return null;
        var obj = new SceneObject("UiSounds");
        SceneObject.KeepAcrossLoads(obj);
        source = obj.AddComponent<AudioSource>();
        return source;
    }
}
