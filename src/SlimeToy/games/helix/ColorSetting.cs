using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>One colour theme of the Helix game.</summary>
public sealed class ColorSetting
{
    public Color ballColor = Color.White;
    public Color towerColor = Color.White;
    public Color basicPartColor = Color.White;

    /// <summary>The deadly sectors' material.</summary>
    public Material? deathMaterial;

    public Color backgroudGradientColorTop = Color.White;
    public Color backgroudGradientColorBottom = Color.White;
}
