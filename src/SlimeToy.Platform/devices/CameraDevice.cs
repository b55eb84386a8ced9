namespace SlimeToy.Platform;

/// <summary>One camera the machine offers (or the generated test pattern when it offers none).</summary>
public sealed record CameraDevice(string Name, int Index, bool IsTestPattern);
