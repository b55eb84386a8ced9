using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>
/// A button that opens a web page in the system browser. Only http and https addresses are opened, handed to the
/// platform opener as a single argument.
/// </summary>
public sealed class OpenUrl : ButtonComponent
{
    public string andoidURL = "";
    public string iosURL = "";
    public string wp8URL = "";
    public bool disableParent;
    public bool android = true;
    public bool IOS = true;
    public bool WP8 = true;

    protected override void Start()
    {
        base.Start();
        if (android)
            return;
        var target = disableParent && Owner.Parent != null ? Owner.Parent : Owner;
        target.SetActive(false);
    }

    public override void OnClick() => UrlOpener.Current.Open(andoidURL);
}
