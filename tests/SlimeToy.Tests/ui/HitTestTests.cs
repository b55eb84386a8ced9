/*
 * Checks which widget gets a press and when a press is left to the game world. Most tests ask
 * UiSystem.HitTest directly, while others send touches or keys through the host and count the
 * resulting events. Hit testing uses the state of the last frame, so the tests step the host after
 * each change to depth, visibility or alpha before asking again. Points are window pixels, with
 * layout units halved around the centre (270, 480).
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class HitTestTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void TopmostWidgetTakesThePressByDepthThenOrder()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var below = UiTestScene.Add<Button>(root.Owner, "Below", 0, 0, 400, 400);
        var above = UiTestScene.Add<Button>(root.Owner, "Above", 100, 0, 400, 400);
        var clicks = new List<string>();
        below.OnClick += () => clicks.Add("Below");
        above.OnClick += () => clicks.Add("Above");
        host.Step();

        var ui = UiSystem.For(host);
        // Below spans x 170 to 370 and Above 220 to 420. At 270 they overlap and the later one
        // wins; at 180 there is just Below.
        Assert.Same(above, ui.HitTest(new Vector2(270, 480)));
        Assert.Same(below, ui.HitTest(new Vector2(270 - 90, 480)));

        // Depth outranks the order of creation, so the older button now wins the overlap.
        below.Depth = 5;
        host.Step();
        Assert.Same(below, ui.HitTest(new Vector2(270, 480)));
        host.Tap(270, 480);
        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void HiddenParentsDisabledAndTransparentWidgetsAreNotHit()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var back = UiTestScene.Add<Button>(root.Owner, "Back", 0, 0, 600, 600);
        var group = UiTestScene.Add<Widget>(root.Owner, "Group", 0, 0, 600, 600);
        var front = UiTestScene.Add<Button>(group.Owner, "Front", 0, 0, 300, 300);
        host.Step();
        var ui = UiSystem.For(host);
        var p = new Vector2(270, 480);
        Assert.Same(front, ui.HitTest(p));

        group.Hide();
        host.Step();
        Assert.Same(back, ui.HitTest(p));
        Assert.Null(ui.FindPressable("Front"));

        group.Show();
        // Alpha on a parent counts for its children: a group at 0 takes Front out of hit testing.
        group.Alpha = 0f;
        host.Step();
        Assert.Same(back, ui.HitTest(p));

        group.Alpha = 1f;
        // Disabling the group's own widget, unlike hiding it, leaves its children active, so Front
        // is still hit.
        group.Enabled = false;
        host.Step();
        Assert.Same(front, ui.HitTest(p));

        front.Enabled = false;
        host.Step();
        Assert.Same(back, ui.HitTest(p));
    }

    [Fact]
    public void ClippedChildrenOutsideTheScrollViewAreNotHit()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var view = UiTestScene.Add<ScrollView>(root.Owner, "View", 0, 0, 400, 400);
        var content = UiTestScene.Add<Widget>(view.Owner, "Content", 0, 0, 400, 2000);
        view.Content = content;
        var inside = UiTestScene.Add<Button>(content.Owner, "Inside", 0, 100, 200, 100);
        // Both buttons hang from the top edge of the content, 100 and 700 units down. The view
        // shows 400 units, so Inside is visible and Outside lies beyond the clip, although it has
        // a valid rectangle there.
        inside.SetAnchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        var outside = UiTestScene.Add<Button>(content.Owner, "Outside", 0, 700, 200, 100);
        outside.SetAnchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        host.Step();
        var ui = UiSystem.For(host);
        Assert.Same(inside, ui.HitTest(inside.ScreenCenter));
        Assert.NotSame(outside, ui.HitTest(outside.ScreenCenter));
    }

    [Fact]
    public void PressOnWidgetIsClaimedAndNeverReachesTheWorld()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        UiTestScene.Add<Panel>(root.Owner, "Panel", 0, 0, 400, 400);
        var world = new SceneObject("World").AddComponent<WorldToucher>();
        host.Step();

        host.TouchDown(0, 270, 480);
        // Finger 1 is far from the panel, which covers x 170 to 370 and y 380 to 580, so it alone
        // may reach the world.
        host.TouchDown(1, 20, 20);
        host.Step();
        Assert.True(Input.IsClaimedByUI(0));
        Assert.False(Input.IsClaimedByUI(1));
        Assert.Equal([1], world.Seen);
        host.TouchUp(0);
        host.TouchUp(1);
        host.Step();
    }

    /// <summary>
    /// Stands in for game code that follows the rule for touches: react when a touch begins, and
    /// skip it if it is over the UI.
    /// </summary>
    private sealed class WorldToucher : Component
    {
        public readonly List<int> Seen = [];

        protected override void Update()
        {
            foreach (var t in Input.Touches)
                if (t.Phase == TouchPhase.Began && !t.OverUI)
                    Seen.Add(t.FingerId);
        }
    }

    [Fact]
    public void ModalDialogBlocksWidgetsBelowAndEscClosesTheTopmost()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        // The button fills nearly the whole window, so a tap at (100, 100) lands on it but outside
        // both dialogs. Without a modal block it would click.
        var button = UiTestScene.Add<Button>(root.Owner, "Play", 0, 0, 1000, 1800);
        var clicks = 0;
        button.OnClick += () => clicks++;
        var first = UiTestScene.Add<Dialog>(root.Owner, "First", 0, 0, 800, 600);
        var second = UiTestScene.Add<Dialog>(root.Owner, "Second", 0, 0, 600, 400);
        var escapes = 0;
        UiRoot.EscapePressed += () => escapes++;
        host.StepSeconds(0.5f);

        host.Tap(100, 100);
        Assert.Equal(0, clicks);

        // Escape goes to the topmost dialog first. The 0.3 seconds let it finish closing, after
        // which its object is inactive.
        host.PressKey(Key.Escape);
        host.StepSeconds(0.3f);
        Assert.False(second.Owner.ActiveSelf);
        Assert.True(first.IsOpen);

        host.PressKey(Key.Escape);
        host.StepSeconds(0.3f);
        Assert.False(first.Owner.ActiveSelf);
        // A dialog that handles Escape uses it up; EscapePressed is raised when no dialog is open,
        // as the last press shows.
        Assert.Equal(0, escapes);

        host.Tap(100, 100);
        Assert.Equal(1, clicks);
        host.PressKey(Key.Escape);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void RootsWithAHigherSortOrderDrawLaterAndTakePressesFirst()
    {
        using var host = NewHost();
        // The overlay is created first on purpose: by creation order the scene would be on top, so
        // the result must come from the sort order.
        var overlay = UiRoot.Create("Overlay", sortOrder: 10);
        var scene = UiRoot.Create("Scene", sortOrder: 0);
        var sceneButton = UiTestScene.Add<Button>(scene.Owner, "Play", 0, 0, 400, 400);
        var overlayButton = UiTestScene.Add<Button>(overlay.Owner, "Toast", 0, 0, 400, 400);
        host.Step();
        var ui = UiSystem.For(host);
        Assert.Same(overlayButton, ui.HitTest(new Vector2(270, 480)));
        Assert.True(overlayButton.drawIndex > sceneButton.drawIndex);

        // Switching off the whole root hands its presses to the root below after the next frame.
        overlay.Owner.SetActive(false);
        host.Step();
        Assert.Same(sceneButton, ui.HitTest(new Vector2(270, 480)));
    }
}
