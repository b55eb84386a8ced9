using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A sprite as a flat quad in the world, in the object's XY plane facing -Z, placed by its pivot. It takes the
/// sprite's natural size (pixels over <see cref="Sprite.PixelsPerUnit"/>) unless <see cref="Size"/> is set; in
/// <see cref="SpriteDrawMode.Sliced"/> the sprite's 9-slice borders keep their world size while the middle
/// stretches, so one rounded texture serves boxes of any proportion. <see cref="Color"/> tints it. Without a
/// material it draws unlit with alpha blending in the transparent queue; the sprite's texture is always the one drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    /// <summary>Simple stretches the whole sprite over <see cref="Size"/>; Sliced keeps the borders (Filled draws as Simple).</summary>
    public SpriteDrawMode DrawMode;

    private readonly Mesh quad = CreateMesh(2);
    private Mesh? sliced;
    [SerializeField]
    private Vector2? explicitSize;
    private Sprite? builtFor;
    private Rect builtRect;
    private bool builtFlipX;
    private bool builtFlipY;
    private Color builtColor;
    private Vector2 builtSize;
    private SpriteDrawMode builtMode;
    private Material? ownMaterial;
    private Material? ownSource;

    /// <summary>
    /// The drawn size in world units (before the object's scale): the sprite's natural size until set. Setting a
    /// size that is not finite or not positive goes back to the natural size.
    /// </summary>
    public Vector2 Size
    {
        get => explicitSize ?? NaturalSize;
        set => explicitSize = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X > 0f && value.Y > 0f ? value : null;
    }

    /// <summary>Whether <see cref="Size"/> was set rather than taken from the sprite.</summary>
    public bool HasExplicitSize => explicitSize != null;

    /// <summary>The sprite's own size in world units.</summary>
    public Vector2 NaturalSize => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) / Math.Max(1e-4f, Sprite.PixelsPerUnit);

    /// <summary>The mesh drawn for the current settings (a quad, or the 3×3 grid when sliced).</summary>
    public Mesh DrawnMesh => DrawMode == SpriteDrawMode.Sliced && sliced != null ? sliced : quad;

    // A grid of (cells + 1)² vertices; cells 1 is the plain quad, 3 the 9-slice grid.
    private static Mesh CreateMesh(int side)
    {
        var count = side * side;
        var normals = new Vector3[count];
        Array.Fill(normals, -Vector3.UnitZ);
        var cells = side - 1;
        var tris = new int[cells * cells * 6];
        var k = 0;
        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Row y is the lower edge; the quad winds clockwise seen from -Z like the original quad.
                var a = y * side + x;
                var b = (y + 1) * side + x;
                var c = (y + 1) * side + x + 1;
                var d = y * side + x + 1;
                tris[k++] = a;
                tris[k++] = b;
                tris[k++] = c;
                tris[k++] = a;
                tris[k++] = c;
                tris[k++] = d;
            }
        }
        return new Mesh("Sprite")
        {
            Vertices = new Vector3[count],
            Normals = normals,
            Uv = new Vector2[count],
            Colors = new Color[count],
            Triangles = tris,
        };
    }

    private void Rebuild(Sprite sprite)
    {
        var size = Size;
        var pivot = sprite.Pivot;
        // Pivot is from the top left; the quad's y goes up.
        var left = -pivot.X * size.X;
        var bottom = pivot.Y * size.Y - size.Y;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        float u0 = r.X / tex.Width, u1 = (r.X + r.Width) / tex.Width;
        float vTop = r.Y / tex.Height, vBottom = (r.Y + r.Height) / tex.Height;
        Mesh mesh;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int side;
        if (DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero)
        {
            mesh = sliced ??= CreateMesh(4);
            side = 4;
            var ppu = Math.Max(1e-4f, sprite.PixelsPerUnit);
            var b = sprite.Border;
            // Borders in world units, shrunk together when the box is smaller than both of them.
            float bl = b.X / ppu, br = b.Z / ppu, bt = b.Y / ppu, bb = b.W / ppu;
            var fx = bl + br > size.X ? size.X / (bl + br) : 1f;
            var fy = bt + bb > size.Y ? size.Y / (bt + bb) : 1f;
            xs[0] = left;
            xs[1] = left + bl * fx;
            xs[2] = left + size.X - br * fx;
            xs[3] = left + size.X;
            ys[0] = bottom;
            ys[1] = bottom + bb * fy;
            ys[2] = bottom + size.Y - bt * fy;
            ys[3] = bottom + size.Y;
            us[0] = u0;
            us[1] = (r.X + b.X) / tex.Width;
            us[2] = (r.X + r.Width - b.Z) / tex.Width;
            us[3] = u1;
            vs[0] = vBottom;
            vs[1] = (r.Y + r.Height - b.W) / tex.Height;
            vs[2] = (r.Y + b.Y) / tex.Height;
            vs[3] = vTop;
        }
        else
        {
            mesh = quad;
            side = 2;
            xs[0] = left;
            xs[1] = left + size.X;
            ys[0] = bottom;
            ys[1] = bottom + size.Y;
            us[0] = u0;
            us[1] = u1;
            vs[0] = vBottom;
            vs[1] = vTop;
        }
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var i = y * side + x;
                v[i] = new Vector3(xs[x], ys[y], 0f);
                var u = FlipX ? us[side - 1 - x] : us[x];
                var vv = FlipY ? vs[side - 1 - y] : vs[y];
                uv[i] = new Vector2(u, vv);
                colors[i] = Color;
            }
        }
        mesh.RecalculateBounds();
        // A sprite rebuilt after its first draw (a tinted or resized one) keeps changing: stream it.
        if (builtFor != null)
            mesh.MarkDynamic();
        mesh.MarkChanged();
        builtFor = sprite;
        builtRect = r;
        builtFlipX = FlipX;
        builtFlipY = FlipY;
        builtColor = Color;
        builtSize = size;
        builtMode = DrawMode;
    }

    // A copy made from a template makes its material as it is made, not at its first draw: a pooled copy drawn for
    // the first time mid-game then makes nothing.
    protected override void Awake()
    {
        if (SharedMaterial is { } source)
        {
            ownMaterial = new Material(source);
            ownSource = source;
        }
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
        if (sprite != builtFor || sprite.Rect != builtRect || FlipX != builtFlipX || FlipY != builtFlipY || Color != builtColor
            || Size != builtSize || DrawMode != builtMode)
            Rebuild(sprite);
        var mesh = DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero ? sliced! : quad;
        list.Add(this, mesh, 0, MaterialFor(sprite), Transform.LocalToWorldRef);
    }
}
