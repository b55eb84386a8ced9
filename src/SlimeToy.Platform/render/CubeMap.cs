namespace SlimeToy.Platform;

/// <summary>
/// Six square faces of an environment seen from inside, in the order +X, -X, +Y, -Y, +Z, -Z; each face row-major
/// from its top row. The alpha channel marks bright highlights (glossy materials add it as specular).
/// </summary>
public sealed class CubeMap
{
    public CubeMap(int size, string name = "")
    {
        if (size is <= 0 or > 2048)
            throw new ArgumentOutOfRangeException(nameof(size), $"Cube map size {size} is not allowed.");
        Size = size;
        Name = name;
        Faces = new Color32[6][];
        for (var i = 0; i < 6; i++)
            Faces[i] = new Color32[size * size];
    }

    public string Name { get; set; }

    public int Size { get; }

    public Color32[][] Faces { get; }

    public int Version { get; private set; }

    internal object? GpuHandle { get; set; }

    internal int GpuVersion { get; set; } = -1;

    /// <summary>Marks the faces as changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>The world direction through the centre of texel (x, y) of a face, not normalised.</summary>
    public static System.Numerics.Vector3 TexelDirection(int face, int x, int y, int size)
    {
        var u = (x + 0.5f) / size * 2f - 1f;
        var v = (y + 0.5f) / size * 2f - 1f;
        return face switch
        {
            0 => new(1f, -v, -u),
            1 => new(-1f, -v, u),
            2 => new(u, 1f, v),
            3 => new(u, -1f, -v),
            4 => new(u, -v, 1f),
            _ => new(-u, -v, -1f),
        };
    }

    /// <summary>
    /// Fills every texel from a function of its world direction (unit length). Rows are filled on several threads
    /// at once (a gloss studio is a start-up cost), so <paramref name="colorOf"/> must only read shared state.
    /// </summary>
    public void Fill(Func<System.Numerics.Vector3, Color32> colorOf)
    {
        ArgumentNullException.ThrowIfNull(colorOf);
        var size = Size;
        Parallel.For(0, 6 * size, row =>
        {
            var f = row / size;
            var y = row % size;
            var face = Faces[f];
            for (var x = 0; x < size; x++)
                face[y * size + x] = colorOf(System.Numerics.Vector3.Normalize(TexelDirection(f, x, y, size)));
        });
        Apply();
    }
}
