using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Plays an effect when the player's object enters this trigger.</summary>
public sealed class PlaySoundOnTrigger : Component
{
    public AudioClip? sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player"))
            SoundPlayer.Instance?.PlaySound(sound);
    }
}
