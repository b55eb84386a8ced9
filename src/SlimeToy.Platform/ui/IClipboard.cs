namespace SlimeToy.Platform;

/// <summary>The system clipboard as a host service (text fields paste from it).</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
