using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Plays the squish loop while the menu slime is touched.</summary>
public sealed class Menu_SlimeSound : Component
{
    public AudioClip? slimeSound;

    public void Touch() => SoundPlayer.Instance?.PlayLoopSound(slimeSound, 0f, "");

    public void DontTuch() => SoundPlayer.Instance?.StopLoopSound("");
}
