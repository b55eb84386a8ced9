/*
 * Checks how SpriteRenderer turns a sprite, a size and a draw mode into a mesh. Make puts a camera
 * and a 100 by 100 pixel sprite at 100 pixels per unit into the host's scene, so the natural size
 * is one unit and a border of 20 pixels is 0.2 units. The tests then set Size or DrawMode, step
 * the host so that the mesh and the recorded draws exist, and read those back.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Render;

public sealed class SlicedSpriteTests
{
    private static SpriteRenderer Make(HeadlessHost host, Vector4 border)
    {
        new SceneObject("cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var sr = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(new Texture2D(100, 100), border: border) { PixelsPerUnit = 100f };
        return sr;
    }

    [Fact]
    public void AnExplicitSizeReplacesTheNaturalOneAndABadSizeGoesBackToIt()
    {
        using var host = new HeadlessHost();
        var sr = Make(host, Vector4.Zero);
        Assert.Equal(Vector2.One, sr.Size);
        sr.Size = new Vector2(3f, 0.5f);
        host.Step();
        var v = sr.DrawnMesh.Vertices;
        // The mesh is centred on the object, so a width of 3 spans -1.5 to 1.5.
        Assert.Equal(-1.5f, v.Min(p => p.X), 4);
        Assert.Equal(1.5f, v.Max(p => p.X), 4);
        Assert.Equal(0.5f, v.Max(p => p.Y) - v.Min(p => p.Y), 4);
        // One NaN component rejects the whole size: the valid 2 beside it is dropped too, and Size
        // reads the natural one again.
        sr.Size = new Vector2(float.NaN, 2f);
        Assert.False(sr.HasExplicitSize);
        Assert.Equal(Vector2.One, sr.Size);
    }

    [Theory]
    // A wide box keeps its 0.2-unit corners; a box thinner than both borders shares its height between them.
    [InlineData(4f, 1f, 0.2f, 0.2f)]
    [InlineData(4f, 0.2f, 0.2f, 0.1f)]
    public void Sliced_borders_keep_their_world_size(float w, float h, float cornerX, float cornerY)
    {
        using var host = new HeadlessHost();
        var sr = Make(host, new Vector4(20, 20, 20, 20));
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(w, h);
        host.Step();
        var mesh = sr.DrawnMesh;
        // Four columns by four rows of vertices make nine cells of two triangles each, hence 18.
        Assert.Equal(16, mesh.Vertices.Length);
        Assert.Equal(18, mesh.Triangles.Length / 3);
        var xs = mesh.Vertices.Select(p => p.X).Distinct().Order().ToArray();
        var ys = mesh.Vertices.Select(p => p.Y).Distinct().Order().ToArray();
        Assert.Equal(cornerX, xs[1] - xs[0], 4);
        Assert.Equal(cornerY, ys[1] - ys[0], 4);
        Assert.Equal(w, xs[^1] - xs[0], 4);
        // The corner cells sample the texture's 20-pixel border.
        var us = mesh.Uv.Select(p => p.X).Distinct().Order().ToArray();
        // The texture coordinates stay at 20/100 and 80/100 even when the corners are squeezed in
        // world space.
        Assert.Equal(0.2f, us[1], 4);
        Assert.Equal(0.8f, us[2], 4);
        var draw = Assert.Single(RenderSystem.For(host).RecordedDraws);
        Assert.Equal(18, draw.Triangles);
    }

    [Fact]
    public void ASpriteWithoutBordersDrawsOneQuadEvenWhenSliced()
    {
        using var host = new HeadlessHost();
        var sr = Make(host, Vector4.Zero);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(2f, 2f);
        host.Step();
        Assert.Equal(2, Assert.Single(RenderSystem.For(host).RecordedDraws).Triangles);
    }

    [Fact]
    public void ACopiedSpriteKeepsItsSizeAndMode()
    {
        using var host = new HeadlessHost();
        var sr = Make(host, new Vector4(10, 10, 10, 10));
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = new Vector2(2.5f, 0.4f);
        var copy = SceneObject.Instantiate(sr.Owner).GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Vector2(2.5f, 0.4f), copy.Size);
        Assert.Equal(SpriteDrawMode.Sliced, copy.DrawMode);
        // The copy must have a mesh of its own, or resizing one sprite would reshape the other.
        Assert.NotSame(sr.DrawnMesh, copy.DrawnMesh);
    }
}
