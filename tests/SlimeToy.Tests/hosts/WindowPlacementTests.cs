/*
 * Checks a window's size, position and full-screen flag on their way through a headless host's
 * pref store, where Load gives null if no usable size is stored.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Hosts;

public sealed class WindowPlacementTests
{
    [Fact]
    public void ASavedPlacementComesBackAsItWas()
    {
        using var host = new HeadlessHost();
        // A fresh store has no placement, so the value read below can only come from Save.
        Assert.Null(WindowPlacement.Load(host.Prefs));
        new WindowPlacement(1280, 720, 40, 60, true).Save(host.Prefs);
        Assert.Equal(new WindowPlacement(1280, 720, 40, 60, true), WindowPlacement.Load(host.Prefs));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(-5, 720)]
    [InlineData(1280, 99999)]
    public void ASizeNoWindowCanHaveIsNotRestored(int width, int height)
    {
        using var host = new HeadlessHost();
        // The keys are written directly so that Load alone has to turn the size down.
        host.Prefs.SetInt(WindowPlacement.WidthKey, width);
        host.Prefs.SetInt(WindowPlacement.HeightKey, height);
        Assert.Null(WindowPlacement.Load(host.Prefs));
    }

    [Fact]
    public void AMissingPositionKeepsTheWindowWhereTheDesktopPutsIt()
    {
        using var host = new HeadlessHost();
        // Only the size is stored; that is enough for a placement, and the absent flags read as
        // false.
        host.Prefs.SetInt(WindowPlacement.WidthKey, 800);
        host.Prefs.SetInt(WindowPlacement.HeightKey, 600);
        var p = WindowPlacement.Load(host.Prefs)!.Value;
        Assert.False(p.HasPosition);
        Assert.False(p.FullScreen);
    }
}
