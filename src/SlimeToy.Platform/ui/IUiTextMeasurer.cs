namespace SlimeToy.Platform;

/// <summary>Measures text for label layout, in the units of the font size it is given.</summary>
public interface IUiTextMeasurer
{
    /// <summary>Advance width of a run of text on one line.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(float fontSize, bool bold);
}
