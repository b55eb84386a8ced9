using System.Text;
using FontStashSharp;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The system font through FontStashSharp: measures for label layout on any host and hands the desktop renderer
/// its glyph fonts. Desktop backend only (FontStashSharp's MonoGame build).
/// </summary>
internal sealed class FontStashText : IUiTextMeasurer
{
    public static IUiTextMeasurer CreateOrEstimate(Logger log)
    {
        if (UiFonts.RegularPath != null)
        {
            try
            {
                var t = System.Diagnostics.Stopwatch.GetTimestamp();
                var made = new FontStashText(UiFonts.RegularPath, UiFonts.BoldPath ?? UiFonts.RegularPath);
                StartupClock.Spend("fonts_open", System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                return made;
            }
            catch (Exception ex)
            {
                log.Warning($"Font '{UiFonts.RegularPath}' could not be loaded: {ex.Message}");
            }
        }
        log.Warning("No sans font found; text is measured by estimate.");
        return new EstimatedTextMeasurer();
    }


    // Layout measures at one size and scales: widths are proportional apart from hinting.
    private const float MeasureSize = 64f;

    /// <summary>
    /// Every ordered pair of the characters numbers are written with (digits, signs, separators, the count-down's
    /// units), for learning a font size's glyphs and kerning before a number needs them.
    /// </summary>
    public static readonly string WarmText = Pairs("0123456789+-×:.,%hms ");

    private static string Pairs(string set)
    {
        var sb = new StringBuilder(set.Length * set.Length * 2);
        foreach (var a in set)
            foreach (var b in set)
                sb.Append(a).Append(b);
        return sb.ToString();
    }

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly StringBuilder scratch = new(256);

    public FontStashText(string regularPath, string boldPath)
    {
        var settings = new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 };
        regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(regularPath));
        bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(boldPath));
        // Layout measures at one size: its kerning of every number is learnt now rather than when a counter rolls.
        regular.GetFont(MeasureSize).MeasureString(WarmText);
        bold.GetFont(MeasureSize).MeasureString(WarmText);
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (text.IsEmpty)
            return 0f;
        scratch.Clear();
        scratch.Append(text);
        var font = (isBold ? bold : regular).GetFont(MeasureSize);
        return font.MeasureString(scratch).X * fontSize / MeasureSize;
    }

    public float LineHeight(float fontSize, bool isBold) =>
        (isBold ? bold : regular).GetFont(MeasureSize).LineHeight * fontSize / MeasureSize;

    /// <summary>The glyph font at a pixel size, for drawing.</summary>
    public DynamicSpriteFont Font(float pixelSize, bool isBold) => (isBold ? bold : regular).GetFont(pixelSize);
}
