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

    private static int DrawnShadeTriangles(HeadlessHost host)
    {
        var total = 0;
        foreach (var d in RenderSystem.For(host).RecordedDraws)
            if (d.Material == "SlimeShade")
                total += d.Triangles;
        return total;
    }
}
