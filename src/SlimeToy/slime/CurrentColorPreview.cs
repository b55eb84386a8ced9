using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>The colour window's preview starts at the slime's colour as it is now, not at white.</summary>
public sealed class CurrentColorPreview : Component
{
    public SpriteWidget? preview;

    protected override void OnEnable()
    {
        var material = ARGame.Instance?.activeGameItem?.GetComponent<SkinnedMeshRenderer>()?.SharedMaterial;
        if (preview != null && material != null)
            preview.Color = material.Color.WithAlpha(1f);
    }
}
