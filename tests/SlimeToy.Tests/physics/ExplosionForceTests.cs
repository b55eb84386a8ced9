/*
 * Checks AddExplosionForce on small spheres that ignore gravity, so a velocity seen afterwards
 * comes from the blast. Each test places its balls, steps the host once, applies the blast, steps
 * again and then reads velocities.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

public sealed class ExplosionForceTests
{
    private static Rigidbody Ball(Vector3 at, bool kinematic = false)
    {
        var obj = new SceneObject("ball");
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().radius = 0.1f;
        var rb = obj.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void ABlastPushesBodiesAwayFromItHarderTheCloserTheyAreAndNotPastItsRadius()
    {
        using var host = new HeadlessHost();
        // The blast will be at the origin with a radius of 1; the centres lie 0.3, 0.8 and 3 away,
        // so the first two are reached and the third is not.
        var near = Ball(new Vector3(0.3f, 0f, 0f));
        var far = Ball(new Vector3(0f, 0f, -0.8f));
        var outside = Ball(new Vector3(0f, 3f, 0f));
        var fixedOne = Ball(new Vector3(-0.3f, 0f, 0f), kinematic: true);
        host.Step();
        foreach (var rb in (Rigidbody[])[near, far, outside, fixedOne])
            rb.AddExplosionForce(10f, Vector3.Zero, 1f, 0f, ForceMode.Impulse);
        host.Step();

        Assert.True(near.Velocity.X > 0.5f && MathF.Abs(near.Velocity.Y) < 1e-3f, $"pushed along +x ({near.Velocity})");
        Assert.True(far.Velocity.Z < 0f, $"pushed along -z ({far.Velocity})");
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 2f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(new Vector3(-0.3f, 0f, 0f), fixedOne.Transform.Position);
    }

    [Fact]
    public void LiftingTheBlastThrowsBodiesUpwardAndAnOffCentrePushSpinsThem()
    {
        using var host = new HeadlessHost();
        var rb = Ball(new Vector3(0.5f, 0f, 0f));
        var obj = rb.Owner;
        obj.GetComponent<SphereCollider>()!.radius = 0.3f;
        host.Step();
        // The blast is 0.25 above the ball's centre and would push it down without the lift of 1,
        // so a positive Y velocity shows that the lift counts.
        rb.AddExplosionForce(10f, new Vector3(0f, 0.25f, 0f), 2f, 1f, ForceMode.Impulse);
        host.Step();
        Assert.True(rb.Velocity.Y > 0f, $"lifted ({rb.Velocity})");
        Assert.True(rb.Velocity.X > 0f);
        Assert.True(rb.AngularVelocity.Length() > 1e-3f, "the push acts at the near side and turns the body");
    }

    [Fact]
    public void ABlastThatIsNotANumberOrHasNoRadiusDoesNothing()
    {
        using var host = new HeadlessHost();
        var rb = Ball(new Vector3(0.2f, 0f, 0f));
        host.Step();
        // One call each for a bad force, a bad position and a zero radius; a single zero velocity
        // after the step covers all three.
        rb.AddExplosionForce(float.NaN, Vector3.Zero, 1f);
        rb.AddExplosionForce(10f, new Vector3(float.PositiveInfinity, 0f, 0f), 1f);
        rb.AddExplosionForce(10f, Vector3.Zero, 0f);
        host.Step();
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
