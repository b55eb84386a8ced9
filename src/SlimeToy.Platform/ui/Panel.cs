using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A card: white at 92 % alpha (its colour), corner radius 48, a soft plum drop shadow and, when
/// <see cref="HeaderColor"/> has alpha, a coloured two-tone ribbon across its top edge for the title. Presses on
/// it stop here.
/// </summary>
public class Panel : Widget
{
    [SerializeField] private float radius = 48f;
    [SerializeField] private Color shadowColor = Palette.Plum.WithAlpha(0.25f);
    [SerializeField] private float shadowBlur = 40f;
    [SerializeField] private float shadowOffset = 18f;
    [SerializeField] private Color headerColor = Color.Clear;
    [SerializeField] private float headerHeight = 132f;
    [SerializeField] private float headerWidth = 0.8f;

    public Panel()
    {
        RaycastTarget = true;
        Color = new Color(1f, 1f, 1f, 0.92f);
        SizeDelta = new Vector2(900f, 900f);
    }

    public float Radius
    {
        get => radius;
        set => radius = Math.Max(0f, value);
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => shadowColor = value;
    }

    public float ShadowBlur
    {
        get => shadowBlur;
        set => shadowBlur = Math.Max(0f, value);
    }

    public float ShadowOffset
    {
        get => shadowOffset;
        set => shadowOffset = value;
    }

    /// <summary>Ribbon colour; fully transparent for no ribbon.</summary>
    public Color HeaderColor
    {
        get => headerColor;
        set => headerColor = value;
    }

    public float HeaderHeight
    {
        get => headerHeight;
        set => headerHeight = Math.Max(0f, value);
    }

    /// <summary>Ribbon width as a fraction of the panel's.</summary>
    public float HeaderWidth
    {
        get => headerWidth;
        set => headerWidth = Math.Clamp(value, 0.1f, 1.2f);
    }

    /// <summary>Where the ribbon sits, in local units (titles are centred on it).</summary>
    public Rect HeaderRect
    {
        get
        {
            var r = LocalRect;
            var w = r.Width * headerWidth;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y - headerHeight * 0.5f, w, headerHeight);
        }
    }

    protected internal override void Populate(UiDrawList list)
    {
        var r = LocalRect;
        if (shadowColor.A > 0f && shadowBlur > 0f)
            UiShapes.Shadow(list, new Rect(r.X + 8f, r.Y + shadowOffset, r.Width - 16f, r.Height), radius, shadowBlur, Shade(shadowColor * new Color(1f, 1f, 1f, Color.A)));
        var body = Shade(Color);
        var bodyBottom = Shade(new Color(Color.R * 0.97f, Color.G * 0.96f, Color.B, Color.A));
        UiShapes.RoundedRect(list, r, radius, body, bodyBottom);
        if (headerColor.A <= 0f || headerHeight <= 0f)
            return;
        var h = HeaderRect;
        const float edge = 8f;
        var hr = (h.Height - edge) * 0.5f;
        UiShapes.Shadow(list, new Rect(h.X + 6f, h.Y + 14f, h.Width - 12f, h.Height - edge), hr, 18f, Shade(shadowColor));
        var dark = Shade(UiShapes.Darker(headerColor, 0.25f));
        UiShapes.RoundedRect(list, new Rect(h.X, h.Y + edge, h.Width, h.Height - edge), hr, dark, dark);
        var face = new Rect(h.X, h.Y, h.Width, h.Height - edge);
        UiShapes.RoundedRect(list, face, hr, Shade(headerColor), Shade(headerColor));
        var top = Shade(UiShapes.Lighter(headerColor, 0.2f));
        UiShapes.RoundedTop(list, face, hr, face.Height * 0.5f, top, top);
    }
}
