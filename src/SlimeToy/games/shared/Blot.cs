using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games;

/// <summary>
/// The splash a bouncing ball leaves where it lands (Slime Road's ball and target, Helix's ball): a random splash
/// sprite, turned by a random angle about its own up axis, removed after <see cref="timeDestroy"/> seconds.
/// </summary>
public sealed class Blot : Component
{
    public SpriteRenderer? spriteRenderer;
    public Sprite?[] blotSprites = [];
    public bool isRandomRotate = true;
    public float timeDestroy = 10f;

    /// <summary>Kept by its owner for reuse: it is not removed after <see cref="timeDestroy"/>, and <see cref="Show"/> splashes it anew.</summary>
    public bool pooled;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        Show();
        if (!pooled)
            SceneObject.Destroy(Owner, timeDestroy);
    }

    /// <summary>A new look for the splash: a random sprite, turned by a random angle.</summary>
    public void Show()
    {
        if (spriteRenderer != null && blotSprites.Length > 0)
            spriteRenderer.Sprite = blotSprites[Rng.Range(0, blotSprites.Length)];
        if (isRandomRotate)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0f, 360f) * MathF.PI / 180f);
    }

    public void ChangeColor(Color _clr)
    {
        if (spriteRenderer != null)
            spriteRenderer.Color = _clr;
    }
}
