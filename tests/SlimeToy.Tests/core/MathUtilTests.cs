/*
 * Checks the angle, rotation and smoothing helpers of MathUtil through properties that must hold:
 * a round trip gives the same rotation, a rotated axis lands on a known one, a smoothed value
 * stays within its bounds. Results are compared within tolerances because float arithmetic leaves
 * small errors. The tests share no state and need no host.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class MathUtilTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, so the absolute dot product is compared
    /// with 1; comparing components would reject equal rotations of opposite sign.
    /// </summary>
    private static void SameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 0.99999f, $"{a} vs {b}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 100)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    [InlineData(89.9f, 10, 20)]
    [InlineData(0, 0, 180)]
    public void EulerDegreesRoundTripToTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var e = MathUtil.ToEulerDegrees(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // At a pitch of 90° or 270° yaw and roll turn about one axis, so other angles may come
        // back; only the rotation counts.
        SameRotation(q, MathUtil.FromEulerDegrees(e));
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        var q = MathUtil.FromEulerDegrees(90, 90, 0);
        // +Y pitched by 90° about X becomes +Z, which then yawed by 90° about Y becomes +X.
        var v = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Distance(Vector3.UnitX, v) < 1e-5f, v.ToString());
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(-3, 2, -1, 0, 0, 1)]
    public void LookRotationPointsForwardAtTheDirection(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var dir = Vector3.Normalize(new Vector3(fx, fy, fz));
        var q = MathUtil.LookRotation(dir, new Vector3(ux, uy, uz));
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        var v = 0f;
        var x = 0f;
        for (var i = 0; i < 600; i++)
        {
            // The velocity in v must carry over between calls; 600 steps of 1/60 s make 10 s.
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.InRange(x, 0f, 10f);
        }
        Assert.Equal(10f, x, 3);
    }

    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(720, 30, 30)]
    public void DeltaAngleTakesTheShortWay(float a, float b, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(a, b), 4);

    /// <summary>
    /// For t = -0.5, repeating over 2 gives 1.5, and folding that at length 1 gives 2 - 1.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f, 0.5f)]
    [InlineData(-0.5f, 1.5f, 0.5f)]
    [InlineData(2.25f, 0.25f, 0.25f)]
    public void RepeatAndPingPongStayInRange(float t, float repeat, float pingPong)
    {
        Assert.Equal(repeat, MathUtil.Repeat(t, 2f), 5);
        Assert.Equal(pingPong, MathUtil.PingPong(t, 1f), 5);
    }
}
