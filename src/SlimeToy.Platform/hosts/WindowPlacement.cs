namespace SlimeToy.Platform;

/// <summary>
/// Where the window was when the game last closed: its windowed size and position and whether it was full screen,
/// kept in the preference store so the next run opens the same way.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";
    public const string XKey = "Window_X";
    public const string YKey = "Window_Y";
    public const string FullScreenKey = "Window_FullScreen";

    /// <summary>Sizes outside this range (a corrupt or hand-edited store) are not restored.</summary>
    public const int MinSize = 64;
    public const int MaxSize = 16384;

    /// <summary>The saved placement, or null when none was saved or its size is not sane.</summary>
    public static WindowPlacement? Load(PrefStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
            return null;
        var w = prefs.GetInt(WidthKey, 0);
        var h = prefs.GetInt(HeightKey, 0);
        if (w is < MinSize or > MaxSize || h is < MinSize or > MaxSize)
            return null;
        return new WindowPlacement(w, h, prefs.GetInt(XKey, int.MinValue), prefs.GetInt(YKey, int.MinValue), prefs.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>Whether the saved position can be used (one was saved and it is not far off any screen).</summary>
    public bool HasPosition => X is > -MaxSize and < MaxSize && Y is > -MaxSize and < MaxSize;

    public void Save(PrefStore prefs)
    {
        var p = this;
        prefs.Transaction(() =>
        {
            prefs.SetInt(WidthKey, p.Width);
            prefs.SetInt(HeightKey, p.Height);
            prefs.SetInt(XKey, p.X);
            prefs.SetInt(YKey, p.Y);
            prefs.SetInt(FullScreenKey, p.FullScreen ? 1 : 0);
        });
    }
}
