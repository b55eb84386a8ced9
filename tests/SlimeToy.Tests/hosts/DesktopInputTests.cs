/*
 * Checks how mouse and keyboard snapshots turn into touches, a pointer position and engine keys.
 * Each test builds a headless host with a DesktopInput over that host's Input, feeds one snapshot
 * per frame through Frame.Run and reads the state after the step. Phases and key edges depend on
 * the frame before, so the order of the Run calls within a test matters.
 */
using Microsoft.Xna.Framework.Input;
using SlimeToy.Platform;
using SlimeToy.Platform.Backend;

namespace SlimeToy.Tests.Hosts;

public sealed class DesktopInputTests
{
    private sealed class Frame(HeadlessHost host, DesktopInput input)
    {
        public List<string> Run(int x, int y, bool button, bool shift, params Keys[] more)
        {
            Keys[] keys = shift ? [Keys.LeftShift, .. more] : more;
            var mouse = new MouseState(x, y, 0, button ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            // Apply comes before Step so that the frame runs on this snapshot. The touches are
            // read afterwards as finger:phase:x, with x rounded to a whole number and y left out.
            input.Apply(new KeyboardState(keys), mouse);
            host.Step();
            var list = new List<string>();
            foreach (var t in host.Input.Touches)
                list.Add($"{t.FingerId}:{t.Phase}:{t.Position.X:0}");
            return list;
        }
    }

    [Fact]
    public void MouseIsFingerZeroAndHoverMovesThePointer()
    {
        using var host = new HeadlessHost();
        var f = new Frame(host, new DesktopInput(host.Input));
        Assert.Empty(f.Run(10, 10, false, false));
        Assert.Equal(new System.Numerics.Vector2(10, 10), host.Input.PointerPosition);
        Assert.Equal(["0:Began:20"], f.Run(20, 10, true, false));
        Assert.Equal(["0:Moved:30"], f.Run(30, 10, true, false));
        Assert.Equal(["0:Ended:30"], f.Run(30, 10, false, false));
    }

    [Fact]
    public void ShiftPressesPlantFingersThatStayUntilShiftIsReleased()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);
        var f = new Frame(host, input);
        Assert.Equal(["1:Began:100"], f.Run(100, 0, true, true));
        Assert.Equal(["1:Moved:120"], f.Run(120, 0, true, true));
        // With the button up, the finger stays where it was last dragged, at 120, although the
        // mouse is already at 200.
        Assert.Equal(["1:Stationary:120"], f.Run(200, 0, false, true));
        // Three more press and release pairs plant fingers 2, 3 and 4 at 200, 300 and 400.
        f.Run(200, 0, true, true);
        f.Run(200, 0, false, true);
        f.Run(300, 0, true, true);
        f.Run(300, 0, false, true);
        f.Run(400, 0, true, true);
        f.Run(400, 0, false, true);
        Assert.Equal(4, input.PlantedCount);
        // A fifth Shift press plants nothing more.
        Assert.Equal(4, f.Run(500, 0, true, true).Count);
        f.Run(500, 0, false, true);
        Assert.True(input.IsPlanted(1) && input.IsPlanted(4));
        Assert.Equal(["1:Ended:120", "2:Ended:200", "3:Ended:300", "4:Ended:400"], f.Run(500, 0, false, false));
        Assert.Equal(0, input.PlantedCount);
    }

    [Fact]
    public void KeysMapToEngineKeys()
    {
        using var host = new HeadlessHost();
        var input = new DesktopInput(host.Input);
        var f = new Frame(host, input);
        f.Run(0, 0, false, false, Keys.Escape, Keys.F11, Keys.NumPad3);
        Assert.True(host.Input.GetKeyDown(Key.Escape));
        Assert.True(host.Input.GetKeyDown(Key.D3));
        Assert.True(host.Input.GetKeyDown(Key.F11));
        // D3 takes over from NumPad3 with no frame between in which both are up. Both map to
        // Key.D3, so it counts as still held and not as pressed anew.
        f.Run(0, 0, false, false, Keys.Escape, Keys.F11, Keys.D3);
        Assert.False(host.Input.GetKeyDown(Key.D3));
        Assert.True(host.Input.GetKey(Key.D3));
        f.Run(0, 0, false, false);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
    }
}
