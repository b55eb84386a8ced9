using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>A colour button: a tap paints with its colour, at half strength unless told otherwise.</summary>
public sealed class ColorValue : ButtonComponent
{
    public Color color = Color.Black;

    /// <summary>The painter it sets (the drawing mode's when empty).</summary>
    public TexturePainter? painter;

    public float strength = 0.5f;

    public override void OnClick()
    {
        var target = painter ?? PictureManager.Instance?.texturePainter;
        target?.SetPaintColor(color, strength);
        if (painter == null)
            PainterGame.Instance?.ShowPickedColor(color);
    }
}
