namespace SlimeToy.Economy;

/// <summary>A named category of lock items, numbered together at start-up.</summary>
public sealed class ListOfList
{
    public string name = "";
    public List<ListItem> listItems = [];
}
