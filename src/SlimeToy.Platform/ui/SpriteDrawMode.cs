namespace SlimeToy.Platform;

/// <summary>How a sprite widget maps its sprite onto its rectangle.</summary>
public enum SpriteDrawMode
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-sliced: borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part is shown, set by the fill amount.</summary>
    Filled,
}
