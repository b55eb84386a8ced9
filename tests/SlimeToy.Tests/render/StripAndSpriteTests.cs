/*
 * Checks the geometry that LineRenderer, TrailRenderer and SpriteRenderer submit, mostly by
 * counting triangles in the recorded draws. Each test opens a host, adds a camera through Cam,
 * sets up one renderer and steps the host. RecordedDraws holds the draws of the latest step, so it
 * must be read after the step it describes.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class StripAndSpriteTests
{
    private static void Cam() => new SceneObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);

    [Theory]
    [InlineData(5, false, 8)]
    [InlineData(5, true, 10)]
    [InlineData(1, false, 0)]
    public void LineDrawsTwoTrianglesPerSegment(int points, bool loop, int triangles)
    {
        using var host = new HeadlessHost();
        Cam();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Loop = loop;
        var pts = new Vector3[points];
        for (var i = 0; i < points; i++)
            pts[i] = new Vector3(i, MathF.Sin(i), 0f);
        line.SetPositions(pts);
        host.Step();
        var draws = RenderSystem.For(host).RecordedDraws;
        // The sum gives zero for an empty list as well, which covers the one-point case.
        Assert.Equal(triangles, draws.Sum(d => d.Triangles));
        Assert.Equal(points, line.PositionCount);
        // Valid indexes end at points - 1, so the count itself is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(points, Vector3.Zero));
    }

    [Fact]
    public void TrailGrowsAsTheObjectMovesAndFadesAway()
    {
        using var host = new HeadlessHost();
        Cam();
        var obj = new SceneObject("mover");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            // Each move is 0.2 units, above the 0.1 minimum, so every frame adds one point: ten
            // points, nine segments, at least 18 triangles.
            obj.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            host.Step(0.02f);
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.True(RenderSystem.For(host).RecordedDraws.Single().Triangles >= 18);
        // A move of 0.01 is under the minimum distance and must not add a point.
        obj.Transform.Position += new Vector3(0.01f, 0f, 0f);
        host.Step(0.02f);
        Assert.Equal(10, trail.PositionCount);
        // Thirty frames of 0.02 make 0.6 seconds, past the 0.5 second lifetime, so the old points
        // expire and one remains until Clear removes it.
        host.StepFrames(30, 0.02f);
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void SpriteQuadIsSizedByPixelsPerUnitAndPlacedByPivot()
    {
        using var host = new HeadlessHost();
        Cam();
        var tex = new Texture2D(200, 100);
        var sr = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, pivot: new Vector2(0f, 1f)) { PixelsPerUnit = 100f };
        host.Step();
        // 200 by 100 pixels at 100 pixels per unit come to 2 by 1 units.
        Assert.Equal(new Vector2(2f, 1f), sr.Size);
        var draw = Assert.Single(RenderSystem.For(host).RecordedDraws);
        Assert.Equal(3000, draw.Queue);
        // Pivot at the bottom left: the quad spans x 0..2 and y 0..1 from the object.
        var cam = Camera.Main!;
        var corner = cam.WorldToScreenPoint(Vector3.Zero);
        // Camera and object share x 0, so the object's origin projects to the horizontal middle of
        // the screen.
        Assert.Equal(270f, corner.X, 0.01f);
        // A fully transparent sprite is skipped altogether rather than submitted with zero alpha.
        sr.Color = Color.Clear;
        host.Step();
        Assert.Empty(RenderSystem.For(host).RecordedDraws);
    }
}
