using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>A palette: the colours handed to line segments or water drops in turn.</summary>
[Serializable]
public sealed class HG_Colors
{
    public Color[] colors = [];

    public HG_Colors()
    {
    }

    public HG_Colors(params Color[] colors) => this.colors = colors;
}
