namespace SlimeToy.Platform;

/// <summary>Which way a grid fills its cells.</summary>
public enum GridArrangement
{
    /// <summary>Left to right, then the next row.</summary>
    Horizontal,

    /// <summary>Top to bottom, then the next column.</summary>
    Vertical,
}
