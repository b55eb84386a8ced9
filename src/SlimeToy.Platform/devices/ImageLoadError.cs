namespace SlimeToy.Platform;

/// <summary>Why a picture from outside the game could not be used.</summary>
public enum ImageLoadError
{
    None,
    NotFound,
    NotAFile,
    Empty,
    TooManyBytes,
    TooManyPixels,
    NotAnImage,
    Unreadable,
}
