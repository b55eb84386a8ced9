using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Rewards;

/// <summary>Plays a soft click (or the given clip) whenever the button on the same object is clicked; copies of a template keep it.</summary>
public sealed class ClickSound : ButtonComponent
{
    public AudioClip? clip;

    public override void OnClick()
    {
        clip ??= Resources.Load<AudioClip>(SoundPlayerBase.SoundsFolder + "/" + SoundNames.Click);
        if (clip == null)
            return;
        if (AudioPlayer.Instance is { IsDestroyed: false } ap)
            ap.PlaySound(clip);
        else if (SoundPlayer.Instance is { IsDestroyed: false } sp)
            sp.PlaySound(clip);
    }
}
