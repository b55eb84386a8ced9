using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Text in the system sans font (bold for buttons and titles): size in reference units, colour, outline or shadow,
/// alignment, wrapping to the width, Latin and Cyrillic. Lines are laid out when the text, size or width change,
/// never per frame. Digits of the system fonts this toy looks for (DejaVu, Noto, Liberation) are tabular already,
/// so counters do not jitter as they roll. Counters and other changing texts are set with <see cref="SetText"/> or
/// <see cref="SetNumber"/>, which copy into the label's own buffer: text that did not change costs nothing, and a new
/// number allocates nothing (the <see cref="Text"/> string is made only when someone reads it).
/// </summary>
public class Label : Widget
{
    /// <summary>Deep plum, the text colour on light surfaces.</summary>
    public static readonly Color Plum = Palette.Plum;

    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 44f;
    [SerializeField] private bool bold;
    [SerializeField] private TextAlign align = TextAlign.Center;
    [SerializeField] private TextVerticalAlign verticalAlign = TextVerticalAlign.Middle;
    [SerializeField] private bool wrap;
    [SerializeField] private bool shrinkToFit;
    [SerializeField] private bool resizeToText;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private float outlineWidth;
    [SerializeField] private Color outlineColor = Palette.Plum;
    [SerializeField] private Vector2 shadowOffset;
    [SerializeField] private Color shadowColor = Palette.Plum.WithAlpha(0.35f);

    // Text set from a span lives here until someone asks for the string.
    private char[]? chars;
    private int charCount;
    private bool charsLive;
    private int textVersion;

    private readonly List<LabelLine> lines = [];
    private int laidVersion = -1;
    private float laidSize = -1f;
    private bool laidBold;
    private float laidWidth = -1f;
    private float laidHeight = -1f;
    private bool laidWrap;
    private bool laidShrink;
    private float laidSpacing;
    private TextAlign laidAlign;
    private TextVerticalAlign laidVAlign;
    private IUiTextMeasurer? laidMeasurer;
    private float effectiveSize;

    /// <summary>Bumped whenever the lines are laid out again; the renderer's glyph cache compares it.</summary>
    internal int LayoutVersion;

    /// <summary>The desktop renderer's glyphs of this label from the last frame it drew them.</summary>
    internal object? GlyphCache;
    private Vector2 textSize;

    public Label()
    {
        Color = Palette.Plum;
        SizeDelta = new Vector2(600f, 80f);
    }

    protected override void Awake()
    {
        base.Awake();
        // Its line list and the renderer's glyph store are made with the frame the label is made in, not the first
        // frame it shows: a tile scrolled into view for the first time must not allocate.
        if (lines.Capacity < 4)
            lines.Capacity = 4;
        UiSystem.For(Host).Reserve(this);
    }

