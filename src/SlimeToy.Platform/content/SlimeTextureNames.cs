/*
 * Holds the name strings that the texture generator accepts and switches on. The generator also
 * takes its seed from the name, so changing a string changes the pattern drawn.
 */
namespace SlimeToy.Platform;

/// <summary>The slime texture families, loaded as "Textures/" + name (256 × 256, tiling).</summary>
public static class SlimeTextureNames
{
    public const string Clear = "slime_clear";
    public const string Milky = "slime_milky";
    public const string Marbled = "slime_marbled";
    public const string Swirled = "slime_swirled";
    public const string Glitter = "slime_glitter";
    public const string Galaxy = "slime_galaxy";
    public const string Pastel = "slime_pastel";
    public const string Neon = "slime_neon";
    public const string Fluffy = "slime_fluffy";
    public const string Crunchy = "slime_crunchy";

    /// <summary>Plain grey fractal noise.</summary>
    public const string Noise = "noise";

    public static readonly string[] Families = [Clear, Milky, Marbled, Swirled, Glitter, Galaxy, Pastel, Neon, Fluffy, Crunchy];

    /// <summary>
    /// Must stay below Families, because static fields are initialised in textual order and the
    /// spread reads that array.
    /// </summary>
    public static readonly string[] All = [.. Families, Noise];
}
