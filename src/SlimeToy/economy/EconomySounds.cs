using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Economy;

/// <summary>Reward and refusal sounds of the economy, played through the screens' sound player (else the slime's); skipped while neither exists.</summary>
internal static class EconomySounds
{
    public static void Play(AudioClip? clip)
    {
        if (clip == null)
            return;
        if (AudioPlayer.Instance != null && !AudioPlayer.Instance.IsDestroyed)
            AudioPlayer.Instance.PlaySound(clip);
        else if (SoundPlayer.Instance != null && !SoundPlayer.Instance.IsDestroyed)
            SoundPlayer.Instance.PlaySound(clip);
    }
}
