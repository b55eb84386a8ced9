namespace SlimeToy.Platform;

/// <summary>
/// Names of the generated textures and sprites, loaded as "Textures/" + name. Buttons are 360 × 120 with the
/// shadow padding of <see cref="ShapeGenerator.ButtonPadding"/> around them; backgrounds 360 × 640.
/// </summary>
public static class TextureNames
{
    public const string ButtonBerry = "button_berry";
    public const string ButtonGrape = "button_grape";
    public const string ButtonLagoon = "button_lagoon";
    public const string ButtonSun = "button_sun";
    public const string ButtonWhite = "button_white";

    /// <summary>Suffix of the pressed state of a button ("button_berry_pressed").</summary>
    public const string PressedSuffix = "_pressed";

    public const string Pill = "pill";
    public const string Panel = "panel";
    public const string PanelHeader = "panel_header";
    public const string Circle = "circle";
    public const string SoftDot = "soft_dot";
    public const string Shadow = "shadow";

    /// <summary>The round cup of a catalog tile (256 × 256, berry).</summary>
    public const string Cup = "cup";

    /// <summary>The shelf board under catalog tiles (600 × 48 plus its shadow).</summary>
    public const string Shelf = "shelf";

    public const string BackgroundPink = "bg_pink";
    public const string BackgroundMint = "bg_mint";
    public const string BackgroundPeach = "bg_peach";

    public static readonly string[] Buttons = [ButtonBerry, ButtonGrape, ButtonLagoon, ButtonSun, ButtonWhite];

    public static readonly string[] Backgrounds = [BackgroundPink, BackgroundMint, BackgroundPeach];

    public static readonly string[] Shapes = [Pill, Panel, PanelHeader, Circle, SoftDot, Shadow, Cup, Shelf];
}
