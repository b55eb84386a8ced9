using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Slime;

namespace SlimeToy.Tests.Render;

public sealed class MeshNormalTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(65)]
    public void ABigDynamicMeshGetsTheSameNormalsAsTheOnePassForm(int size)
    {
        var stillMesh = SlimeRig.FlatGrid(size);
        var v = stillMesh.Vertices;
        for (var i = 0; i < v.Length; i++)
            v[i].Z = 0.3f * MathF.Sin(v[i].X * 0.7f) * MathF.Cos(v[i].Y * 0.4f);
        // A degenerate triangle and one pointing past the vertices must count as in the one-pass form.
        stillMesh.Triangles = [.. stillMesh.Triangles, 3, 3, 4, 0, 1, v.Length];
        stillMesh.MarkChanged();
        var moving = stillMesh.Clone();
        moving.MarkDynamic();
        stillMesh.RecalculateNormals();
        moving.RecalculateNormals();
        Assert.Equal(stillMesh.Normals, moving.Normals);

        // Moved and computed again, the tables built the first time still give the same answer.
        for (var i = 0; i < v.Length; i++)
        {
            stillMesh.Vertices[i].Z += 0.1f * MathF.Cos(i * 0.01f);
            moving.Vertices[i] = stillMesh.Vertices[i];
        }
        stillMesh.RecalculateNormals();
        moving.RecalculateNormals();
        Assert.Equal(stillMesh.Normals, moving.Normals);
        Assert.All(moving.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }
}
