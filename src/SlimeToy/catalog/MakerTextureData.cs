namespace SlimeToy.Catalog;

/// <summary>A base texture of the slime maker: its texture family and the look preset it gives the slime.</summary>
public sealed class MakerTextureData
{
    public string name = "";
    public string family = "";
    public int settings;
}
