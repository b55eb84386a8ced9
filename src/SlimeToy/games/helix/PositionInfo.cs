namespace SlimeToy.Games.Helix;

/// <summary>Where a ring sits in the tower.</summary>
public enum PositionInfo
{
    /// <summary>The top ring.</summary>
    First = 0,

    /// <summary>Any ring between the top and the bottom.</summary>
    Center = 1,

    /// <summary>The bottom ring, which wins the level.</summary>
    Last = 2,
}
