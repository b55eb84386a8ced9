/*
 * Hands clipboard reads and writes straight to SDL's native calls, keeping no text itself.
 */
namespace SlimeToy.Platform.Backend;

/// <summary>The window's clipboard through SDL.</summary>
internal sealed class SdlClipboard : IClipboard
{
    public string? GetText() => SdlNative.GetClipboardText();

    public void SetText(string text) => SdlNative.SetClipboardText(text);
}
