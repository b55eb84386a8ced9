namespace SlimeToy.Economy;

/// <summary>One lock item of a category list, with the coin multiplier and price start-up gives it.</summary>
public sealed class ListItem
{
    public LockItem? lockItem;
    public float multiplier;
    public int price;
    public bool useMultiplier = true;
}
