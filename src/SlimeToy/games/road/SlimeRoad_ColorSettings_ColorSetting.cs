using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// A colour theme of the road: the ball, the two road colours (stripes, jumper, bar), the colours of the ring and
/// loss effects, and the sky behind it all.
/// </summary>
[Serializable]
public sealed class SlimeRoad_ColorSettings_ColorSetting
{
    public Color ballColor = Color.White;
    public Color[] road = [Color.White, Color.White];
    public Color[] takeRing = [Color.White];
    public Color skyTop = Palette.CandyPink;
    public Color skyBottom = Palette.Lilac;
}
