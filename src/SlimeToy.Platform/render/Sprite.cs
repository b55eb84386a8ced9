using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A region of a texture with a pivot and optional 9-slice borders (pixels: left, top, right, bottom).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Pixel rectangle inside the texture (origin top left).</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot (0,0 top left; 0.5,0.5 centre).</summary>
    public Vector2 Pivot { get; }

    /// <summary>9-slice borders in pixels: X left, Y top, Z right, W bottom.</summary>
    public Vector4 Border { get; }

    /// <summary>World units per texture pixel divisor for world sprites.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
}
