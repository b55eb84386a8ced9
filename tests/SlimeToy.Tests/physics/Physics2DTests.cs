/*
 * Runs the 2D physics end to end: a test builds objects with Box or by hand, steps its own
 * HeadlessHost, and compares transforms, velocities, recorded callbacks or query results with
 * values worked out from the geometry. Queries are expected to see a changed transform, size or
 * trigger flag without a step in between. Pieces of a compound are the exception, since moving one
 * shows only after GenerateGeometry. Physics2D.QueriesHitTriggers is static, so the ray tests that
 * depend on it set it themselves.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

public sealed class Physics2DTests
{
    /// <summary>
    /// Without a Rigidbody2D the box is a static collider. The size is local to the object, so a
    /// later LocalScale multiplies it.
    /// </summary>
    private static SceneObject Box(string name, Vector2 position, Vector2 size, bool dynamic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        obj.AddComponent<BoxCollider2D>().size = size;
        if (dynamic)
            obj.AddComponent<Rigidbody2D>();
        return obj;
    }

    [Fact]
    public void BoxFallsOntoAFloorAndRests()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var box = Box("box", new Vector2(0, 3), Vector2.One, dynamic: true);
        // The simulation knows only X and Y; this Z of 4 must survive each write of the body's
        // pose back to the transform.
        box.Transform.Position = new Vector3(0, 3, 4);
        var rec = box.AddComponent<ContactRecorder>();

        host.StepSeconds(3f);

        // The floor's top is at -0.5 + 1 / 2 = 0, so a unit box rests with its centre near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.Equal(4f, box.Transform.Position.Z);
        Assert.True(box.GetComponent<Rigidbody2D>()!.Velocity.Length() < 0.05f);
        // One enter and no exit means the contact held from landing to rest, without flickering as
        // the box settled.
        Assert.Equal(1, rec.Count("CollisionEnter2D"));
        Assert.Equal(0, rec.Count("CollisionExit2D"));
    }

    [Fact]
    public void CollisionReportsNormalAndExitWhenBodiesPart()
    {
        using var host = new HeadlessHost();
        var floor = Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var box = Box("box", new Vector2(0, 1), Vector2.One, dynamic: true);
        Collision2D? seen = null;
        Vector2 normal = default;
        var probe = box.AddComponent<CollisionProbe2D>();
        probe.OnEnter = c =>
        {
            seen = c;
            // The normal is read while the callback runs; after the step only the stored vector is
            // used, and the collision itself is just tested for null.
            normal = c.Normal;
        };
        host.StepSeconds(1f);
        Assert.NotNull(seen);
        Assert.True(normal.Y > 0.9f, $"normal points from the floor to the box, was {normal}");
        Assert.Equal("floor", probe.LastOther);

        // Half a second at an initial 10 upward lifts the box by about 10 * 0.5 - 4.9 * 0.25 =
        // 3.8, so it is still in the air and has left the floor once.
        box.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 10);
        host.StepSeconds(0.5f);
        Assert.Equal(1, probe.Exits);
        _ = floor;
    }

    [Fact]
    public void RayHitsTheNearerColliderAndSkipsMaskedLayersAndTriggers()
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector2(5, 0), Vector2.One);
        Box("far", new Vector2(10, 0), Vector2.One);
        var sensor = Box("sensor", new Vector2(2, 0), Vector2.One);
        sensor.GetComponent<BoxCollider2D>()!.isTrigger = true;
        Physics2D.QueriesHitTriggers = false;

        // The direction has length 3, yet the distance must come out in world units: the near face
        // is at 5 - 0.5 = 4.5. The sensor at 2 lies in the way but is a trigger.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(3, 0), 100f, Physics2D.AllLayers);
        Assert.True(hit);
        Assert.Equal("near", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        near.Layer = 9;
        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~LayerMask.FromLayer(9));
        Assert.Equal("far", hit.Collider!.Name);
        // The ray ends at 4, short of the near box's face at 4.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4f, Physics2D.AllLayers));

        Physics2D.QueriesHitTriggers = true;
        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, Physics2D.AllLayers);
        Assert.Equal("sensor", hit.Collider!.Name);

        // The hits come ordered by distance, and the sensor is among them because
        // QueriesHitTriggers is still true.
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100f, Physics2D.AllLayers);
        Assert.Equal(["sensor", "near", "far"], all.Select(h => h.Collider!.Name).ToArray());
        // Only the near box is on layer 9 and the ray starts at its centre, so a hit could come
        // only from the collider around the origin.
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), Vector2.UnitY, 100f, LayerMask.FromLayer(9)), "a ray starting inside sees nothing there");
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void OverlapPointFollowsAConcavePolygon(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("L");
        var poly = obj.AddComponent<PolygonCollider2D>();
        // An L shape: a 2 by 2 square without its upper right quarter. The point (1.5, 1.5) falls
        // in that notch, within the bounds but outside the outline, so a test against bounds alone
        // would get it wrong.
        poly.points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var found = Physics2D.OverlapPoint(new Vector2(x, y));
        // No step has run, so the query has to pick up the new points by itself. When nothing is
        // found the result is null, which also differs from poly.
        Assert.Equal(inside, found == poly);
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void OverlapPointSeesRotatedScaledAndMovedColliders()
    {
        using var host = new HeadlessHost();
        var obj = Box("bar", new Vector2(3, 3), new Vector2(1, 0.2f));
        obj.Transform.LocalScale = new Vector3(4, 1, 1);
        // Scaled, the bar is 4 by 0.2; a quarter turn stands it upright, so it covers Y from 1 to
        // 5 in a thin strip around X = 3. That puts (3, 4.9) inside and (4.9, 3) outside, the
        // reverse of the unrotated bar.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3, 4.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.9f, 3)));
        obj.Transform.Position = new Vector3(-3, 3, 0);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 4.9f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-3, 4.9f)));

        var circle = new SceneObject("c");
        circle.Transform.Position = new Vector3(10, 0, 0);
        circle.AddComponent<CircleCollider2D>().radius = 1f;
        Assert.Same(circle.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(10.9f, 0)));
        // This point is within the circle's bounding square, but sqrt(0.8 * 0.8 + 0.8 * 0.8) is
        // about 1.13, beyond the radius of 1.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.8f, 0.8f)));
    }

    [Fact]
    public void TriggerReportsOneEnterAndOneExit()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector2.Zero, new Vector2(4, 1));
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;
        ball.AddComponent<Rigidbody2D>();
        var ballRec = ball.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        // Two seconds of free fall from 2 end far below the zone, so a height under -3 shows that
        // the trigger did not hold the ball.
        Assert.True(ball.Transform.Position.Y < -3f);
        // Both sides must get the callbacks, although the zone has no Rigidbody2D of its own.
        foreach (var rec in new[] { zoneRec, ballRec })
        {
            Assert.Equal(1, rec.Count("TriggerEnter2D"));
            Assert.Equal(1, rec.Count("TriggerExit2D"));
            Assert.True(rec.Count("TriggerStay2D") >= 1);
            Assert.Equal(0, rec.Count("CollisionEnter2D"));
        }
    }

    [Fact]
    public void CompoundOfTwentyBoxesFallsAsOneBody()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld2D.For(host);
        Box("floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var root = new SceneObject("stroke");
        root.Transform.Position = new Vector3(0, 5, 0);
        var compound = root.AddComponent<CompoundCollider2D>();
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = 3f;
        var pieces = new List<SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            var seg = new SceneObject("seg" + i);
            seg.SetParent(root);
            // X runs from -3 to 2.7 and averages -0.15, which is where the centre of mass is
            // expected below; Y alternates between 0 and 0.1.
            seg.Transform.LocalPosition = new Vector3(i * 0.3f - 3f, 0.1f * (i % 2), 0);
            seg.Transform.LocalScale = new Vector3(0.33f, 0.08f, 1);
            // As the drawing code does: the segment arrives with its own collider, then joins the compound.
            seg.AddComponent<BoxCollider2D>().usedByCompound = true;
            pieces.Add(seg);
        }
        host.Step();
        Assert.Equal(20, compound.PieceCount);
        // The twenty pieces share one body and the floor is the other.
        Assert.Equal(2, world.BodyCount);

        host.StepSeconds(4f);

        var y = root.Transform.Position.Y;
        // The lower pieces reach 0.08 / 2 = 0.04 below the root, so the root comes to rest just
        // above the floor's top at 0.
        Assert.InRange(y, 0f, 0.2f);
        for (var i = 0; i < pieces.Count; i++)
            Assert.Equal(new Vector3(i * 0.3f - 3f, 0.1f * (i % 2), 0), pieces[i].Transform.LocalPosition);
        // X = -1.2 from the root is the middle of piece 6 (6 * 0.3 - 3). The hit must name the
        // compound, not the piece's own box.
        var hit = Physics2D.Raycast(new Vector2(root.Transform.Position.X - 1.2f, 5), -Vector2.UnitY, 10f, Physics2D.AllLayers);
        Assert.Same(compound, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.InRange(rb.WorldCenterOfMass.X - root.Transform.Position.X, -0.5f, -0.1f);
    }

    [Fact]
    public void CompoundAsTriggerTakesNoPartInRaysUntilMadeSolid()
    {
        using var host = new HeadlessHost();
        Physics2D.QueriesHitTriggers = false;
        var root = new SceneObject("stroke");
        var compound = root.AddComponent<CompoundCollider2D>();
        compound.isTrigger = true;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var seg = new SceneObject("seg");
        seg.SetParent(root);
        seg.AddComponent<BoxCollider2D>().usedByCompound = true;

        Assert.False(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, Physics2D.AllLayers));
        // The flag has to reach queries without a step. The hit that follows also shows that the
        // piece was already built in, though GenerateGeometry has not been called.
        compound.isTrigger = false;
        Assert.True(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, Physics2D.AllLayers));

        seg.Transform.LocalPosition = new Vector3(0, 3, 0);
        Assert.True(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, Physics2D.AllLayers), "moved pieces wait for GenerateGeometry");
        compound.GenerateGeometry();
        // After the rebuild the old place at Y = 0 is empty and the piece is found at Y = 3.
        Assert.False(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, Physics2D.AllLayers));
        Assert.True(Physics2D.Raycast(new Vector2(-5, 3), Vector2.UnitX, 10f, Physics2D.AllLayers));
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushes()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var pusher = Box("pusher", new Vector2(-3, 0.5f), Vector2.One, dynamic: true);
        pusher.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Kinematic;
        var crate = Box("crate", new Vector2(0, 0.5f), Vector2.One, dynamic: true);
        host.StepSeconds(0.5f);
        Assert.Equal(-3f, pusher.Transform.Position.X, 4);
        for (var i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 carry the pusher 6 units, from -3 to 3. Its front face ends at
            // 3.5, so a crate pushed ahead has its centre near 4; the limit of 3.4 leaves slack.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }
        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position.X}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 4.9f)]
    [InlineData(2f, 9.8f)]
    public void GravityScaleScalesTheFall(float scale, float expectedDrop)
    {
        using var host = new HeadlessHost();
        var obj = Box("b", new Vector2(0, 100), Vector2.One, dynamic: true);
        obj.GetComponent<Rigidbody2D>()!.gravityScale = scale;
        host.Time.FixedDeltaTime = 0.01f;
        host.StepFrames(100, 0.01f);
        // After one second the drop should be near half of g times the scale. The 5 percent covers
        // the error of adding up discrete steps, and the extra 0.01 keeps the range open when the
        // scale is 0.
        Assert.InRange(100f - obj.Transform.Position.Y, expectedDrop * 0.95f - 0.01f, expectedDrop * 1.05f + 0.01f);
    }

    [Fact]
    public void ImpulseAndForceDependOnMass()
    {
        using var host = new HeadlessHost();
        var obj = Box("b", Vector2.Zero, new Vector2(2, 2), dynamic: true);
        var rb = obj.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.mass = 4f;
        host.Time.FixedDeltaTime = 0.02f;
        host.Step(0.02f);
        rb.AddForce(new Vector2(8, 0), ForceMode2D.Impulse);
        // An impulse changes the velocity at once, before any step: 8 / 4 = 2.
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector2(0, 100));
        host.Step(0.02f);
        // The default mode acts over the step instead: 100 / 4 * 0.02 = 0.5.
        Assert.Equal(0.5f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void NotSimulatedBodiesStandStillAndAreInvisibleToQueries()
    {
        using var host = new HeadlessHost();
        var drop = new SceneObject("drop");
        drop.Transform.Position = new Vector3(0, 5, 0);
        drop.AddComponent<CircleCollider2D>();
        var rb = drop.AddComponent<Rigidbody2D>();
        rb.simulated = false;
        host.StepSeconds(0.5f);
        Assert.Equal(5f, drop.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
        rb.simulated = true;
        // Turning simulation back on makes the body visible to queries straight away, without
        // waiting for a step.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 5)));
        host.StepSeconds(0.5f);
        Assert.True(drop.Transform.Position.Y < 4f);
    }

    [Fact]
    public void BodiesTurnAndWriteTheTurnBackAboutZ()
    {
        using var host = new HeadlessHost();
        var obj = Box("spinner", Vector2.Zero, Vector2.One, dynamic: true);
        var rb = obj.GetComponent<Rigidbody2D>()!;
        rb.gravityScale = 0f;
        rb.angularDrag = 0f;
        host.Step();
        // The 2D angular velocity is in degrees per second, so with no drag one second gives a
        // turn of about 90 degrees.
        rb.AngularVelocity = 90f;
        host.StepSeconds(1f);
        Assert.InRange(rb.Rotation, 85f, 95f);
        Assert.InRange(obj.Transform.EulerAngles.Z, 85f, 95f);

        // The body is still spinning at this point, so freezing has to stop the turn it already
        // has as well as refuse the new torque.
        rb.FreezeRotation = true;
        var before = rb.Rotation;
        rb.AddTorque(100f, ForceMode2D.Impulse);
        host.StepSeconds(0.5f);
        Assert.Equal(before, rb.Rotation, 3);
    }

    [Fact]
    public void FrozenPositionAxisStays()
    {
        using var host = new HeadlessHost();
        var obj = Box("b", new Vector2(1, 5), Vector2.One, dynamic: true);
        var rb = obj.GetComponent<Rigidbody2D>()!;
        rb.constraints = RigidbodyConstraints2D.FreezePositionY;
        host.Step();
        // Both gravity and the upward 3 act on the frozen axis and must leave Y at 5, while X
        // moves freely from 1 to about 3.
        rb.Velocity = new Vector2(2, 3);
        host.StepSeconds(1f);
        Assert.Equal(5f, obj.Transform.Position.Y, 4);
        Assert.True(obj.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void DestroyingAColliderRemovesItsBody()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld2D.For(host);
        var floor = Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var box = Box("box", new Vector2(0, 0.5f), Vector2.One, dynamic: true);
        host.StepSeconds(1f);
        Assert.Equal(2, world.BodyCount);
        // Only the collider component is destroyed and the object lives on; the world drops the
        // body in the next step.
        SceneObject.Destroy(floor.GetComponent<BoxCollider2D>());
        host.Step();
        Assert.Equal(1, world.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, -0.5f)));
        host.StepSeconds(1f);
        // The box had come to rest, so it must start moving again once its support is gone.
        Assert.True(box.Transform.Position.Y < -1f);
        SceneObject.Destroy(box);
        host.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
    }

    [Fact]
    public void ANonFinitePlacementIsReportedAndLeftOutUntilItIsSound()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        var broken = Box("broken", new Vector2(float.NaN, 1), Vector2.One);
        var box = Box("box", new Vector2(0, 2), Vector2.One, dynamic: true);
        // This body was created at a sound position and is spoiled only afterwards, whereas the
        // static one has been NaN from the start.
        box.Transform.Position = new Vector3(float.NaN, 2, 0);
        host.StepSeconds(0.5f);
        // With no sound placement to work from, the collider reports empty bounds rather than NaN
        // ones.
        Assert.Equal(Vector3.Zero, broken.GetComponent<BoxCollider2D>()!.Bounds.Size);
        Assert.True(float.IsFinite(box.Transform.Position.X));

        broken.Transform.Position = new Vector3(5, 1, 0);
        box.Transform.Position = new Vector3(0, 2, 0);
        // A finite position is enough to bring both back; no component has to be added again.
        host.StepSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.Same(broken.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5, 1)));
    }
}
