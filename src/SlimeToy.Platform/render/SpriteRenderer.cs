using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A sprite as a flat quad in the world, in the object's XY plane facing -Z, sized by the sprite's
/// <see cref="Sprite.PixelsPerUnit"/> and placed by its pivot. <see cref="Color"/> tints it. Without a material
/// it draws unlit with alpha blending in the transparent queue; the sprite's texture is always the one drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    private readonly Mesh quad = CreateQuad();
    private Sprite? builtFor;
    private Rect builtRect;
    private bool builtFlipX;
    private bool builtFlipY;
    private Color builtColor;
    private Material? ownMaterial;
    private Material? ownSource;

    /// <summary>The sprite's size in world units (before the object's scale).</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) / Math.Max(1e-4f, Sprite.PixelsPerUnit);

    private static Mesh CreateQuad()
    {
        var m = new Mesh("Sprite")
        {
            Vertices = new Vector3[4],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = new Vector2[4],
            Colors = new Color[4],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        return m;
    }

    private void Rebuild(Sprite sprite)
    {
        var size = Size;
        var pivot = sprite.Pivot;
        // Pivot is from the top left; the quad's y goes up.
        var left = -pivot.X * size.X;
        var top = pivot.Y * size.Y;
        var v = quad.Vertices;
        v[0] = new Vector3(left, top - size.Y, 0f);
        v[1] = new Vector3(left, top, 0f);
        v[2] = new Vector3(left + size.X, top, 0f);
        v[3] = new Vector3(left + size.X, top - size.Y, 0f);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = r.X / tex.Width, u1 = (r.X + r.Width) / tex.Width;
        float v0 = r.Y / tex.Height, v1 = (r.Y + r.Height) / tex.Height;
        if (FlipX)
            (u0, u1) = (u1, u0);
        if (FlipY)
            (v0, v1) = (v1, v0);
        var uv = quad.Uv;
        uv[0] = new Vector2(u0, v1);
        uv[1] = new Vector2(u0, v0);
        uv[2] = new Vector2(u1, v0);
        uv[3] = new Vector2(u1, v1);
        var c = quad.Colors;
        c[0] = c[1] = c[2] = c[3] = Color;
        quad.RecalculateBounds();
        quad.MarkChanged();
        builtFor = sprite;
        builtRect = r;
        builtFlipX = FlipX;
        builtFlipY = FlipY;
        builtColor = Color;
    }

    private Material MaterialFor(Sprite sprite)
    {
        var source = SharedMaterial;
        if (ownMaterial == null || ownSource != source)
        {
            ownMaterial = source != null ? new Material(source) : Defaults.Unlit("Sprite");
            ownSource = source;
        }
        ownMaterial.MainTexture = sprite.Texture;
        return ownMaterial;
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f)
            return;
        if (sprite != builtFor || sprite.Rect != builtRect || FlipX != builtFlipX || FlipY != builtFlipY || Color != builtColor)
            Rebuild(sprite);
        list.Add(this, quad, 0, MaterialFor(sprite), Transform.LocalToWorldRef);
    }
}
