/*
 * Checks that SlimeContainerMesh.Thinned removes points from a closed rim without changing its
 * shape. Circle and Square build the input rims, each test thins one, and DistanceToPolygon
 * measures how far the full rim strays from the thinned one. The largest such distance and the
 * remaining point count decide the result.
 */
using System.Numerics;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

public sealed class SlimeContainerMeshTests
{
    private static Vector2[] Circle(int n, float r) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n)) * r).ToArray();

    // A square of side 2r walked with n points, corners included.
    private static Vector2[] Square(int n, float r)
    {
        var per = n / 4;
        var corners = new[] { new Vector2(-r, -r), new Vector2(r, -r), new Vector2(r, r), new Vector2(-r, r) };
        var pts = new List<Vector2>();
        for (var side = 0; side < 4; side++)
            for (var k = 0; k < per; k++)
                pts.Add(Vector2.Lerp(corners[side], corners[(side + 1) % 4], k / (float)per));
        // Start half a side along, so that corners fall on odd indices too.
        return pts.Skip(per / 2 + 1).Concat(pts.Take(per / 2 + 1)).ToArray();
    }

    /// <summary>
    /// At 256 points and radius 5, dropping every other point leaves chords that sag 5 * (1 -
    /// cos(pi/128)), about 0.0015, under the 0.0025 bound. Halving once more would sag about 0.006
    /// and fail.
    /// </summary>
    [Theory]
    [InlineData("round 256", 256, 128)]
    [InlineData("round 96 (already coarse)", 96, 96)]
    public void AFineRoundRimKeepsEveryOtherPointAndStaysOnTheSlimesRim(string name, int points, int expected)
    {
        var rim = Circle(points, 5f);
        var thin = SlimeContainerMesh.Thinned(rim);
        Assert.True(expected == thin.Length, name);
        // Every dropped point of the slime's rim lies within a hair of the thinned rim's chord beside it.
        var worst = rim.Max(p => DistanceToPolygon(p, thin));
        Assert.True(worst < 5f * 0.0005f, $"{name}: the rim strays by {worst}");
    }

    [Fact]
    public void AShapedRimKeepsItsCorners()
    {
        // With 256 points the corners land on indices 31, 95, 159 and 223, all odd, so keeping
        // just the even indices would lose all four.
        var rim = Square(256, 5f);
        var thin = SlimeContainerMesh.Thinned(rim);
        Assert.InRange(thin.Length, 128, 136);
        foreach (var corner in new[] { new Vector2(-5, -5), new Vector2(5, -5), new Vector2(5, 5), new Vector2(-5, 5) })
            Assert.Contains(thin, p => Vector2.Distance(p, corner) < 1e-4f);
        Assert.True(rim.Max(p => DistanceToPolygon(p, thin)) < 1e-4f);
    }

    /// <summary>
    /// Shortest distance from p to the closed outline. Clamping t keeps the nearest point on the
    /// edge itself, not on its extension; consecutive points must differ, since a zero-length edge
    /// gives 0/0.
    /// </summary>
    private static float DistanceToPolygon(Vector2 p, Vector2[] poly)
    {
        var best = float.MaxValue;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
