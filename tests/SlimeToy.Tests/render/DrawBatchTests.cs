/*
 * Checks which draw items may share one batched draw and what the joined vertices and indices look
 * like. IsBatchable judges an item by itself, Accepts compares it with what the batch already
 * holds, Add collects it, and Build writes out the joined data. The tests start from an unlit
 * transparent quad that can be batched and change one thing at a time.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Platform.Backend;

namespace SlimeToy.Tests.Render;

public sealed class DrawBatchTests
{
    /// <summary>
    /// Shared by the materials made below, so that their textures do not differ unless a test asks
    /// for it.
    /// </summary>
    private static readonly Texture2D Atlas = new(4, 4, "Atlas");

    /// <summary>
    /// Without colours the mesh has none of its own, and the batch then has to fill in opaque
    /// white.
    /// </summary>
    private static Mesh Quad(Color[]? colors = null)
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        if (colors != null)
            mesh.Colors = colors;
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    private static Material Sprite(Texture? texture = null)
    {
        var m = new Material("Item") { Shading = MaterialShading.Unlit, MainTexture = texture ?? Atlas };
        m.SetTransparent();
        return m;
    }

    /// <summary>
    /// With counts of -1 the whole mesh is taken: each quad adds 4 vertices and 6 indices to the
    /// batch.
    /// </summary>
    private static DrawItem Item(Mesh mesh, Material material, Vector3 at) =>
        new() { Mesh = mesh, Material = material, World = Matrix4x4.CreateTranslation(at), IndexCount = -1, VertexCount = -1 };

    [Fact]
    public void AlikeItemsJoinInOrderInWorldSpaceWithTheirOwnColours()
    {
        var red = Quad([Color.Red, Color.Red, Color.Red, Color.Red]);
        var plain = Quad();
        var batch = new DrawBatch();
        // Per-renderer copies of one material still draw alike.
        var a = Item(red, Sprite(), new Vector3(10f, 0f, 0f));
        var b = Item(plain, Sprite(), new Vector3(0f, 5f, 0f));
        Assert.True(DrawBatch.IsBatchable(a) && DrawBatch.IsBatchable(b));
        batch.Add(a);
        Assert.True(batch.Accepts(b));
        batch.Add(b);
        batch.Build();

        Assert.Equal((8, 12), (batch.VertexCount, batch.IndexCount));
        // Positions are stored with the item's translation applied: -0.5 + 10 = 9.5 here. Vertex 6
        // is corner 2 of the second quad, so its Y is 0.5 + 5 = 5.5.
        Assert.Equal(new Vector3(9.5f, -0.5f, 0f), batch.Vertices[0].Position);
        Assert.Equal(new Vector3(0.5f, 5.5f, 0f), batch.Vertices[6].Position);
        Assert.Equal(new Vector2(1f, 1f), batch.Vertices[6].Uv);
        Assert.Equal(GpuVertex.Premultiplied(Color.Red), batch.Vertices[1].Color);
        Assert.Equal(0xFFFFFFFFu, batch.Vertices[5].Color);
        // The second quad's indices are moved up by the 4 vertices before it, so 0, 1, 2 becomes
        // 4, 5, 6.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], batch.Indices[..12]);

        batch.Clear();
        Assert.Equal(0, batch.Count);
        // A batch holding items with the Atlas texture would refuse this one. Once cleared, it has
        // nothing left to compare with.
        Assert.True(batch.Accepts(Item(plain, Sprite(new Texture2D(2, 2, "Other")), Vector3.Zero)));
    }

    public static TheoryData<string> Differences => ["texture", "colour", "blend", "depth", "cull"];

    [Theory]
    [MemberData(nameof(Differences))]
    public void ItemsThatDrawDifferentlyDoNotJoin(string difference)
    {
        var other = Sprite();
        switch (difference)
        {
            case "texture":
                other.MainTexture = new Texture2D(2, 2, "Other");
                break;
            case "colour":
                other.Color = new Color(1f, 1f, 1f, 0.5f);
                break;
            case "blend":
                other.SetAdditive();
                break;
            case "depth":
                // SetTransparent turned depth writing off, so switching it on is the one
                // difference.
                other.ZWrite = true;
                break;
            default:
                other.Cull = CullMode.Front;
                break;
        }
        var batch = new DrawBatch();
        batch.Add(Item(Quad(), Sprite(), Vector3.Zero));
        Assert.False(batch.Accepts(Item(Quad(), other, Vector3.Zero)));
    }

    [Fact]
    public void LitCutOutAndLargeMeshesAreDrawnAlone()
    {
        Assert.False(DrawBatch.IsBatchable(Item(Quad(), new Material("Lit"), Vector3.Zero)));
        var cutout = Sprite();
        // The keyword is all that sets this material apart from the sprite accepted above.
        cutout.EnableKeyword("_ALPHATEST_ON");
        Assert.False(DrawBatch.IsBatchable(Item(Quad(), cutout, Vector3.Zero)));
        // One vertex past the limit is the smallest count that has to be refused.
        var big = new Mesh("Big") { Vertices = new Vector3[DrawBatch.MaxItemVertices + 1] };
        Assert.False(DrawBatch.IsBatchable(Item(big, Sprite(), Vector3.Zero)));
    }
}
