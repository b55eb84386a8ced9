using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>A colour theme: the slime, the fill (bullets, marked parts, hit puffs) and the backdrop gradient.</summary>
[Serializable]
public sealed class SlimeHit_ColorsController_ColorSettings
{
    public Color color1;
    public Color color2;
    public Color bgGradTop;
    public Color bgGradBottom;
}
