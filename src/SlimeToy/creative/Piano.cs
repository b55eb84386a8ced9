/*
 * Plays one sound per key region of the slime. Start tunes the sources; each LateUpdate has the
 * helper refresh its pressed flags, then compares them with isPlay, so a held key sounds once and
 * is re-armed on release. Index i means the same key in both arrays.
 */
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Creative;

/// <summary>The piano slime: a key region pressed by a finger plays its note once, a semitone per key.</summary>
public sealed class Piano : Component
{
    public static Piano? Instance;

    public VertexValueHelper? vvHelper;
    public PianoSound[] sounds = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        vvHelper = GetComponent<VertexValueHelper>();
        for (var i = 0; i < sounds.Length; i++)
        {
            // Twelve equal steps double the pitch: key 0 plays at 1, key 7 at about 1.498, key 12
            // at 2.
            if (sounds[i].audioSource is { } source)
                source.Pitch = MathF.Pow(2f, i / 12f);
        }
    }

    protected override void LateUpdate()
    {
        if (vvHelper == null)
            return;
        vvHelper.VVH_LateUpdate();
        var pressed = vvHelper.arrayIsPressed;
        for (var i = 0; i < sounds.Length; i++)
        {
            var key = sounds[i];
            // A sound beyond the end of the pressed array counts as released.
            var down = i < pressed.Length && pressed[i];
            if (down && !key.isPlay)
            {
                key.isPlay = true;
                key.audioSource?.Play();
            }
            else if (!down)
            {
                key.isPlay = false;
            }
        }
    }
}
