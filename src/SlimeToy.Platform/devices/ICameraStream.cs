namespace SlimeToy.Platform;

/// <summary>
/// An open camera. Frames may arrive on any thread; <see cref="CopyLatest"/> hands the newest one to the main
/// thread without allocating.
/// </summary>
internal interface ICameraStream : IDisposable
{
    int Width { get; }

    int Height { get; }

    void Start();

    void Stop();

    /// <summary>Copies the newest frame (RGBA, top row first, <see cref="Width"/>×<see cref="Height"/>) when one arrived since the last copy.</summary>
    bool CopyLatest(Span<Color32> destination);
}
