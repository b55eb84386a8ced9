namespace SlimeToy.Platform;

/// <summary>Size of the window (or the headless virtual screen) of the host on this thread.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.ScreenWidth;

    public static int Height => GameHost.Current.ScreenHeight;
}
