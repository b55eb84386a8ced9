namespace SlimeToy.Platform;

/// <summary>A clipboard that lives in memory, for headless hosts.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string value) => text = value;
}
