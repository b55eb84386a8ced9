using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>The sound player of the screens: one-shots share one source; effects by name overlap, clips handed in do not.</summary>
public sealed class AudioPlayer : SoundPlayerBase
{
    public static AudioPlayer? Instance;

    protected override void Publish() => Instance = this;

    protected override void Unpublish()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Plays the clip of that name once, over earlier one-shots.</summary>
    public void PlaySound(string clipName)
    {
        var found = FindByName(clipName);
        if (found != null)
            OneShotSource.PlayOneShot(found);
    }

    /// <summary>Plays the clip once unless the one-shot source is still playing.</summary>
    public override void PlaySound(AudioClip? clip)
    {
        var found = Find(clip);
        if (found == null)
            return;
        var source = OneShotSource;
        if (source.IsPlaying)
            return;
        source.PlayOneShot(found);
    }
}
