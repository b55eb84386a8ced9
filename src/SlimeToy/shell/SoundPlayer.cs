using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>The sound player of the slime and the creative modes: every one-shot gets its own short-lived object, so effects overlap.</summary>
public sealed class SoundPlayer : SoundPlayerBase
{
    public static SoundPlayer? Instance;

    protected override void Publish() => Instance = this;

    protected override void Unpublish()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Plays the clip once on a new child object that lives for the clip's length.</summary>
    public override void PlaySound(AudioClip? clip)
    {
        var found = Find(clip);
        if (found == null)
            return;
        var obj = new SceneObject("OneShotObject_" + found.Name);
        obj.SetParent(Owner, false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = found;
        source.Play();
        SceneObject.Destroy(obj, found.Length);
    }
}
