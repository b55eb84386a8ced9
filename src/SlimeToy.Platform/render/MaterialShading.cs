namespace SlimeToy.Platform;

/// <summary>How a material is lit.</summary>
public enum MaterialShading
{
    /// <summary>Per-pixel lights, specular, and environment gloss when <see cref="Material.Gloss"/> is above zero.</summary>
    Lit,

    /// <summary>Colour, texture and vertex colours only (backdrops, sprites, particles, lines).</summary>
    Unlit,
}
