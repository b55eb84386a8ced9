/*
 * Exercises TexturePainter both through direct calls and through simulated touches. The
 * constructor gives the screen and the canvas the same 100 by 100 size, so a touch position is
 * also a canvas pixel, and steps once before a test begins. Tests set brush state, then call the
 * drawing methods or send touch events followed by a step, and read pixels back through At. Every
 * test gets a new host and painter, which Dispose ends.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Render;

public sealed class TexturePainterTests : IDisposable
{
    /// <summary>
    /// Console and file logging are turned off for these tests.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly TexturePainter painter;

    public TexturePainterTests()
    {
        host.Resize(100, 100);
        var obj = new SceneObject("Canvas");
        // The canvas size is set in the callback, ahead of the first step, so the painter has it
        // before any test draws.
        painter = obj.AddComponent<TexturePainter>(p =>
        {
            p.canvasWidth = 100;
            p.canvasHeight = 100;
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Color32 At(int x, int y) => painter.Canvas.GetPixel32(x, y);

    [Theory]
    [InlineData(false, 1f, 255, 0, 0)]
    [InlineData(true, 1f, 255, 0, 0)]
    [InlineData(true, 0.5f, 255, 128, 128)]
    [InlineData(true, 0.22f, 255, 199, 199)]
    public void ACircleReplacesOrBlendsByTheBrushAlpha(bool additive, float alpha, byte r, byte g, byte b)
    {
        painter.BrushSize = 10;
        painter.Additive = additive;
        painter.SetPaintColor(Color.Red, alpha);
        painter.DrawCircle(50f, 50f);
        Assert.Equal(new Color32(r, g, b, 255), At(50, 50));
        // Outside the brush the canvas stays white; the soft edge is one pixel wide.
        Assert.Equal(new Color32(255, 255, 255, 255), At(50, 57));
    }

    [Fact]
    public void WithoutAdditiveBlendingABlobIsSolidWhateverTheAlpha()
    {
        // With blending off the alpha of 0.1 is ignored and the colour is written as it is.
        painter.Additive = false;
        painter.SetPaintColor(Color.Blue, 0.1f);
        painter.DrawCircle(20f, 20f);
        Assert.Equal(new Color32(0, 0, 255, 255), At(20, 20));
    }

    [Fact]
    public void ADragPaintsAContinuousStrokeAndUploadsOnlyWhatItTouched()
    {
        painter.BrushSize = 6;
        painter.SetPaintColor(Color.Black, 1f);
        // Applying and marking as uploaded empties the dirty region, so what is read later comes
        // from the stroke alone.
        painter.Canvas.Apply();
        painter.Canvas.MarkUploaded();
        host.TouchDown(0, 10f, 50f);
        host.Step();
        host.TouchMove(0, 90f, 50f);
        host.Step();
        // The touch jumps 80 pixels in one frame, so the painter has to fill in the points between
        // the two positions.
        for (var x = 10; x <= 90; x += 5)
            Assert.Equal(new Color32(0, 0, 0, 255), At(x, 50));
        Assert.Equal(new Color32(255, 255, 255, 255), At(50, 20));
        Assert.True(painter.Canvas.TryGetDirtyRegion(out var dx, out var dy, out var dw, out var dh));
        // A brush of 6 reaches about 3 pixels around the path: x from 7 to 93 and y from 47 to 53,
        // with a little slack for the soft edge.
        Assert.InRange(dx, 5, 8);
        Assert.InRange(dx + dw, 92, 95);
        Assert.InRange(dy, 45, 48);
        Assert.InRange(dy + dh, 52, 55);
        Assert.Equal(1, painter.StrokeCount);
        host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void WithTheGradientFlagAPressTakesItsColourFromTheCanvas()
    {
        // Blending is off for the blob so that the canvas holds pure green for the press to pick
        // up.
        painter.Additive = false;
        painter.SetPaintColor(Color.Green, 1f);
        painter.DrawCircle(30f, 30f);
        painter.Additive = true;
        painter.SetPaintColor(Color.Red, 1f);
        painter.Gradient = true;
        host.TouchDown(0, 30f, 30f);
        host.Step();
        // The press replaces the chosen red with the pixel under the finger and also sets the
        // alpha to 0.5.
        Assert.Equal(new Color(0f, 1f, 0f), painter.PaintColor);
        Assert.Equal(0.5f, painter.BrushAlpha);
        host.TouchMove(0, 70f, 30f);
        host.Step();
        // The green blob is dragged onto the white canvas, not the red chosen before the press.
        var smeared = At(70, 30);
        // One dab at half alpha over white would leave red and blue at 128, so values under 100
        // show that dabs overlap along the drag: a second one brings them to about 64.
        Assert.True(smeared.G > 200 && smeared.R < 100 && smeared.B < 100, $"{smeared.R},{smeared.G},{smeared.B}");
        host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void ShapesModeAndPressesOnTheUiLeaveTheCanvasAlone()
    {
        painter.SetShapesMode();
        painter.SetPaintColor(Color.Black, 1f);
        host.TouchDown(0, 50f, 50f);
        host.Step();
        host.TouchMove(0, 60f, 50f);
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), At(50, 50));
        Assert.Equal(0, painter.StrokeCount);

        painter.SetBrushMode();
        // A null from ScreenToCanvas means the press has no place on the canvas, so brush mode
        // paints nothing either.
        painter.ScreenToCanvas = _ => null;
        host.TouchDown(0, 50f, 50f);
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), At(50, 50));
    }

    [Fact]
    public void PaintingStrokesAllocatesNothing()
    {
        painter.BrushSize = 12;
        painter.SetPaintColor(Color.Red, 0.3f);
        // The first line and upload run outside the measured block, so anything allocated once on
        // first use is not counted.
        painter.DrawLine(new Vector2(0f, 0f), new Vector2(99f, 99f));
        painter.MarkForUpload();
        var bytes = Allocations.SmallestOf(3, () =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The end points move with i, so the slope runs from the full diagonal to nearly
                // vertical and the stroke length changes too.
                painter.DrawLine(new Vector2(i, 0f), new Vector2(99f - i, 99f));
                painter.MarkForUpload();
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void BrushSizeAndAlphaStayWithinTheirLimits()
    {
        painter.BrushSize = 0;
        Assert.Equal(painter.MinBrushSize, painter.BrushSize);
        painter.BrushSize = 10_000;
        Assert.Equal(painter.MaxBrushSize, painter.BrushSize);
        // NaN compares false with both limits and would slip through a plain clamp; it becomes 1,
        // while -3 is clamped to 0.
        painter.BrushAlpha = float.NaN;
        Assert.Equal(1f, painter.BrushAlpha);
        painter.BrushAlpha = -3f;
        Assert.Equal(0f, painter.BrushAlpha);
    }
}
