namespace SlimeToy.Platform;

/// <summary>How a drawn shape combines with what a <see cref="PixelCanvas"/> already holds.</summary>
public enum BlendOp
{
    /// <summary>Paint over the existing pixels.</summary>
    Over,

    /// <summary>Paint only where pixels exist, keeping their alpha (highlights and details clipped to a shape).</summary>
    Atop,

    /// <summary>Paint beneath the existing pixels (shadows added after the shape).</summary>
    Under,

    /// <summary>Cut the shape out of the existing pixels.</summary>
    Erase,
}
