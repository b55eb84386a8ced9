/*
 * Value is the shared state: its setter clamps the number, then pushes it to the optional sprite
 * and label. Populate reads the same number to draw track, fill and gloss with UiShapes, but draws
 * nothing once a sprite is assigned, leaving the bar's look to that widget. Percentage text comes
 * from a prebuilt table.
 */
using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A pill bar filled up to <see cref="Value"/> (0..1) with a glossy gradient; or, with <see cref="Fill"/> set,
/// a sprite widget whose fill amount follows the value. An optional label shows the percentage.
/// </summary>
public class ProgressBar : Widget
{
    [SerializeField] private float value;
    [SerializeField] private Color trackColor = Palette.Plum.WithAlpha(0.14f);
    [SerializeField] private Color fillColor = Palette.Lagoon;
    [SerializeField] private SpriteWidget? fill;
    [SerializeField] private Label? percentLabel;

    public ProgressBar()
    {
        SizeDelta = new Vector2(720f, 56f);
    }

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp lets NaN through, which would break the table index in PercentText, so
            // non-finite input becomes 0; even positive infinity gives an empty bar.
            this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fill != null)
                fill.FillAmount = this.value;
            if (percentLabel != null)
                percentLabel.Text = PercentText(this.value);
        }
    }

    public Color TrackColor
    {
        get => trackColor;
        set => trackColor = value;
    }

    public Color FillColor
    {
        get => fillColor;
        set => fillColor = value;
    }

    public SpriteWidget? Fill
    {
        get => fill;
        set => fill = value;
    }

    /// <summary>Shows the value as "NN%".</summary>
    public Label? PercentLabel
    {
        get => percentLabel;
        set
        {
            percentLabel = value;
            if (value != null)
                value.Text = PercentText(this.value);
        }
    }

    /// <summary>
    /// Built once, so changing the value allocates no new strings.
    /// </summary>
    private static readonly string[] Percents = BuildPercents();

    private static string[] BuildPercents()
    {
        var a = new string[101];
        for (var i = 0; i <= 100; i++)
            a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }

    /// <summary>
    /// Needs v within 0..1 to stay inside the 101 entries. Midpoints round to even: 0.125 gives
    /// 12%.
    /// </summary>
    private static string PercentText(float v) => Percents[(int)MathF.Round(v * 100f)];

    protected internal override void Populate(UiDrawList list)
    {
        if (fill != null)
            return;
        var r = LocalRect;
        var rad = r.Height * 0.5f;
        UiShapes.RoundedRect(list, r, rad, Shade(trackColor), Shade(trackColor));
        if (value <= 0f)
            return;
        var inset = MathF.Min(6f, r.Height * 0.12f);
        var inner = r.Inflate(-inset, -inset);
        // Never narrower than its height, so the rounded ends keep their shape; below that width
        // alpha shows progress instead. At 720 by 56, inner is 708 by 44, so 0.03 gives width 44
        // and a = 21.24 / 44, about 0.48.
        var w = MathF.Max(inner.Height, inner.Width * value);
        var a = value * inner.Width < inner.Height ? value * inner.Width / inner.Height : 1f;
        var f = new Rect(inner.X, inner.Y, w, inner.Height);
        var baseColor = fillColor.WithAlpha(fillColor.A * a);
        UiShapes.RoundedRect(list, f, inner.Height * 0.5f, Shade(UiShapes.Lighter(baseColor, 0.3f)), Shade(baseColor));
        // Pulled in 0.4 of the height at both ends to stay clear of the round caps.
        var gloss = new Rect(f.X + inner.Height * 0.4f, f.Y + inner.Height * 0.16f, MathF.Max(0f, f.Width - inner.Height * 0.8f), inner.Height * 0.22f);
        if (gloss.Width > 1f)
            UiShapes.RoundedRect(list, gloss, gloss.Height * 0.5f, Shade(new Color(1f, 1f, 1f, 0.45f * a)), Shade(new Color(1f, 1f, 1f, 0.15f * a)));
    }
}
