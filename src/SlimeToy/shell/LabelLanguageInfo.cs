using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>A label with its text in each language.</summary>
public sealed record LabelLanguageInfo
{
    public Label? uiLabel;
    public string russian = "";
    public string english = "";
}
