using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Gives a row of shrink-to-fit captions one size: the smallest any of them needs at <see cref="fontSize"/>, so a
/// longer translation does not leave its neighbours looking louder. Measured again whenever a caption's text
/// changes (a language switch).
/// </summary>
public sealed class UniformCaptionSize : Component
{
    public Label[] captions = [];
    public float fontSize = 34f;

    private int measuredFor;

    protected override void LateUpdate()
    {
        var key = 17;
        for (var i = 0; i < captions.Length; i++)
            key = key * 31 + (captions[i]?.Text.GetHashCode(StringComparison.Ordinal) ?? 0);
        if (key == measuredFor)
            return;
        // Before the first layout the captions have no width yet and would all measure as the smallest size.
        for (var i = 0; i < captions.Length; i++)
            if (captions[i] is { IsDestroyed: false } c && c.LocalRect.Width < 1f)
                return;
        measuredFor = key;
        var smallest = fontSize;
        for (var i = 0; i < captions.Length; i++)
        {
            if (captions[i] is not { IsDestroyed: false } c)
                continue;
            c.FontSize = fontSize;
            smallest = MathF.Min(smallest, c.EffectiveFontSize);
        }
        for (var i = 0; i < captions.Length; i++)
            if (captions[i] is { IsDestroyed: false } c)
                c.FontSize = smallest;
    }
}
