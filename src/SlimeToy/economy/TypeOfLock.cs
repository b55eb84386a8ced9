namespace SlimeToy.Economy;

/// <summary>How a locked item is unlocked; stored and passed as integers.</summary>
public enum TypeOfLock
{
    /// <summary>By watching a rewarded video.</summary>
    Simple = 0,

    /// <summary>Bought for coins (or crystals).</summary>
    Shop = 1,
}
