using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

[Collection("GameScenes")]
public sealed class SlimeSurfaceShadeTests
{
    [Fact]
    public void AtRestOnlyTheCupEdgeIsShadedAndAPressDarkensItsDentByDepth()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
        host.Scenes.Register("slime", () => new SlimeScene(0));
        host.Scenes.Load("slime");
        host.StepFrames(30);
        var shade = SceneObject.Find("SlimeShade")!.GetComponent<SlimeSurfaceShade>()!;
        var deformer = MeshDeformer.Instance!;
        var atRest = shade.ShadedTriangles;
        // The cup edge is a thin ring: a small share of the surface.
        Assert.InRange(atRest, 1, deformer.deformingMesh!.Triangles.Length / 3 / 4);

        Assert.Equal(atRest, DrawnShadeTriangles(host));

        host.TouchDown(0, 270f, 470f);
        host.StepFrames(30);
        Assert.True(shade.ShadedTriangles > atRest);
        // Only the shaded triangles go to the GPU, never the cleared rest of the list.
        Assert.Equal(shade.ShadedTriangles, DrawnShadeTriangles(host));
        var x = deformer.displacedVertices;
        var x0 = deformer.originalVertices;
        int deepest = 0, shallow = -1;
        for (var i = 0; i < x.Length; i++)
            if (x[i].Z - x0[i].Z > x[deepest].Z - x0[deepest].Z)
                deepest = i;
        // A free vertex near the rim of the press: shaded by the contact shadow, lighter than the bottom.
        for (var i = 0; i < x.Length && shallow < 0; i++)
            if (!deformer.isVertexUnderFinger[i] && shade.ShadeOf(i).A > 0.02f && x[i].Z - x0[i].Z < 0.1f
                && System.Numerics.Vector2.Distance(new(x[i].X, x[i].Y), new(x[deepest].X, x[deepest].Y)) < 2f)
                shallow = i;
        Assert.True(x[deepest].Z - x0[deepest].Z > 0.3f);
        Assert.True(shallow >= 0, "the contact shadow reaches past the held patch");
        Assert.True(shade.ShadeOf(deepest).A > shade.ShadeOf(shallow).A);

