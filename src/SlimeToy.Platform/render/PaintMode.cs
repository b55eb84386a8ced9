namespace SlimeToy.Platform;

/// <summary>What finger strokes do on a <see cref="TexturePainter"/>.</summary>
public enum PaintMode
{
    /// <summary>Strokes paint with the brush.</summary>
    Brush,

    /// <summary>Strokes leave the canvas alone; only calls such as <see cref="TexturePainter.DrawCircle"/> paint.</summary>
    Shapes,
}
