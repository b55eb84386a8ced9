namespace SlimeToy.Platform;

/// <summary>One draw command: triangles with a texture (null: the UI shape atlas) or one label, with a scissor.</summary>
public struct UiBatch
{
    public UiBatchKind Kind;
    public Texture? Texture;
    public int IndexStart;
    public int IndexCount;

    /// <summary>Scissor rectangle in window pixels, when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;

    /// <summary>Soft edges of the region the batch is drawn in: geometry has it in its vertex alpha already, text
    /// takes it from here.</summary>
    public UiFade Fade;
    public Label? Label;

    /// <summary>The widget that emitted the batch (its first widget for merged geometry).</summary>
    public Widget? Widget;
}
