namespace SlimeToy.Shell;

/// <summary>One text of the two-language table.</summary>
public sealed record LanguageText
{
    public string name = "";
    public string english = "";
    public string russian = "";
}
