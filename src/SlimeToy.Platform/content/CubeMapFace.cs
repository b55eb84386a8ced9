namespace SlimeToy.Platform;

/// <summary>Faces of a cube map in the usual upload order.</summary>
public enum CubeMapFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}
