using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>The click of a button whose own job is done elsewhere (pooled palette tiles, for instance).</summary>
public sealed class ClickSound : ButtonComponent
{
    public string clipName = SoundNames.ButtonClick;

    public override void OnClick() => AudioPlayer.Instance?.PlaySound(clipName);
}
