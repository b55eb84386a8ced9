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

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        if (spriteRenderer != null && blotSprites.Length > 0)
            spriteRenderer.Sprite = blotSprites[Rng.Range(0, blotSprites.Length)];
        if (isRandomRotate)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0f, 360f) * MathF.PI / 180f);
        SceneObject.Destroy(Owner, timeDestroy);
    }

    public void ChangeColor(Color _clr)
    {
        if (spriteRenderer != null)
            spriteRenderer.Color = _clr;
    }
}
