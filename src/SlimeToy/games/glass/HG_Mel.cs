using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The look of one line segment: chalk strips of which some are dropped at random (never two in a row), tinted
/// with the segment's palette colour. <see cref="caps"/> are the round joints, always kept. Segments are reused from
/// a pool, so a dropped strip is only hidden and each <see cref="Init"/> draws the drops anew over all of them.
/// </summary>
public sealed class HG_Mel : Component
{
    public SpriteRenderer?[] parts = [];
    public SpriteRenderer?[] caps = [];

    // The joints' scales as made, which every fit to a length starts from.
    private float[] capHeights = [];

    protected override void Awake()
    {
        capHeights = new float[caps.Length];
        for (var i = 0; i < caps.Length; i++)
            capHeights[i] = caps[i]?.Transform.LocalScale.Y ?? 1f;
    }

    /// <summary>Keeps the round joints round on a segment stretched to <paramref name="length"/> by <paramref name="width"/>.</summary>
    public void FitCaps(float length, float width)
    {
        for (var i = 0; i < caps.Length; i++)
        {
            var cap = caps[i];
            if (cap == null)
                continue;
            var world = capHeights[i] * width;
            cap.Transform.LocalScale = new System.Numerics.Vector3(world / length, world / width, 1f);
        }
    }

    public void Init(Color _color)
    {
        RandomHide();
        foreach (var p in parts)
            if (p != null && !p.IsDestroyed)
                p.Color = _color;
        foreach (var c in caps)
            if (c != null && !c.IsDestroyed)
                c.Color = _color;
    }

    private void RandomHide()
    {
        foreach (var p in parts)
            p?.Owner.SetActive(true);
        for (var i = 0; i < parts.Length; i++)
        {
            if (Rng.Range(0, 3) != 0)
                continue;
            parts[i]?.Owner.SetActive(false);
            i++;
        }
    }
}
