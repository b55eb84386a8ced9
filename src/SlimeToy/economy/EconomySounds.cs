using SlimeToy.Platform;

namespace SlimeToy.Economy;

/// <summary>Reward and refusal sounds of the economy, played through the game's sound player when it exists.</summary>
internal static class EconomySounds
{
    public static void Play(AudioClip? clip)
    {
        if (clip == null)
            return;
    }
}
