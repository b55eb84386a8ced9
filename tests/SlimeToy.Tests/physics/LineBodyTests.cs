using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

/// <summary>
/// Bodies drawn piece by piece (the glass game's lines) and small fast circles (its drops) against them.
/// </summary>
public sealed class LineBodyTests
{
    private static SceneObject Segment(SceneObject stroke, float x)
    {
        var seg = new SceneObject("seg");
        seg.SetParent(stroke);
        seg.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        seg.Transform.LocalScale = new Vector3(0.33f, 0.08f, 1f);
        seg.AddComponent<BoxCollider2D>().usedByCompound = true;
        return seg;
    }

    [Fact]
    public void AHeldCompoundKeepsNewPiecesOutUntilItsGeometryIsGenerated()
    {
        using var host = new HeadlessHost();
        Physics2D.QueriesHitTriggers = true;
        var stroke = new SceneObject("stroke");
        var compound = stroke.AddComponent<CompoundCollider2D>(c => c.holdPieces = true);
        stroke.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
        for (var i = 0; i < 10; i++)
        {
            Segment(stroke, i * 0.3f);
            host.Step();
        }
        Assert.Equal(0, compound.PieceCount);
        Assert.False(Physics2D.Raycast(new Vector2(1f, 2f), -Vector2.UnitY, 4f, Physics2D.AllLayers), "the pieces are not in the body yet");

        compound.GenerateGeometry();
        Assert.Equal(10, compound.PieceCount);
        Assert.True(Physics2D.Raycast(new Vector2(1f, 2f), -Vector2.UnitY, 4f, Physics2D.AllLayers));

        // Removing a piece while held leaves the built body as it is until the next generation too.
        SceneObject.DestroyImmediate(stroke.Transform.GetChild(0).Owner);
        host.Step();
        Assert.Equal(10, compound.PieceCount);
        compound.GenerateGeometry();
        Assert.Equal(9, compound.PieceCount);
    }

    [Fact]
    public void ACompoundThatIsNotHeldTakesEachNewPieceAtTheNextStep()
    {
        using var host = new HeadlessHost();
        var stroke = new SceneObject("stroke");
        var compound = stroke.AddComponent<CompoundCollider2D>();
        stroke.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);
        Segment(stroke, 0f);
        host.Step();
        Assert.Equal(1, compound.PieceCount);
        Segment(stroke, 0.3f);
        host.Step();
        Assert.Equal(2, compound.PieceCount);
    }

    // How many of 25 drops (radius 0.1, as the glass game pours) fired straight at a 0.08-thick line end up on
    // its far side. The game runs 2D physics at 0.005 s with discrete collision: drops there move well under their
    // radius per step up to about 25 units per second, while a fall across the whole view reaches about 14.
    [Theory]
    [InlineData(0.005f, 10f, 0)]
    [InlineData(0.005f, 20f, 0)]
    [InlineData(0.02f, 20f, 25)]
    public void DropsPassingThroughAThinLine(float step, float speed, int expectedThrough)
    {
        using var host = new HeadlessHost();
        host.Time.FixedDeltaTime = step;
        Physics2D.Gravity = Vector2.Zero;
        var line = new SceneObject("line");
        line.Transform.LocalScale = new Vector3(6f, 0.08f, 1f);
        line.AddComponent<BoxCollider2D>();
        var drops = new List<SceneObject>();
        const int count = 25;
        for (var i = 0; i < count; i++)
        {
            var drop = new SceneObject("drop" + i);
            // Apart along the line and out of phase, so the steps land at every depth of the line.
            drop.Transform.Position = new Vector3(-2.7f + i * 0.22f, 1f + i * speed * step / count, 0f);
            drop.AddComponent<CircleCollider2D>(c => c.radius = 0.1f);
            var rb = drop.AddComponent<Rigidbody2D>();
            rb.Velocity = new Vector2(0f, -speed);
            drops.Add(drop);
        }
        host.StepSeconds(0.4f);
        var through = drops.Count(d => d.Transform.Position.Y < 0f);
        if (expectedThrough == 0)
            Assert.Equal(0, through);
        else
            Assert.True(through > 0, $"at {step} s steps {through} drops went through");
    }

    [Fact]
    public void AFallingBodyScaledByCodeTakesItsNewSize()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(20f, 1f);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<CircleCollider2D>(c => c.radius = 0.1f);
        ball.AddComponent<Rigidbody2D>();
        host.StepSeconds(0.2f);
        ball.Transform.LocalScale = new Vector3(5f, 5f, 1f);
        host.StepSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
