namespace SlimeToy.Platform;

/// <summary>Horizontal placement of text lines inside a label.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
