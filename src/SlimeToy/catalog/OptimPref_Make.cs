using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The parts of a maker pick tile a loader writes.</summary>
public class OptimPref_Make : OptimPref_Par
{
    public SpriteWidget? ui2dSprite;
    public Mode4_Button? mode4Button;
    public CustomCurrencyLI? lockItem;
}
