/*
 * Checks that blobs in a batch are drawn as one mesh of quads facing the camera, and that slots
 * are set, hidden, moved and resized by index. Each test fills slots and steps the host so that a
 * frame is drawn, then reads the recorded draws, the mesh or the bytes allocated.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Render;

public sealed class BlobBatchTests
{
    /// <summary>
    /// The caller must dispose the returned host. A capacity of 500 covers slots 0 to 499.
    /// </summary>
    private static (HeadlessHost Host, BlobBatch Batch) Scene()
    {
        var host = new HeadlessHost();
        host.Resize(540, 960);
        var cam = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        var batch = new SceneObject("blobs").AddComponent<BlobBatch>();
        batch.Capacity = 500;
        return (host, batch);
    }

    [Fact]
    public void FiveHundredBlobsDrawAsOneMeshOfCameraFacingQuadsAndHiddenSlotsAreLeftOut()
    {
        var (host, batch) = Scene();
        using var _ = host;
        for (var i = 0; i < 500; i++)
            batch.Set(i, new Vector3(i * 0.01f, 0f, 0f), 0.1f, Color.White);
        host.Step();
        var draws = RenderSystem.For(host).RecordedDraws.Where(d => d.Object == "blobs").ToList();
        Assert.Single(draws);
        Assert.Equal(500 * 2, draws[0].Triangles);

        // Hides the even slots, which leaves the 250 odd ones at two triangles each.
        for (var i = 0; i < 500; i += 2)
            batch.Hide(i);
        host.Step();
        draws = RenderSystem.For(host).RecordedDraws.Where(d => d.Object == "blobs").ToList();
        Assert.Single(draws);
        Assert.Equal(250 * 2, draws[0].Triangles);
        Assert.Equal(250, batch.ShownCount);

        // The first drawn quad is slot 1, a square of the blob's size facing the camera (which looks along +z).
        var v = batch.Mesh.Vertices;
        Assert.Equal(0.1f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(0.1f, Vector3.Distance(v[1], v[2]), 4);
        Assert.Equal(0f, v[0].Z - v[2].Z, 5);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the blob's centre: slot 1
        // was set at X = 1 * 0.01.
        Assert.Equal(0.01f, (v[0].X + v[2].X) * 0.5f, 4);
    }

    [Fact]
    public void NothingIsDrawnWithoutBlobsAndMovingBlobsAllocatesNothing()
    {
        var (host, batch) = Scene();
        using var _ = host;
        host.Step();
        Assert.DoesNotContain(RenderSystem.For(host).RecordedDraws, d => d.Object == "blobs");
        for (var i = 0; i < 300; i++)
            batch.Set(i, new Vector3(0f, i * 0.01f, 0f), 0.05f, Palette.Berry);
        // These frames come before the measurement, so that what is set up on first use is not
        // counted.
        host.StepFrames(5);
        var t = 0f;
        // The time t lives outside the callback, so repeated runs go on to new positions and
        // sizes.
        var bytes = Allocations.SmallestOf(3, () =>
        {
            for (var f = 0; f < 20; f++)
            {
                t += 0.01f;
                for (var i = 0; i < 300; i++)
                {
                    batch.Move(i, new Vector3(t, i * 0.01f, 0f));
                    batch.Resize(i, 0.05f + t * 0.01f);
                }
                host.Step();
            }
        });
        Assert.Equal(0, bytes);
    }
}
