namespace SlimeToy.Catalog;

/// <summary>
/// One catalog slime as data: its texture family, tint and rim colour, gloss, look preset, floating items and how
/// it is unlocked ("free", "video", "coins" or "crystals" with its price).
/// </summary>
public sealed class SlimeLook
{
    public string name = "";
    public string family = "";
    public string tint = "#FFFFFF";
    public string rim = "#C9B6FF";
    public float gloss = 0.7f;
    public int settings;
    public int items = -1;
    public string @lock = "free";
    public int price;
}
