using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The colour-mixing game's two colour lists, as the palette loader fills them.</summary>
public interface IPainterPalette
{
    List<Color> colorsUP { get; }

    List<Color> colorsDown { get; }
}
