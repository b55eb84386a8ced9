namespace SlimeToy.Platform;

/// <summary>Which part of a filled sprite its fill amount shows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right when inverted).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top when inverted).</summary>
    Vertical,

    /// <summary>A sector growing clockwise from twelve o'clock (counter-clockwise when inverted).</summary>
    Radial360,
}
