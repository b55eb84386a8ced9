using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The look of one line segment: chalk strips of which some are dropped at random (never two in a row), tinted
/// with the segment's palette colour. <see cref="caps"/> are the round joints, always kept.
/// </summary>
public sealed class HG_Mel : Component
{
    public SpriteRenderer?[] parts = [];
    public SpriteRenderer?[] caps = [];

    public void Init(Color _color)
    {
        RandomDestroy();
        foreach (var p in parts)
            if (p != null && !p.IsDestroyed)
                p.Color = _color;
        foreach (var c in caps)
            if (c != null && !c.IsDestroyed)
                c.Color = _color;
    }

    private void RandomDestroy()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (Rng.Range(0, 3) != 0)
                continue;
            var piece = parts[i];
            if (piece != null)
                SceneObject.DestroyImmediate(piece.Owner);
            parts[i] = null;
            i++;
        }
    }
}
