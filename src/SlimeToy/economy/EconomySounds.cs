using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Economy;

/// <summary>
/// Reward and refusal sounds of the economy: through the screens' sound player, else the slime's, else the
/// caller's own 2D source.
/// </summary>
internal static class EconomySounds
{
    public static void Play(AudioClip? clip, AudioSource? own)
    {
        if (clip == null)
            return;
        if (AudioPlayer.Instance != null && !AudioPlayer.Instance.IsDestroyed)
            AudioPlayer.Instance.PlaySound(clip);
        else if (SoundPlayer.Instance != null && !SoundPlayer.Instance.IsDestroyed)
            SoundPlayer.Instance.PlaySound(clip);
        else if (own != null && !own.IsDestroyed && own.IsActiveAndEnabled)
            own.PlayOneShot(clip);
    }
}
