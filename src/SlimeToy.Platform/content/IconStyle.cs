namespace SlimeToy.Platform;

/// <summary>Colouring of a generated icon.</summary>
public enum IconStyle
{
    /// <summary>The icon's own palette colours (coins gold, crystals cyan to violet, ...).</summary>
    Colored,

    /// <summary>White with a lilac edge, for icons on coloured buttons.</summary>
    White,
}
