namespace SlimeToy.Slime;

/// <summary>The preset table file: grid density and the presets in number order.</summary>
internal sealed class SlimePresetFile
{
    public int gridDensity = 65;
    public SlimePresetEntry[]? presets;
}
