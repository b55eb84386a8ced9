namespace SlimeToy.Platform;

/// <summary>Where cameras come from: the machine's (FlashCap) or the generated test pattern.</summary>
internal interface ICameraBackend
{
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>Opens a device for frames of about the requested size and rate; null when it cannot be opened.</summary>
    ICameraStream? Open(CameraDevice device, int width, int height, int fps);
}
