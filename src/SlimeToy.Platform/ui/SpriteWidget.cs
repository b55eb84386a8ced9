/*
 * Populate turns the widget's state into at most one call on the draw list. It settles the
 * colours, then a source (the sprite's texture, or a disc or solid patch of the shared atlas),
 * then how much of the rectangle to cover. Straight shapes end in AddRect or AddSliced, while
 * other fills go through AddRadial, which builds a triangle fan in arrays reused between calls.
 * Setters only store values for the next Populate, except that a sprite with a different texture
 * is first handed to the UI system to prepare.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Draws a sprite (or, without one, a solid or rounded shape) over its rectangle: simple, 9-sliced or filled
/// (horizontal, vertical or radial by <see cref="FillAmount"/>), tinted by its colour and an optional vertical
/// gradient.
/// </summary>
public class SpriteWidget : Widget
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private SpriteDrawMode mode;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool fillInvert;
    [SerializeField] private bool gradient;
    [SerializeField] private Color gradientTop = Color.White;
    [SerializeField] private Color gradientBottom = Color.White;
    [SerializeField] private float cornerRadius;
    [SerializeField] private float borderScale = 1f;

    private static readonly Vector2[] RadialCorners = [new(1f, -1f), new(1f, 1f), new(-1f, 1f), new(-1f, -1f)];
    /// <summary>
    /// Share of a full turn at which the clockwise sweep passes the corner of the same index in
    /// RadialCorners. The values must ascend, because AddRadial stops at the first one not yet
    /// passed.
    /// </summary>
    private static readonly float[] RadialCornerAt = [0.125f, 0.375f, 0.625f, 0.875f];

    /// <summary>
    /// Holds at most seven points: the centre, the start at twelve o'clock, four corners and the
    /// end of the sweep. Each point pairs with the fanUv entry of the same index.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[8];

    private readonly Vector2[] fanUv = new Vector2[8];

    /// <summary>The picture; null draws the colour as a solid (rounded when <see cref="CornerRadius"/> is set).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            // Sprites cut from the same texture can be swapped without preparing it again.
            if (value != null && !ReferenceEquals(value.Texture, sprite?.Texture))
                UiSystem.For(Host).Prepare(value.Texture);
            sprite = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // A sprite set through the serialized field never went through the setter, so its texture
        // is prepared here.
        UiSystem.For(Host).Prepare(sprite?.Texture);
    }

    public SpriteDrawMode Mode
    {
        get => mode;
        set => mode = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Shown part 0..1 in <see cref="SpriteDrawMode.Filled"/> mode.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // NaN would pass through Clamp unchanged, so any non-finite value, even positive infinity,
        // becomes 0.
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Fills from the other side (right, top, or counter-clockwise).</summary>
    public bool FillInvert
    {
        get => fillInvert;
        set => fillInvert = value;
    }

    /// <summary>Multiplies a top-to-bottom colour ramp into the sprite.</summary>
    public bool Gradient
    {
        get => gradient;
        set => gradient = value;
    }

    public Color GradientTop
    {
        get => gradientTop;
        set => gradientTop = value;
    }

    public Color GradientBottom
    {
        get => gradientBottom;
        set => gradientBottom = value;
    }

    /// <summary>Corner radius of the shape drawn when there is no sprite (reference units).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Scale of 9-slice borders from sprite pixels to reference units.</summary>
    public float BorderScale
    {
        get => borderScale;
        set => borderScale = value;
    }

    /// <summary>Sets a two-colour vertical gradient.</summary>
    public void SetGradient(Color top, Color bottom)
    {
        gradient = true;
        gradientTop = top;
        gradientBottom = bottom;
    }

    protected internal override void Populate(UiDrawList list)
    {
        var baseColor = Color;
        var top = Shade(gradient ? baseColor * gradientTop : baseColor);
        var bottom = Shade(gradient ? baseColor * gradientBottom : baseColor);
        var r = LocalRect;
        Texture tex;
        Rect uv;
        Vector4 uvBorder;
        Vector4 border;
        if (sprite != null)
        {
            tex = sprite.Texture;
            var sr = sprite.Rect;
            uv = new Rect(sr.X / tex.Width, sr.Y / tex.Height, sr.Width / tex.Width, sr.Height / tex.Height);
            var b = sprite.Border;
            // The border is needed in two measures: as a fraction of the texture for sampling and
            // in reference units for drawing. A 16 pixel border in a 256 pixel texture is 0.0625
            // here and, at a border scale of 2, 32 units below.
            uvBorder = new Vector4(b.X / tex.Width, b.Y / tex.Height, b.Z / tex.Width, b.W / tex.Height);
            border = b * borderScale;
        }
        else if (cornerRadius > 0f)
        {
            tex = UiShapes.Atlas;
            uv = UiShapes.DiscUv;
            uvBorder = UiShapes.DiscUvBorder;
            // The radius is capped at half the shorter side so that opposite corners cannot
            // overlap: a radius of 40 on a 200 by 60 shape becomes 30.
            var rad = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
            border = new Vector4(rad);
        }
        else
        {
            tex = UiShapes.Atlas;
            uv = UiShapes.SolidUv;
            uvBorder = default;
            border = default;
        }
        // In Filled mode this is true only for the rounded shape without a sprite; a filled sprite
        // is cropped instead.
        var sliced = mode == SpriteDrawMode.Sliced || (sprite == null && cornerRadius > 0f);
        if (mode != SpriteDrawMode.Filled)
        {
            if (sliced)
                list.AddSliced(tex, r, uv, uvBorder, border, top, bottom);
            else
                list.AddRect(tex, r, uv, top, bottom);
            return;
        }
        if (fillAmount <= 0f)
            return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * fillAmount;
                var part = fillInvert ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                var uw = uv.Width * fillAmount;
                var puv = fillInvert ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                // A sliced fill squeezes the whole shape into the part, so both ends stay rounded.
                // Otherwise the picture is cropped by the same share as the rectangle: at 0.25, a
                // 200 unit width shows 50 units and a quarter of the uv width, unstretched.
                if (sliced)
                    list.AddSliced(tex, part, uv, uvBorder, border, top, bottom);
                else
                {
                    list.AddRect(tex, part, puv, top, bottom);
                }
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * fillAmount;
                var part = fillInvert ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.YMax - h, r.Width, h);
                var uh = uv.Height * fillAmount;
                var puv = fillInvert ? new Rect(uv.X, uv.Y, uv.Width, uh) : new Rect(uv.X, uv.YMax - uh, uv.Width, uh);
                // The ramp belongs to the full rectangle, so the part takes the colours found at
                // its own edges. At a fill of 0.25 from the bottom it runs from 0.75 to 1 of the
                // gradient. The small minimum avoids dividing by a zero height.
                var tc = UiDrawList.Lerp(top, bottom, (part.Y - r.Y) / MathF.Max(1e-5f, r.Height));
                var bc = UiDrawList.Lerp(top, bottom, (part.YMax - r.Y) / MathF.Max(1e-5f, r.Height));
                if (sliced)
                    list.AddSliced(tex, part, uv, uvBorder, border, tc, bc);
                else
                    list.AddRect(tex, part, puv, tc, bc);
                break;
            }
            default:
                AddRadial(list, tex, r, uv, top);
                break;
        }
    }

    private void AddRadial(UiDrawList list, Texture tex, Rect r, Rect uv, Color32 color)
    {
        // In a square of -1..1 the corners sit at fixed angles; walk the boundary from twelve o'clock.
        var amount = fillAmount;
        var n = 0;
        Span<Vector2> square = stackalloc Vector2[8];
        square[n++] = Vector2.Zero;
        square[n++] = new Vector2(0f, -1f);
        // The comparison is strict because at exactly 0.125 the end point computed below already
        // lands on the corner.
        for (var i = 0; i < 4 && RadialCornerAt[i] < amount; i++)
            square[n++] = RadialCorners[i];
        var a = amount * MathF.Tau;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // Dividing by the larger component pushes the unit direction out to the edge of the
        // square. An amount of 0.25 ends at (1, 0), after the top right corner. The divisor cannot
        // be zero, as sine and cosine never vanish together.
        square[n++] = dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        for (var i = 0; i < n; i++)
        {
            var s = square[i];
            // Mirroring before both mappings moves position and uv together, so the sweep runs the
            // other way but the picture is not flipped.
            if (fillInvert)
                s.X = -s.X;
            var u = (s.X + 1f) * 0.5f;
            var v = (s.Y + 1f) * 0.5f;
            fan[i] = new Vector2(r.X + r.Width * u, r.Y + r.Height * v);
            fanUv[i] = new Vector2(uv.X + uv.Width * u, uv.Y + uv.Height * v);
        }
        list.AddFan(tex, fan.AsSpan(0, n), fanUv.AsSpan(0, n), color);
    }
}
