using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>One catalog item as a loader keeps it: icon by name, shown flag, lock and price.</summary>
public class OptimItemInfo_Par
{
    public bool IsEnableItem;
    public Sprite? selectSprite;
    public string? nameSprite;
    public string? customPath;
    public bool IsEnableLockItem = true;
    public int typeLock = (int)TypeOfLock.Shop;
    public int currencyType = (int)CurrencyType.Money;
    public int itemIndex;
    public bool lockOnStart = true;
    public bool useGlobalLock;
    public int price = 100;
}