    public string Text
    {
        get
        {
            if (charsLive)
            {
                text = new string(chars!, 0, charCount);
                charsLive = false;
            }
            return text;
        }
        set
        {
            value ??= "";
            if ((object)value == text && !charsLive)
                return;
            var same = TextSpan.SequenceEqual(value);
            text = value;
            charsLive = false;
            if (!same)
                textVersion++;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => charsLive ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Bumped whenever the text changes; the renderer's glyph cache compares it.</summary>
    internal int TextVersion => textVersion;

    /// <summary>Shows these characters; the same text again changes nothing, and no string is made.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (TextSpan.SequenceEqual(value))
            return;
        if (chars == null || chars.Length < value.Length)
            chars = new char[Math.Max(16, Math.Max(value.Length, (chars?.Length ?? 0) * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        charsLive = true;
        textVersion++;
    }

    /// <summary>
    /// Makes now what a label that will show changing text of up to <paramref name="length"/> characters needs (its
    /// character buffer, its line list, the renderer's glyph store), so not even its first number allocates in play.
    /// </summary>
    public void ReserveText(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (chars == null || chars.Length < length)
        {
            var grown = new char[Math.Max(16, length)];
            if (charsLive)
                chars.AsSpan(0, charCount).CopyTo(grown);
            chars = grown;
        }
        if (lines.Capacity < 4)
            lines.Capacity = 4;
        ReservedLength = Math.Max(ReservedLength, length);
        UiSystem.For(Host).Reserve(this);
    }

    /// <summary>The longest text <see cref="ReserveText"/> was asked for (0: none), for the renderer's glyph store.</summary>
    internal int ReservedLength { get; private set; }

    /// <summary>Shows a whole number in invariant digits after an optional prefix ("+12"), without allocating.</summary>
    public void SetNumber(long value, ReadOnlySpan<char> prefix = default)
    {
        Span<char> buffer = stackalloc char[prefix.Length + 20];
        prefix.CopyTo(buffer);
        value.TryFormat(buffer[prefix.Length..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(buffer[..(prefix.Length + written)]);
    }

    protected internal override void OnCopied(Component source, CloneMap map)
    {
        base.OnCopied(source, map);
        // The copied field may be stale when the source's text lives in its buffer.
        if (source is Label l && l.charsLive)
            text = l.Text;
    }

    /// <summary>Font size in reference units (LOOK: titles 72, buttons 56, body 44, small 36; never below 32).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1f, value);
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    public TextAlign Align
    {
        get => align;
        set => align = value;
    }

    public TextVerticalAlign VerticalAlign
    {
        get => verticalAlign;
        set => verticalAlign = value;
    }

    /// <summary>Breaks lines at spaces (or anywhere in a too-long word) to fit the width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>Lowers the font size until the text fits the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => shrinkToFit = value;
    }

    /// <summary>The rectangle takes the size of the text (not with wrapping).</summary>
    public bool ResizeToText
    {
        get => resizeToText;
        set => resizeToText = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = Math.Max(0.1f, value);
    }

    /// <summary>Outline thickness in reference units; 0 for none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Max(0f, value);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Drop shadow offset in reference units; zero for none.</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => shadowOffset = value;
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => shadowColor = value;
    }

    /// <summary>The font size actually drawn (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float EffectiveFontSize
    {
        get
        {
            EnsureLines();
            return effectiveSize;
        }
    }

    /// <summary>Size of the laid-out block of text in reference units.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLines();
            return textSize;
        }
    }

    /// <summary>The laid-out lines (positions relative to the widget's pivot).</summary>
    public IReadOnlyList<LabelLine> Lines
    {
        get
        {
            EnsureLines();
            return lines;
        }
    }

    /// <summary>Line height at the effective size.</summary>
    public float LineHeight => Measurer.LineHeight(EffectiveFontSize, bold) * lineSpacing;

    /// <summary>Outline or shadow colour with the inherited alpha, for the renderer.</summary>
    public Color32 FinalOutlineColor => Shade(outlineColor);

    public Color32 FinalShadowColor => Shade(shadowColor);

    private IUiTextMeasurer Measurer => UiSystem.For(Host).Text;

    protected internal override void OnLayout()
    {
        if (!resizeToText || wrap)
            return;
        var m = Measurer;
        var lh = m.LineHeight(fontSize, bold) * lineSpacing;
        var w = 0f;
        var count = 1;
        var startIdx = 0;
        var text = TextSpan;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                w = MathF.Max(w, m.Measure(text.Slice(startIdx, i - startIdx), fontSize, bold));
                if (i < text.Length)
                    count++;
                startIdx = i + 1;
            }
        }
        SizeDelta = new Vector2(MathF.Ceiling(w + outlineWidth * 2f), MathF.Ceiling(lh * count));
        AnchorMax = AnchorMin;
    }

    protected internal override void Populate(UiDrawList list)
    {
        if (TextSpan.IsEmpty)
            return;
        EnsureLines();
        list.AddText(this);
    }

