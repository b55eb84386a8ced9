namespace SlimeToy.Catalog;

/// <summary>A drawing-mode palette: its colours and which colour-mixing list they join.</summary>
public sealed class PaletteData
{
    public string name = "";
    public string[] colors = [];
    public int type;
}
