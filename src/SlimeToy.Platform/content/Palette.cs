namespace SlimeToy.Platform;

/// <summary>The toy's colours: background pairs, accents, currency and text colours.</summary>
public static class Palette
{
    public static readonly Color CandyPink = Color.Hex("#FFC4DD");
    public static readonly Color Lilac = Color.Hex("#C9B6FF");
    public static readonly Color Mint = Color.Hex("#B8F2E6");
    public static readonly Color Sky = Color.Hex("#A0D8FF");
    public static readonly Color Peach = Color.Hex("#FFD6A5");
    public static readonly Color Rose = Color.Hex("#FFADC7");

    public static readonly Color Berry = Color.Hex("#FF4F9A");
    public static readonly Color Grape = Color.Hex("#7B5CFF");
    public static readonly Color Lagoon = Color.Hex("#18C8C8");
    public static readonly Color Sun = Color.Hex("#FFC83D");

    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldRim = Color.Hex("#F39A1E");
    public static readonly Color CrystalCyan = Color.Hex("#5EE7FF");
    public static readonly Color CrystalViolet = Color.Hex("#9B6BFF");

    public static readonly Color Plum = Color.Hex("#3B1F4A");

    /// <summary>Shadow colour of buttons, panels and icons: plum at 25 % alpha.</summary>
    public static readonly Color Shadow = Plum.WithAlpha(0.25f);

    /// <summary>A darker shade of a colour for bottom edges and rims (keeps hue, drops value, adds saturation).</summary>
    public static Color Darker(Color c, float amount = 0.22f)
    {
        c.ToHsv(out var h, out var s, out var v);
        return Color.FromHsv(h, Math.Min(1f, s + amount * 0.5f), v * (1f - amount), c.A);
    }

    /// <summary>The darker edge under a face: its own darker shade, or a soft lilac under white and near-white faces.</summary>
    public static Color EdgeOf(Color face)
    {
        face.ToHsv(out _, out var s, out var v);
        return s < 0.08f && v > 0.85f ? Color.Hex("#D9CCF5").WithAlpha(face.A) : Darker(face, 0.2f);
    }

    /// <summary>The colour mixed toward white.</summary>
    public static Color Lighter(Color c, float amount = 0.25f) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
