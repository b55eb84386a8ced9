using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ui;

public sealed class ScrollFadeTests
{
    private const float Fade = 100f;

    private static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, LogToFile = false });

    // A view 800x1000 reference units over a content 3000 tall: a solid sheet as tall as it, and a caption that sits
    // in the top band once the view is scrolled by 1000.
    private static (UiRoot Root, ScrollView View) Build()
    {
        var root = UiRoot.Create();
        var view = UiBuild.Add<ScrollView>(root.Owner, "View", new Vector2(800, 1000));
        view.FadeTop = Fade;
        view.FadeBottom = Fade;
        var content = UiBuild.Add<Widget>(view.Owner, "Content", new Vector2(800, 3000));
        UiBuild.Shape(content.Owner, "Sheet", new Vector2(600, 3000), Color.White);
        UiBuild.Label(content.Owner, "Caption", "Hello", new Vector2(400, 80), new Vector2(0, -470), 44f);
        view.Content = content;
        return (root, view);
    }

    private static UiBatch SheetBatch(HeadlessHost host) =>
        UiSystem.For(host).DrawList.Batches.ToArray().Single(b => b.Kind == UiBatchKind.Geometry && b.Widget?.Owner.Name == "Sheet");

    [Theory]
    [InlineData(0f, 0f, Fade)]      // at rest: nothing is hidden above, the top stays crisp
    [InlineData(30f, 30f, Fade)]    // the top fade grows in with the first units scrolled
    [InlineData(1000f, Fade, Fade)]
    [InlineData(1970f, Fade, 30f)]  // near the end only what is still hidden below fades
    [InlineData(2000f, Fade, 0f)]
    public void AnEdgeFadesOnlyAsDeepAsContentIsHiddenPastIt(float offset, float top, float bottom)
    {
        using var host = NewHost();
        var (root, view) = Build();
        view.ScrollTo(new Vector2(0, offset));
        host.Step();
        var scale = root.Scale;
        var fade = SheetBatch(host).Fade;
        var clip = view.ScreenRect;
        Assert.Equal(top * scale, fade.TopWidth, 3);
        Assert.Equal(bottom * scale, fade.BottomWidth, 3);
        Assert.Equal(clip.Y, fade.Top, 3);
        Assert.Equal(clip.YMax, fade.Bottom, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]      // at rest: the top is crisp and starts at the view's edge
    [InlineData(25f, 25f)]    // the inset grows in with the scroll, as the fade does
    [InlineData(1000f, 40f)]
    public void AnInsetTopFadeReachesNothingThatFarBelowTheEdge(float offset, float inset)
    {
        using var host = NewHost();
        var (root, view) = Build();
        view.FadeTopInset = 40f;
        view.ScrollTo(new Vector2(0, offset));
        host.Step();
        var scale = root.Scale;
        var fade = SheetBatch(host).Fade;
        var clip = view.ScreenRect;
        Assert.Equal(clip.Y + inset * scale, fade.Top, 3);
        Assert.Equal(MathF.Min(offset, Fade) * scale, fade.TopWidth, 3);
        if (offset > 0f)
        {
            // Nothing of the sheet shows above the inset row.
            var list = UiSystem.For(host).DrawList;
            var batch = SheetBatch(host);
            var idx = list.Indices.Slice(batch.IndexStart, batch.IndexCount);
            foreach (var i in idx)
            {
                var v = list.Vertices[i];
                if (v.Position.Y < fade.Top - 0.01f)
                    Assert.Equal(0, v.Color.A);
            }
        }
    }

    [Theory]
    [InlineData(0f)]   // level: rows are added to the shape's grid
    [InlineData(12f)]  // turned: its triangles are cut
    public void ShapesCrossingTheBandsAreCutSoTheirAlphaFollowsTheCurve(float degrees)
    {
        using var host = NewHost();
        var (root, view) = Build();
        var sheet = view.Content!.Transform.Find("Sheet")!;
        sheet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        view.ScrollTo(new Vector2(0, 1000));
        host.Step();
        var list = UiSystem.For(host).DrawList;
        var batch = SheetBatch(host);
        var fade = batch.Fade;
        Span<float> rows = stackalloc float[UiFade.MaxKnots];
        var knots = rows[..fade.Knots(rows)].ToArray();
        var verts = list.Vertices;
        var idx = list.Indices.Slice(batch.IndexStart, batch.IndexCount);
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = verts[idx[i]];
            var b = verts[idx[i + 1]];
            var c = verts[idx[i + 2]];
            var lo = MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y));
            var hi = MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y));
            // No triangle spans a bend of the curve, so interpolated alpha is the curve itself.
            Assert.DoesNotContain(knots, k => k > lo + 0.01f && k < hi - 0.01f);
            foreach (var v in (UiVertex[])[a, b, c])
                Assert.Equal(MathF.Round(255f * fade.At(v.Position.Y)), v.Color.A, 0);
            var e1 = b.Position - a.Position;
            var e2 = c.Position - a.Position;
            area += MathF.Abs(e1.X * e2.Y - e1.Y * e2.X) * 0.5f;
        }
        // The pieces cover the sheet exactly once.
        var scale = root.Scale;
        Assert.Equal(600f * scale * 3000f * scale, area, 0);
        Assert.Equal(0f, fade.At(fade.Top));
        Assert.Equal(1f, fade.At(fade.Top + fade.TopWidth));
        Assert.Equal(0f, fade.At(fade.Bottom));
    }

    [Fact]
    public void TheFadeSitsOnTheViewsEdgesAfterAResizeAndReachesTextAndNothingOutside()
    {
        using var host = NewHost();
        var (root, view) = Build();
        var outside = UiBuild.Label(root.Owner, "Title", "Shelf", new Vector2(400, 80), new Vector2(0, -800), 44f);
        view.ScrollTo(new Vector2(0, 1000));
        host.Resize(1280, 1000);
        host.Step();
        var clip = view.ScreenRect;
        var scale = root.Scale;
        Assert.NotEqual(0.5f, scale);
        var batches = UiSystem.For(host).DrawList.Batches.ToArray();
        var text = batches.Single(b => b.Kind == UiBatchKind.Text && b.Label?.Owner.Name == "Caption").Fade;
        Assert.Equal(new UiFade(clip.Y, Fade * scale, clip.YMax, Fade * scale), text);
        Assert.Equal(text, SheetBatch(host).Fade);
        Assert.False(batches.Single(b => b.Label == outside).Fade.IsActive);
    }

    [Theory]
    [InlineData(100f, 40f, 40f, 40f, 40f)]    // fits: kept
    [InlineData(100f, 80f, 40f, 66.667f, 33.333f)] // too deep together: both shrink to share the height
    [InlineData(100f, 0.2f, 0f, 0f, 0f)]      // under half a pixel: a hard edge
    [InlineData(100f, float.NaN, 30f, 0f, 30f)]
    public void BandsStayInsideTheRegion(float height, float top, float bottom, float wantTop, float wantBottom)
    {
        var f = new UiFade(10f, top, 10f + height, bottom);
        Assert.Equal(wantTop, f.TopWidth, 2);
        Assert.Equal(wantBottom, f.BottomWidth, 2);
        Span<float> rows = stackalloc float[UiFade.MaxKnots];
        var n = f.Knots(rows);
        for (var i = 1; i < n; i++)
            Assert.True(rows[i] > rows[i - 1]);
        for (var y = 0f; y < height + 20f; y += 0.5f)
            Assert.InRange(f.At(y), 0f, 1f);
    }
}
