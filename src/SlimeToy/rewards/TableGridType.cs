namespace SlimeToy.Rewards;

/// <summary>How the calendar lays out its day tiles: one row, or rows of a set number of columns.</summary>
public enum TableGridType
{
    OneRow = 0,
    Custom = -1,
}
