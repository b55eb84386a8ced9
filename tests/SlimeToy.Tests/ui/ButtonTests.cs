/*
 * Checks how buttons, and the toggles and scroll views that work with them, answer simulated
 * touches. Each test builds its own host and root, steps once so that the widgets get their screen
 * rectangles, then taps or drags in window pixels. The window centre is (270, 480) and layout
 * units are halved on screen, so a 400 by 140 button there covers x 170 to 370 and y 445 to 515.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class ButtonTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void TapClicksAndReleasingElsewhereDoesNot()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var button = UiTestScene.Add<Button>(root.Owner, "Play", 0, 0, 400, 140);
        var log = new List<string>();
        button.OnPress += _ => log.Add("press");
        button.OnRelease += _ => log.Add("release");
        button.OnClick += () => log.Add("click");
        host.Step();

        host.Tap(270, 480);
        Assert.Equal(["press", "release", "click"], log);

        log.Clear();
        // The finger lifts at y = 900, far below the button, so it gets its release but no click.
        UiTestScene.Drag(host, new Vector2(270, 480), new Vector2(270, 900));
        Assert.Equal(["press", "release"], log);

        log.Clear();
        button.Interactable = false;
        host.Tap(270, 480);
        Assert.Empty(log);
        // A disabled button stays silent but still claims the finger, so the touch does not fall
        // through to the game behind it.
        Assert.True(Input.IsClaimedByUI(0));
    }

    [Fact]
    public void PressSquashesAndSpringsBack()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var button = UiTestScene.Add<Button>(root.Owner, "Play", 0, 0, 400, 140);
        host.Step();
        var rest = button.ScreenRect;
        host.TouchDown(0, 270, 480);
        host.StepSeconds(0.3f);
        var down = button.ScreenRect;
        // Once the squash has settled, the width is about 0.92 of the resting width. The centre
        // also moves down, as y grows downwards.
        Assert.InRange(down.Width / rest.Width, 0.91f, 0.93f);
        Assert.True(down.Center.Y > rest.Center.Y);
        host.TouchUp(0);
        host.StepSeconds(0.6f);
        Assert.Equal(rest.Width, button.ScreenRect.Width, 1);
    }

    [Fact]
    public void DragStartingOnAButtonInAScrollViewScrollsInsteadOfClicking()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var view = UiTestScene.Add<ScrollView>(root.Owner, "View", 0, 0, 800, 800);
        var content = UiTestScene.Add<Widget>(view.Owner, "Content", 0, 0, 800, 3000);
        view.Content = content;
        var tile = UiTestScene.Add<Button>(content.Owner, "Tile_0", 0, 0, 800, 3000);
        var clicks = 0;
        var drags = 0;
        tile.OnClick += () => clicks++;
        tile.OnDrag += _ => drags++;
        host.Step();

        // The tile fills the content, so the drag starts on it. 200 pixels are 400 layout units;
        // the check asks for more than 300, which leaves room for distance used up before
        // scrolling starts.
        UiTestScene.Drag(host, new Vector2(270, 600), new Vector2(270, 400));
        Assert.Equal(0, clicks);
        Assert.Equal(0, drags);
        Assert.True(view.Offset.Y > 300f);

        // A plain tap must still click, which shows that the scroll did not leave the tile stuck
        // in a drag.
        host.Tap(270, 480);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TogglesInAGroupAreExclusiveAndTabsShowTheirPage()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var bar = UiTestScene.Add<Widget>(root.Owner, "TabBar", 0, -600, 900, 140);
        var tabs = bar.AddComponent<Tabs>();
        var a = UiTestScene.Add<Toggle>(bar.Owner, "Tab_A", -300, 0, 280, 120);
        var b = UiTestScene.Add<Toggle>(bar.Owner, "Tab_B", 0, 0, 280, 120);
        var pageA = UiTestScene.Add<Widget>(root.Owner, "PageA", 0, 200, 100, 100).Owner;
        var pageB = UiTestScene.Add<Widget>(root.Owner, "PageB", 0, 200, 100, 100).Owner;
        // Pages match toggles by position: Tab_A shows the first page and Tab_B the second.
        tabs.Pages.Add(pageA);
        tabs.Pages.Add(pageB);
        var changes = new List<int>();
        tabs.OnTabChanged += changes.Add;
        host.Step();
        // The first tab is on after a single frame, without a tap.
        Assert.True(a.IsOn);
        Assert.True(pageA.ActiveSelf);
        Assert.False(pageB.ActiveSelf);

        var c = b.ScreenCenter;
        host.Tap(c.X, c.Y);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.True(pageB.ActiveSelf);
        Assert.False(pageA.ActiveSelf);
        host.Tap(c.X, c.Y);
        Assert.True(b.IsOn);
        // The initial selection and the second tap on the active tab raise no event, so the one
        // entry is the switch to index 1.
        Assert.Equal([1], changes);
    }
}
