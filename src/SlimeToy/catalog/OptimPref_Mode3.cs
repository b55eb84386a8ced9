using SlimeToy.Creative;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The parts of a palette tile a loader writes.</summary>
public class OptimPref_Mode3 : OptimPref_Par
{
    public SpriteWidget? ui2dSprite;
    public Mode3_SelectColor? mode3_SelectColor;
    public CustomCurrencyLI? lockItem;
}
