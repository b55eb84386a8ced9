using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// The global sound switch: sound on or off through the master listener volume, remembered under
/// "SoundVolumeController_isOn". The button shows the matching sprite; an optional second sound button is
/// usable only while sound is on.
/// </summary>
public sealed class SoundVolumeController : ButtonComponent
{
    public const string PrefKey = "SoundVolumeController_isOn";

    public bool isOn = true;
    public SpriteWidget? spr;
    public Button? btn;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
    public Button? btnSounds;

    /// <summary>Sets the master volume from the saved switch (on when never set).</summary>
    public static void ApplySaved() => AudioListener.Volume = Prefs.GetInt(PrefKey, 1) == 1 ? 1f : 0f;

    protected override void Awake()
    {
        isOn = Prefs.GetInt(PrefKey, 1) == 1;
        Apply();
    }

    // Widgets set on the component after it was created get the current state on the first frame.
    protected override void Start()
    {
        base.Start();
        Apply();
    }

    public override void OnClick() => Toggle();

    public void PublicOnClick() => Toggle();

    private void Toggle()
    {
        isOn = !isOn;
        Prefs.SetInt(PrefKey, isOn ? 1 : 0);
        Apply();
    }

    private void Apply()
    {
        AudioListener.Volume = isOn ? 1f : 0f;
        var sprite = isOn ? spriteOn : spriteOff;
        if (spr != null)
            spr.Sprite = sprite;
        if (btn != null)
            btn.NormalSprite = sprite;
        if (btnSounds != null)
            btnSounds.Interactable = isOn;
    }
}
