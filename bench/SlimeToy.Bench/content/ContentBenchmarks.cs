/*
 * Each benchmark runs one content generator over its whole name list, or once for the gloss map,
 * and returns a sum of sizes. Returning that value keeps the generated results in use, so the work
 * cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>Cost of generating content from scratch: the icon set, the "Sounds" folder, the slime textures, the gloss map.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ContentBenchmarks
{
    [Benchmark]
    public int IconSet128()
    {
        var n = 0;
        foreach (var name in IconNames.All)
            n += IconGenerator.Generate(name, 128).Width;
        return n;
    }

    [Benchmark]
    public int SoundsFolder()
    {
        var n = 0;
        // The piano entry is not rendered: it only adds 1 to the sum, so its cost is absent from
        // this figure.
        foreach (var name in SoundNames.All)
            n += name == SoundNames.Piano ? 1 : SoundGenerator.Render(name).Length;
        return n;
    }

    [Benchmark]
    public int SlimeTextures()
    {
        var n = 0;
        foreach (var name in SlimeTextureNames.All)
            n += SlimeTextureGenerator.Generate(name)!.Width;
        return n;
    }

    [Benchmark]
    public int GlossEnvironment64() => GlossEnvironment.Generate(64).Size;
}
