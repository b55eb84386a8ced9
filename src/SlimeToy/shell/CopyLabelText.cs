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
        var text = labelFrom.Text;
        if (!ReferenceEquals(labelTo.Text, text))
            labelTo.Text = text;
    }
}
