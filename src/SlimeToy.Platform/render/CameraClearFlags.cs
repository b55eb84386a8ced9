namespace SlimeToy.Platform;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to the background colour.</summary>
    SolidColor,

    /// <summary>Depth only: draws over what lower-depth cameras drew.</summary>
    Depth,

    Nothing,
}
