namespace SlimeToy.Platform;

/// <summary>Text widths from average glyph proportions, for machines without any font.</summary>
internal sealed class EstimatedTextMeasurer : IUiTextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var w = 0f;
        foreach (var ch in text)
            w += ch == ' ' ? 0.32f : char.IsDigit(ch) ? 0.64f : char.IsUpper(ch) ? 0.7f : 0.56f;
        return w * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * 1.17f;
}
