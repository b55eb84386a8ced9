using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>One key of the piano slime: its sound and whether it has sounded for the current press.</summary>
[Serializable]
public sealed class PianoSound
{
    public AudioSource? audioSource;
    public bool isPlay;
}
