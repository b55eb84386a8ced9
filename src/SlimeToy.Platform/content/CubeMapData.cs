using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Pixels of the six faces of a cube map, indexed by <see cref="CubeMapFace"/>, each <see cref="Size"/> squared,
/// row 0 at the top. Face pixel (x, y) looks along <see cref="Direction"/>, the usual cube map layout
/// (+X: (1, −t, −s), −X: (−1, −t, s), +Y: (s, 1, t), −Y: (s, −1, −t), +Z: (s, −t, 1), −Z: (−s, −t, −1)
/// with s, t in −1..1 from left to right and top to bottom), so the faces upload as they are.
/// </summary>
public sealed class CubeMapData
{
    public CubeMapData(int size, Color32[][] faces)
    {
        if (faces.Length != 6)
            throw new ArgumentException("A cube map has six faces.", nameof(faces));
        foreach (var f in faces)
            if (f.Length != size * size)
                throw new ArgumentException("Every face must hold size × size pixels.", nameof(faces));
        Size = size;
        Faces = faces;
    }

    public int Size { get; }

    public Color32[][] Faces { get; }

    public Color32[] this[CubeMapFace face] => Faces[(int)face];

    /// <summary>The (unnormalised) direction through the centre of pixel (x, y) of a face.</summary>
    public static Vector3 Direction(CubeMapFace face, int x, int y, int size)
    {
        var s = 2f * (x + 0.5f) / size - 1f;
        var t = 2f * (y + 0.5f) / size - 1f;
        return face switch
        {
            CubeMapFace.PositiveX => new Vector3(1f, -t, -s),
            CubeMapFace.NegativeX => new Vector3(-1f, -t, s),
            CubeMapFace.PositiveY => new Vector3(s, 1f, t),
            CubeMapFace.NegativeY => new Vector3(s, -1f, -t),
            CubeMapFace.PositiveZ => new Vector3(s, -t, 1f),
            _ => new Vector3(-s, -t, -1f),
        };
    }
}