        host.TouchUp(0);
        host.StepFrames(300);
        Assert.Equal(atRest, shade.ShadedTriangles);
    }

    [Fact]
    public void ThePressedShadeTakesOnlyTheLayerNearestTheCameraAndHidesNoSwimmingItem()
    {
        using var host = OneFingerPressing();

        // Where a dent's wall folds behind its lip, several layers of the shade lie under one pixel; blended twice
        // they drew dark slivers along the wall. The pressed patch's triangles go first, nearest the camera first,
        // writing depth as they draw, so only the nearest layer takes the shade.
        var shade = SceneObject.Find("SlimeShade")!.GetComponent<SlimeSurfaceShade>()!;
        var drawn = shade.DrawnTriangles.ToArray();
        var moved = shade.MovedIndices;
        // Only the pressed patch can fold: the rim ring and the contact shadows come after it, in mesh order.
        Assert.InRange(moved, 3, drawn.Length - 3);
        var p = shade.ShadePositions.ToArray();
        var forward = shade.Transform.InverseTransformDirection(Camera.Main!.Transform.Forward);
        float Depth(int t) => System.Numerics.Vector3.Dot(p[drawn[t]] + p[drawn[t + 1]] + p[drawn[t + 2]], forward);
        var first = Depth(0);
        var last = Depth(moved - 3);
        var slack = (last - first) / 500f;
        for (var t = 3; t < moved; t += 3)
            Assert.True(Depth(t) >= Depth(t - 3) - slack, $"pressed triangle {t / 3} is drawn after a farther one");
        Assert.True(last > first, "a press spans some depth");

        var colourMaterial = SceneObject.Find("SlimeShade")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(colourMaterial.ZTest);
        Assert.True(colourMaterial.ZWrite);
        var draws = RenderSystem.For(host).RecordedDraws;
        var colour = -1;
        for (var i = 0; i < draws.Count; i++)
            if (draws[i].Material == "SlimeShade")
                colour = i;
        Assert.True(colour >= 0);
        // One draw: no separate depth pass of the same triangles.
        Assert.Equal(drawn.Length / 3, draws[colour].Triangles);
        // Items swimming under the surface (drawn after the slime, before the shade) are never hidden by its depth.
        foreach (var d in draws)
            if (d.Material == "Item2d")
                Assert.True(d.Queue < draws[colour].Queue);
    }

    [Fact]
    public void TheLipAroundAPressIsDrawnForItsDepthSoTheFloorsShadeCannotShowThroughIt()
    {
        using var host = OneFingerPressing();

        var shade = SceneObject.Find("SlimeShade")!.GetComponent<SlimeSurfaceShade>()!;
        var deformer = MeshDeformer.Instance!;
        var surface = shade.slimeRenderer!.SharedMesh!;
        // The shade works on the fingers' own surface, the deformer's.
        var pressed = deformer.displacedVertices;
        var x0 = deformer.originalVertices;
        var n = pressed.Length;
        // The pressed patch and the ring of vertices around it: the lip that hides the near part of the floor.
        var lip = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var below = pressed[i].Z - x0[i].Z;
            if (below <= 0.06f && below >= -0.08f)
                continue;
            lip[i] = true;
            foreach (var j in deformer.vertexNeighbors[i].neighborsIndexes)
                lip[j] = true;
        }

        // Across the slime the shade lies where the cloth drew this frame (a hair toward the camera), not where the
        // deformer put the vertices: on a fast drag the two are far apart and the shade drew blocks beside the strand.
        var drawnAt = surface.Vertices;
        var shadeAt = shade.ShadePositions;
        for (var i = 0; i < n; i++)
        {
            var across = new System.Numerics.Vector2(shadeAt[i].X - drawnAt[i].X, shadeAt[i].Y - drawnAt[i].Y);
            Assert.True(across.Length() < 0.02f, $"vertex {i}: the shade is off the drawn slime");
        }

        var drawn = shade.DrawnTriangles.ToArray();
        var front = new HashSet<(int, int, int)>();
        for (var t = 0; t < shade.MovedIndices; t += 3)
            front.Add((drawn[t], drawn[t + 1], drawn[t + 2]));
        var all = surface.Triangles;
        var lipTriangles = 0;
        for (var t = 0; t < all.Length; t += 3)
        {
            if (!lip[all[t]] && !lip[all[t + 1]] && !lip[all[t + 2]])
                continue;
            lipTriangles++;
            // Every lip triangle writes its depth with the pressed patch, nearest first, before the floor comes;
            // a gap in it lets the floor's dark shade through as a tooth cut along the mesh cells.
            Assert.Contains((all[t], all[t + 1], all[t + 2]), front);
        }
        Assert.True(lipTriangles > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void SplitAcrossThreadsTheShadeIsTheSameAsOnOne(int preset)
    {
        // Every pass reads what the one before wrote whole; a band that read a neighbour still being written by
        // another would make the split run differ from the single-threaded one.
        (Color[] Colours, int[] Drawn, int Moved) Run(bool oneThread)
        {
            using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 9 });
            host.Scenes.Register("slime", () => new SlimeScene(preset));
            host.Scenes.Load("slime");
            var shade = SceneObject.Find("SlimeShade")!.GetComponent<SlimeSurfaceShade>()!;
            shade.OneThread = oneThread;
            // The standard slime splits only when a finer one would; here it always does.
            shade.ParallelFromVertices = 0;
            host.StepFrames(20);
            host.TouchDown(0, 230f, 440f);
            host.TouchDown(1, 330f, 520f);
            host.StepFrames(12);
            host.TouchMove(0, 300f, 470f);
            host.StepFrames(12);
            var n = shade.ShadePositions.Length;
            var colours = new Color[n];
            for (var i = 0; i < n; i++)
                colours[i] = shade.ShadeOf(i);
            return (colours, shade.DrawnTriangles.ToArray(), shade.MovedIndices);
        }

        var one = Run(true);
        var split = Run(false);
        Assert.True(one.Moved > 0);
        Assert.Equal(one.Moved, split.Moved);
        Assert.Equal(one.Drawn, split.Drawn);
        Assert.Equal(one.Colours, split.Colours);
    }

    // The standard slime settled, then one finger held in it for half a second.
    private static HeadlessHost OneFingerPressing()
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });
        host.Scenes.Register("slime", () => new SlimeScene(0));
        host.Scenes.Load("slime");
        host.StepFrames(30);
        host.TouchDown(0, 270f, 470f);
        host.StepFrames(30);
        return host;
    }

    private static int DrawnShadeTriangles(HeadlessHost host)
    {
        var total = 0;
        foreach (var d in RenderSystem.For(host).RecordedDraws)
            if (d.Material == "SlimeShade")
                total += d.Triangles;
        return total;
    }
}
