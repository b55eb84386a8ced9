using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>The parts of a slime tile a loader writes.</summary>
public class OptimPref_Select : OptimPref_Par
{
    public SpriteWidget? ui2dSprite;
    public SelectLizun? selectLizun;
    public CustomCurrencyLI? lockItem;
}