    private void EnsureLines()
    {
        var m = Measurer;
        var r = LocalRect;
        if (laidVersion == textVersion && laidSize == fontSize && laidBold == bold && laidWrap == wrap && laidShrink == shrinkToFit
            && laidSpacing == lineSpacing && laidAlign == align && laidVAlign == verticalAlign && laidMeasurer == m
            && laidWidth == r.Width && laidHeight == r.Height)
            return;
        laidVersion = textVersion;
        laidSize = fontSize;
        laidBold = bold;
        laidWrap = wrap;
        laidShrink = shrinkToFit;
        laidSpacing = lineSpacing;
        laidAlign = align;
        laidVAlign = verticalAlign;
        laidMeasurer = m;
        laidWidth = r.Width;
        laidHeight = r.Height;
        LayoutVersion++;

        effectiveSize = fontSize;
        BreakLines(m, effectiveSize, r.Width);
        if (shrinkToFit)
        {
            for (var guard = 0; guard < 24 && effectiveSize > 8f && !Fits(m, r); guard++)
            {
                effectiveSize *= 0.92f;
                BreakLines(m, effectiveSize, r.Width);
            }
        }
        var lh = m.LineHeight(effectiveSize, bold) * lineSpacing;
        var blockH = lh * lines.Count;
        var y0 = verticalAlign switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.YMax - blockH,
            _ => r.Y + (r.Height - blockH) * 0.5f,
        };
        var maxW = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.XMax - l.Width,
                _ => r.X + (r.Width - l.Width) * 0.5f,
            };
            lines[i] = l with { X = x, Y = y0 + i * lh };
            maxW = MathF.Max(maxW, l.Width);
        }
        textSize = new Vector2(maxW, blockH);
    }

    private bool Fits(IUiTextMeasurer m, Rect r)
    {
        var lh = m.LineHeight(effectiveSize, bold) * lineSpacing;
        if (lh * lines.Count > r.Height + 0.5f)
            return false;
        foreach (var l in lines)
            if (l.Width > r.Width + 0.5f)
                return false;
        return true;
    }

    private void BreakLines(IUiTextMeasurer m, float size, float width)
    {
        lines.Clear();
        var s = TextSpan;
        var paraStart = 0;
        while (paraStart <= s.Length)
        {
            var paraEnd = s[paraStart..].IndexOf('\n');
            paraEnd = paraEnd < 0 ? s.Length : paraStart + paraEnd;
            if (!wrap || width <= 0f)
                AddLine(m, size, paraStart, paraEnd - paraStart);
            else
                WrapParagraph(m, size, width, paraStart, paraEnd);
            paraStart = paraEnd + 1;
        }
    }

    private void WrapParagraph(IUiTextMeasurer m, float size, float width, int start, int end)
    {
        var s = TextSpan;
        var lineStart = start;
        while (lineStart < end)
        {
            var lastBreak = -1;
            var i = lineStart;
            var cut = end;
            while (i < end)
            {
                var next = i + 1;
                if (char.IsHighSurrogate(s[i]) && next < end)
                    next++;
                if (m.Measure(s.Slice(lineStart, next - lineStart), size, bold) > width && i > lineStart)
                {
                    cut = lastBreak > lineStart ? lastBreak : i;
                    break;
                }
                if (s[i] == ' ')
                    lastBreak = i;
                i = next;
            }
            var lineEnd = cut;
            while (lineEnd > lineStart && s[lineEnd - 1] == ' ')
                lineEnd--;
            AddLine(m, size, lineStart, lineEnd - lineStart);
            lineStart = cut;
            while (lineStart < end && s[lineStart] == ' ')
                lineStart++;
        }
        if (start == end)
            AddLine(m, size, start, 0);
    }

    private void AddLine(IUiTextMeasurer m, float size, int start, int length)
    {
        var text = TextSpan;
        if (length > 0 && text[start + length - 1] == '\r')
            length--;
        lines.Add(new LabelLine(start, length, 0f, 0f, m.Measure(text.Slice(start, length), size, bold)));
    }
}
