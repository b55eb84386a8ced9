using SlimeToy.Creative;

namespace SlimeToy.Catalog;

/// <summary>
/// The colour-mixing game's two lists of colour buttons, as the palette loader fills them: the game selects and
/// deselects the buttons themselves, not bare colours.
/// </summary>
public interface IPainterPalette
{
    List<Mode3_SelectColor> colorsUP { get; }

    List<Mode3_SelectColor> colorsDown { get; }
}
