/*
 * Feeds touches, keys and typed text to sliders and input fields through a headless host and
 * checks their values, events, focus and drawing. Input is queued on the host and takes effect
 * when it steps; the tests read results straight after Tap and PressKey, but call Step themselves
 * after TouchDown, TouchMove, KeyDown and TypeText. Touch positions are window pixels, so they are
 * taken from a widget's screen rectangle or from the known centre of the default window, (270,
 * 480).
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class SliderAndFieldTests
{
    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    [Fact]
    public void SliderFollowsPressAndDragAndReportsChanges()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var slider = UiTestScene.Add<Slider>(root.Owner, "Stiffness", 0, 0, 800, 100);
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        host.Step();
        // Track runs between the thumb-radius insets: 350..750 local span of 700.
        var r = slider.ScreenRect;
        var inset = r.Height * 0.5f;
        // Turns a slider value into a window x. The rectangle is 400 by 50 pixels from x = 70, so
        // the inset is 25 and the track 350 long: At(0.75) = 70 + 25 + 262.5 = 357.5.
        float At(float v) => r.X + inset + (r.Width - 2 * inset) * v;

        host.TouchDown(0, At(0.75f), r.Center.Y);
        host.Step();
        Assert.Equal(0.75f, slider.Value, 2);
        // The finger is now far below the slider, yet the drag goes on, as the press began on it
        // and only x counts.
        host.TouchMove(0, At(0.25f), r.Center.Y + 200);
        host.Step();
        Assert.Equal(0.25f, slider.Value, 2);
        host.TouchMove(0, r.XMax + 100, r.Center.Y);
        host.Step();
        Assert.Equal(1f, slider.Value);
        host.TouchUp(0);
        host.Step();
        // One report for each change, 0.75, 0.25 and 1; the release adds none.
        Assert.Equal(3, values.Count);

        slider.Set(0.5f, notify: false);
        Assert.Equal(3, values.Count);
        slider.Steps = 4;
        slider.Value = 0.3f;
        // Four steps allow multiples of 0.25. 0.3 * 4 = 1.2 rounds to 1, so the value is 0.25, and
        // listeners receive that snapped value, not 0.3.
        Assert.Equal(0.25f, slider.Value);
        Assert.Equal(0.25f, values[^1]);
    }

    [Fact]
    public void InputFieldTypesDeletesPastesAndKeepsItsLimit()
    {
        using var host = NewHost();
        var clipboard = new MemoryClipboard();
        host.SetService<IClipboard>(clipboard);
        var root = UiRoot.Create();
        var field = UiTestScene.Add<InputField>(root.Owner, "Name", 0, 0, 700, 120);
        field.MaxLength = 8;
        field.Placeholder = "Your name";
        string? submitted = null;
        field.OnSubmit += s => submitted = s;
        host.Step();
        Assert.Equal("Your name", field.TextLabel!.Text);

        host.Tap(270, 480);
        Assert.True(field.IsFocused);
        // The trailing bell is a control character and must not enter the text.
        host.TypeText("Слайм\u0007");
        host.Step();
        Assert.Equal("Слайм", field.Text);

        host.KeyDown(Key.Backspace);
        host.Step();
        host.KeyUp(Key.Backspace);
        host.Step();
        Assert.Equal("Слай", field.Text);

        clipboard.SetText("Toy Box\nsecond");
        host.KeyDown(Key.LeftControl);
        host.KeyDown(Key.V);
        host.Step();
        host.KeyUp(Key.V);
        host.KeyUp(Key.LeftControl);
        host.Step();
        // Four characters are already there, so the limit of 8 leaves room for four from the
        // clipboard, "Toy " with its space.
        Assert.Equal("СлайToy ", field.Text);

        host.StepFrames(40);
        Assert.True(field.IsFocused);
        host.PressKey(Key.Enter);
        Assert.Equal("СлайToy ", submitted);
        Assert.False(field.IsFocused);
        // Enter took the focus away, so this key must leave the text alone.
        host.TypeText("x");
        host.Step();
        Assert.Equal("СлайToy ", field.Text);
    }

    [Fact]
    public void PressElsewhereUnfocusesTheField()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var field = UiTestScene.Add<InputField>(root.Owner, "Code", 0, -400, 700, 120);
        host.Step();
        var c = field.ScreenCenter;
        host.Tap(c.X, c.Y);
        Assert.True(field.IsFocused);
        // The field lies around y = 280, so this tap near the bottom of the window misses it.
        host.Tap(270, 900);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void LongTextShowsItsEndInsideTheField()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var field = UiTestScene.Add<InputField>(root.Owner, "Note", 0, 0, 400, 120);
        // Zero means no limit here, not an empty field: the typed text grows wider than the label.
        field.MaxLength = 0;
        host.Step();
        field.Focus();
        host.TypeText("a fairly long note that cannot fit");
        host.StepFrames(2);
        var label = field.TextLabel!;
        // Aligning to the right keeps the end of the text in view, and the clip checked below cuts
        // off the start that spills out on the left.
        Assert.Equal(TextAlign.Right, label.Align);
        Assert.True(label.TextSize.X > label.LocalRect.Width);
        var batch = UiSystem.For(host).DrawList.Batches.ToArray().First(b => b.Kind == UiBatchKind.Text);
        Assert.True(batch.Clipped);
        Assert.Equal(field.ScreenRect, batch.Clip);
    }

    [Fact]
    public void ACustomThumbRidesTheTrackWhateverThePivot()
    {
        using var host = NewHost();
        var root = UiRoot.Create();
        var slider = UiTestScene.Add<Slider>(root.Owner, "Volume", 0, 0, 800, 100);
        slider.Pivot = new Vector2(0f, 0.5f);
        var thumb = UiTestScene.Add<SpriteWidget>(slider.Owner, "Knob", 0, 0, 80, 80);
        slider.Thumb = thumb;
        slider.Value = 0.5f;
        host.Step();
        var r = slider.ScreenRect;
        Assert.Equal(r.Center.X, thumb.ScreenCenter.X, 1);
        slider.Value = 1f;
        host.Step();
        // The end inset is half the slider's height, 25 pixels, and not half the knob's own width,
        // which is 20.
        Assert.Equal(r.XMax - r.Height * 0.5f, thumb.ScreenCenter.X, 1);
    }
}
