using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Keeps one label showing another label's text.</summary>
public sealed class CopyLabelText : Component
{
    public Label? labelFrom;
    public Label? labelTo;

    protected override void Update()
    {
        if (labelFrom == null || labelTo == null)
            return;
        // Copied as characters: the same text again costs nothing and no string is made for a rolling number.
        labelTo.SetText(labelFrom.TextSpan);
    }
}
