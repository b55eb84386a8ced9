/*
 * Runs the 3D physics end to end: a test builds objects with Box or by hand, steps its own
 * HeadlessHost, and compares transforms, velocities, callbacks logged by ContactRecorder, or ray
 * hits with values worked out from the geometry. Many changes are followed by a query with no step
 * between, because rays and bounds must reflect the current transforms and collider settings.
 * Destroyed objects and components, by contrast, are checked after a step. PhysicsWorld3D.For
 * gives the host's world where a test needs its body and collider counts.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Physics;

public sealed class Physics3DTests
{
    /// <summary>
    /// Without a Rigidbody the box is a static collider. With dynamic it falls under gravity unless
    /// the test turns that off.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = size;
        if (dynamic)
            obj.AddComponent<Rigidbody>();
        return obj;
    }

    [Fact]
    public void BoxFallsOntoFloorAndComesToRest()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        var rec = box.AddComponent<ContactRecorder>();
        var rb = box.GetComponent<Rigidbody>()!;

        host.StepSeconds(0.5f);
        // Half a second of fall covers about 1.2, so the box should be near 1.8 and still clear of
        // the floor.
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        host.StepSeconds(3f);

        // The floor's top is at 0, so the unit box rests with its centre near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.Equal(0, rec.Count("CollisionExit"));
        // Stay is reported again and again while the contact lasts; the box lands after about 0.7
        // s and lies on the floor for the rest of the time.
        Assert.True(rec.Count("CollisionStay") > 10);
        Assert.Equal("floor", rec.LastOther!.Name);
        Assert.True(rec.LastNormal.Y > 0.9f, $"normal points from the floor to the box, was {rec.LastNormal}");
        // The contact point lies where the surfaces meet, at the floor's top, and not at either
        // centre.
        Assert.InRange(rec.LastPoint.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void RayHitsTheNearerBoxAndSkipsMaskedLayers()
    {
        using var host = new HeadlessHost();
        var near = Box("near", new Vector3(0, 0, 5), Vector3.One);
        Box("far", new Vector3(0, 0, 10), Vector3.One);
        // The direction has length 2 on purpose of the check below: distances must be in world
        // units, 5 - 0.5 = 4.5 to the near face, and not in multiples of the direction.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2));

        Assert.True(Physics3D.Raycast(ray, out var hit, 100f, Physics3D.AllLayers));
        Assert.Equal("near", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        near.Layer = 8;
        Assert.True(Physics3D.Raycast(ray, out hit, 100f, ~LayerMask.FromLayer(8)));
        Assert.Equal("far", hit.Collider!.Name);
        Assert.Equal(9.5f, hit.Distance, 3);

        Assert.True(Physics3D.Raycast(ray, out hit, 100f, LayerMask.FromLayer(8)));
        Assert.Equal("near", hit.Collider!.Name);

        // The ray stops at 4, before the near face at 4.5.
        Assert.False(Physics3D.Raycast(ray, out _, 4f, Physics3D.AllLayers));
        near.Layer = LayerMask.IgnoreRaycastLayer;
        // Called without a mask, the ray leaves out the ignore-raycast layer and reaches the far
        // box.
        Assert.True(Physics3D.Raycast(ray, out hit));
        Assert.Equal("far", hit.Collider!.Name);

        // AllLayers does include the ignore-raycast layer, so the near box is back, and the hits
        // are ordered by distance.
        var all = Physics3D.RaycastAll(ray, 100f, Physics3D.AllLayers);
        Assert.Equal(["near", "far"], all.Select(h => h.Collider!.Name).ToArray());
    }

    [Fact]
    public void RayStartingInsideAColliderSeesOnlyWhatIsAhead()
    {
        using var host = new HeadlessHost();
        // This box reaches from -1 to 1 around the ray's origin. Neither its near side nor the
        // face the ray leaves through at Z = 1 may be reported.
        Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        Box("ahead", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Physics3D.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("ahead", hit.Collider!.Name);
    }

    [Fact]
    public void RayFindsMovedAndResizedStaticCollidersAtOnce()
    {
        using var host = new HeadlessHost();
        var target = Box("target", new Vector3(0, 0, 5), Vector3.One);
        host.Step();
        // No step follows this move or the two changes after it, so each ray has to bring the
        // static collider up to date before it is cast.
        target.Transform.Position = new Vector3(3, 0, 5);
        var ray = new Ray(new Vector3(3, 0, 0), Vector3.UnitZ);
        Assert.True(Physics3D.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        target.GetComponent<BoxCollider>()!.size = new Vector3(1, 1, 3);
        Assert.True(Physics3D.Raycast(ray, out hit));
        // A depth of 3 puts the front face at 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);

        target.Transform.LocalScale = new Vector3(1, 1, 2);
        Assert.True(Physics3D.Raycast(ray, out hit));
        // The scale multiplies the size, making the depth 6 and the front face 5 - 3 = 2.
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void TriggerReportsOneEnterAndOneExit()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var ballRec = ball.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        Assert.True(ball.Transform.Position.Y < -3f, "a trigger does not stop what passes through it");
        // The zone has no Rigidbody, yet both objects must receive the same set of trigger
        // callbacks and no collision ones.
        foreach (var rec in new[] { zoneRec, ballRec })
        {
            Assert.Equal(1, rec.Count("TriggerEnter"));
            Assert.Equal(1, rec.Count("TriggerExit"));
            Assert.True(rec.Count("TriggerStay") >= 1);
            Assert.Equal(0, rec.Count("CollisionEnter"));
            Assert.True(rec.Events.IndexOf("TriggerEnter") < rec.Events.IndexOf("TriggerExit"));
        }
        // Each side is told about the other one; the name is still there after the exit because
        // the recorder keeps the last collider it was given.
        Assert.Equal("ball", zoneRec.LastOther!.Name);
        Assert.Equal("zone", ballRec.LastOther!.Name);
    }

    [Fact]
    public void RestingBodyInsideATriggerKeepsStaying()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var rec = zone.AddComponent<ContactRecorder>();
        // The box starts inside the zone, which covers Y from 0 to 1, and settles on the floor
        // with its centre near 0.25, so it does not leave.
        var box = Box("box", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);

        host.StepSeconds(4f);

        // The sleep is the condition for what follows: without it the growing stay count would
        // show nothing about resting bodies.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, rec.Count("TriggerEnter"));
        Assert.Equal(0, rec.Count("TriggerExit"));
        var stays = rec.Count("TriggerStay");
        host.StepSeconds(0.5f);
        // Stay has to keep coming while the body sleeps, so the overlap must not be dropped or
        // fall silent when the simulation stops moving the box.
        Assert.True(rec.Count("TriggerStay") > stays);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        using var host = new HeadlessHost();
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), Vector3.One, dynamic: true);
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        host.StepSeconds(0.5f);
        Assert.Equal(-3f, pusher.Transform.Position.X, 4);
        // With nobody writing its transform, a kinematic body stays exactly where it was put, and
        // gravity does not pull it down.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);

        for (var i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 take the pusher from -3 to 3. Its front face ends at 3.5, which
            // puts the centre of the pushed crate near 4.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 3.5f, $"the crate was pushed, x = {crate.Transform.Position.X}");
    }

    [Fact]
    public void FrozenAxesStayPut()
    {
        using var host = new HeadlessHost();
        var obj = Box("b", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        host.Step();
        // Velocity, torque and force all act against the frozen axes here. Only the Z speed of 2
        // and gravity along Y may have an effect.
        rb.Velocity = new Vector3(5, 0, 2);
        rb.AddTorque(new Vector3(10, 10, 10), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(100, 0, 0));
        host.StepSeconds(1f);

        var p = obj.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.True(p.Z > 1.5f);
        Assert.True(p.Y < 1f, "gravity still pulls along Y");
        // The dot product with the identity is 1 for an unturned body and falls as it turns.
        Assert.True(Quaternion.Dot(obj.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void GravityCanBeTurnedOffPerBodyAndChangedForTheWorld()
    {
        using var host = new HeadlessHost();
        var floating = Box("f", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        floating.GetComponent<Rigidbody>()!.useGravity = false;
        var falling = Box("g", new Vector3(5, 5, 0), Vector3.One, dynamic: true);
        // Set after both bodies exist, so the new gravity must apply to bodies already in the
        // world.
        Physics3D.Gravity = new Vector3(0, -20, 0);
        host.StepSeconds(1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        // Half of g t^2 with g = 20 over about one second.
        Assert.InRange(5f - falling.Transform.Position.Y, 9f, 11f);
    }

    /// <summary>
    /// The same amount of 10 on a mass of 2 for one step of 0.02 s: an impulse gives 10 / 2 = 5, a
    /// velocity change ignores the mass and gives 10, a force gives 10 * 0.02 / 2 = 0.1, and an
    /// acceleration gives 10 * 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    public void ForcesChangeVelocityByMode(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var obj = Box("b", Vector3.Zero, Vector3.One, dynamic: true);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.mass = mass;
        // The fixed step and the frame are equally long, so each Step call runs one simulation
        // step and the force acts for 0.02 s only.
        host.Time.FixedDeltaTime = 0.02f;
        host.Step(0.02f);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step(0.02f);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void CompoundOfTwentyBoxesFallsAsOneBody()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var root = new SceneObject("compound");
        root.Transform.Position = new Vector3(0, 4, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 20f;
        var parts = new List<SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            var part = new SceneObject("part" + i);
            part.SetParent(root);
            // A grid of 5 by 4: i % 5 picks the column and the whole-number division i / 5 the
            // row. Part 7, for example, sits at X = 2 - 2 = 0 and Z = 1 - 1.5 = -0.5.
            part.Transform.LocalPosition = new Vector3(i % 5 - 2f, 0, i / 5 - 1.5f);
            part.AddComponent<BoxCollider>().size = new Vector3(0.98f, 0.5f, 0.98f);
            parts.Add(part);
        }
        // The parts were added under a root that already had its Rigidbody, and they must be
        // attached to it before any step has run.
        Assert.Equal(20, rb.Colliders.Count);

        host.StepSeconds(4f);

        // The parts are 0.5 high and centred on the root's height, so the root rests at about
        // 0.25.
        Assert.InRange(root.Transform.Position.Y, 0.2f, 0.3f);
        // The body moves the root alone; a part whose local position changed would have been moved
        // on its own.
        for (var i = 0; i < parts.Count; i++)
            Assert.Equal(new Vector3(i % 5 - 2f, 0, i / 5 - 1.5f), parts[i].Transform.LocalPosition);
        // The ray comes down on part 19, at (2, 1.5) from the root, and the hit must lead to the
        // root's Rigidbody.
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(2, 5, 1.5f), -Vector3.UnitY), out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void DestroyingAColliderRemovesItsBody()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld3D.For(host);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        host.StepSeconds(1f);
        Assert.Equal(2, world.BodyCount);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // Destroying just the collider is enough to take the static body out of the world, though
        // the floor object itself stays.
        SceneObject.Destroy(floor.GetComponent<BoxCollider>());
        host.Step();
        Assert.Equal(1, world.BodyCount);
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(5, 5, 5), -Vector3.UnitY), out _));

        host.StepSeconds(1f);
        // The box was at rest on the floor and may have been asleep, so removing the support has
        // to set it moving.
        Assert.True(box.Transform.Position.Y < -1f, "the box falls once the floor is gone");

        SceneObject.Destroy(box);
        host.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
        Assert.Equal(0, world.RigidbodyCount);
    }

    [Fact]
    public void DisablingARigidbodyMakesItsCollidersStaticAndBack()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld3D.For(host);
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        host.Step();
        rb.Enabled = false;
        var y = box.Transform.Position.Y;
        host.StepSeconds(0.5f);
        // Compared exactly, since a collider without an active Rigidbody must not have its
        // transform written at all.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The count stays at 1 in both directions: the collider changes between a static and a
        // dynamic body and must not leave the old one behind.
        Assert.Equal(1, world.BodyCount);
        rb.Enabled = true;
        host.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < y - 0.5f);
        Assert.Same(rb, box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, world.BodyCount);
    }

    [Fact]
    public void MeshColliderReportsTheTriangleHitAndHoldsABox()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("ground");
        var mc = ground.AddComponent<MeshCollider>();
        // The first triangle, 0-4-4, has no area. It can't be hit, but it still takes index 0, so
        // the two real triangles must be reported as 1 and 2 even if the flat one is left out of
        // the collision shape.
        mc.SetTriangles(
            [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10), new(0, 0, 0)],
            [0, 4, 4, 0, 2, 1, 0, 3, 2]);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(-5, 3, 4), -Vector3.UnitY), out var hit));
        // At X = -5 and Z = 4 the point is on the Z > X side of the diagonal, which belongs to the
        // triangle 0-3-2.
        Assert.Equal(2, hit.TriangleIndex);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(5, 3, -4), -Vector3.UnitY), out hit));
        Assert.Equal(1, hit.TriangleIndex);
        Assert.Equal(1f, hit.Normal.Y, 4);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(5, -3, -4), Vector3.UnitY), out hit), "mesh faces are hit from both sides");
        // The normal turns toward the side the ray came from, so from below it points down.
        Assert.Equal(-1f, hit.Normal.Y, 4);
        // Asks this collider alone. The surface is 1 below the origin, so a length of 2 reaches it
        // and 0.5 does not.
        Assert.True(ground.GetComponent<MeshCollider>()!.Raycast(new Ray(new Vector3(1, 1, 1), -Vector3.UnitY), out hit, 2f));
        Assert.False(ground.GetComponent<MeshCollider>()!.Raycast(new Ray(new Vector3(1, 1, 1), -Vector3.UnitY), out _, 0.5f));

        var box = Box("box", new Vector3(2, 2, 2), Vector3.One, dynamic: true);
        host.StepSeconds(3f);
        // The box comes down on the diagonal where the two triangles meet and must rest there at
        // half its height without sinking in.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void MeshColliderRebuildsWhenTheMeshIsGivenAgain()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh("quad")
        {
            Vertices = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        var mc = new SceneObject("m").AddComponent<MeshCollider>();
        mc.SharedMesh = mesh;
        // Straight through the edge the two triangles share.
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        Assert.True(Physics3D.Raycast(ray, out var hit));
        Assert.Equal(5f, hit.Distance, 3);

        // Raising the vertices by 1 does not touch the collider, which keeps the shape built at
        // assignment; the ray still finds the old surface at distance 5.
        mesh.Vertices = [new(-1, 1, -1), new(1, 1, -1), new(1, 1, 1), new(-1, 1, 1)];
        Assert.True(Physics3D.Raycast(ray, out hit));
        Assert.Equal(5f, hit.Distance, 3);
        // Assigning the same mesh object again must rebuild the shape. A setter that returned
        // early on an equal reference would leave the surface at the old height.
        mc.SharedMesh = mesh;
        Assert.True(Physics3D.Raycast(ray, out hit));
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void SphereColliderScalesWithItsObject()
    {
        using var host = new HeadlessHost();
        var ball = new SceneObject("ball");
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        ball.AddComponent<SphereCollider>().center = new Vector3(0, 0, 1);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        // The scale of 2 moves the local centre from Z = 1 to 2 and makes the radius 1, so the
        // front is at Z = 1, which is 6 from the ray's start at -5.
        Assert.Equal(6f, hit.Distance, 2);
        var b = ball.GetComponent<SphereCollider>()!.Bounds;
        Assert.InRange(b.Center.Z, 1.9f, 2.1f);
    }

    [Fact]
    public void MovedStaticColliderPushesLikeAKinematicBody()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = Box("wall", new Vector3(-3, 1, 0), new Vector3(0.5f, 2, 4));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        host.StepSeconds(0.5f);
        for (var i = 0; i < 100; i++)
        {
            // 100 moves of 0.05 bring the wall from -3 to 2. Its face ends at 2.25, so the crate
            // in front should have its centre near 2.75.
            wall.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }
        Assert.True(crate.Transform.Position.X > 2.2f, $"crate at {crate.Transform.Position.X}");
        // The wall pushes without being given a Rigidbody; it remains a plain static collider to
        // callers.
        Assert.Null(wall.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void KinematicBodyMadeDynamicTakesAnImpulseInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var bullet = Box("bullet", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        rb.useGravity = false;
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        rb.isKinematic = false;
        // No step separates this from the switch above, so the impulse must reach a body that is
        // already dynamic and not be lost as it would be on a kinematic one.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.Impulse);
        host.StepSeconds(1f);
        // An impulse of 3 on a mass of 1 gives a speed of 3, hence about 3 units in one second.
        Assert.InRange(bullet.Transform.Position.Z, 2.8f, 3.2f);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        using var host = new HeadlessHost();
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.Layer = 10;
        var box = Box("box", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
        box.Layer = 11;
        Physics3D.IgnoreLayerCollision(10, 11);
        // Asked with the layers swapped, because the rule holds for the pair whatever the order.
        Assert.True(Physics3D.GetIgnoreLayerCollision(11, 10));
        host.StepSeconds(1f);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void CopiesOfATemplateGetBodiesOfTheirOwn()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("segment");
        // Made inactive before its colliders are added, so the template and its child stay out of
        // the world; the ray below must find nothing.
        template.SetActive(false);
        template.AddComponent<MeshCollider>().SetTriangles(
            [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)], [0, 2, 1, 0, 3, 2]);
        var falling = new SceneObject("ball");
        falling.SetParent(template);
        falling.Transform.LocalPosition = new Vector3(0, 3, 0);
        falling.AddComponent<SphereCollider>().radius = 0.25f;
        falling.AddComponent<Rigidbody>();
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY), out _));

        // The copies stand 20 apart, so each ray can meet the ball of one copy only.
        var a = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(-10, 0, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(10.1f, 5, -0.05f), -Vector3.UnitY), out var hit));
        // The ray passes about 0.11 from the ball's axis, inside its radius of 0.25, and meets the
        // ball before the quad beneath it.
        Assert.Equal("ball", hit.Collider!.Name);
        host.StepSeconds(2f);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(-9.9f, 5, -0.05f), -Vector3.UnitY), out hit));
        Assert.Equal("ball", hit.Collider!.Name);
        // The ball now rests on its own copy of the quad with its centre at 0.25. At 0.11 off the
        // axis its surface is near 0.47, which is about 4.53 below the ray's start.
        Assert.InRange(hit.Distance, 4.4f, 4.6f);
        // The copies have fallen, and the template's child must still be at its first place.
        Assert.Equal(new Vector3(0, 3, 0), template.Transform.GetChild(0).LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovedKinematicOrStaticColliderEntersAndLeavesATrigger(bool withRigidbody)
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.AddComponent<Rigidbody>().isKinematic = withRigidbody;
        // In this case the Rigidbody just added is destroyed again, so the zone is tested as a
        // plain static trigger.
        if (!withRigidbody)
            SceneObject.Destroy(zone.GetComponent<Rigidbody>());
        var rec = zone.AddComponent<ContactRecorder>();
        var mover = Box("mover", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        mover.GetComponent<Rigidbody>()!.isKinematic = true;
        host.StepSeconds(0.2f);
        for (var i = 0; i < 100; i++)
        {
            // The mover goes from -5 to 5 in steps of 0.1 and overlaps the zone while its centre
            // is within 1 + 0.25 of the middle, so it passes in and out once.
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step(0.02f);
        }
        Assert.Equal(1, rec.Count("TriggerEnter"));
        Assert.Equal(1, rec.Count("TriggerExit"));
    }

    [Fact]
    public void DestroyingATriggerWithSomethingInsideEndsTheOverlapForTheOther()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var box = Box("box", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var rec = box.AddComponent<ContactRecorder>();
        host.StepSeconds(0.5f);
        Assert.Equal(1, rec.Count("TriggerEnter"));
        SceneObject.Destroy(zone);
        // The zone can no longer report anything itself, so the exit has to be sent to the box
        // when the overlap's other half disappears.
        host.StepSeconds(0.5f);
        Assert.Equal(1, rec.Count("TriggerExit"));
    }

    [Fact]
    public void ANonFinitePlacementIsReportedAndLeftOutUntilItIsSound()
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var broken = Box("broken", new Vector3(float.NaN, 1, 0), Vector3.One);
        var box = Box("box", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        // The body was created at a sound place and is spoiled before the first step, unlike the
        // static box, which has been NaN from the start.
        box.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        host.StepSeconds(0.5f);
        // A collider that has had no sound pose gives empty bounds.
        Assert.Equal(Vector3.Zero, broken.GetComponent<BoxCollider>()!.Bounds.Size);
        // The body went on from its last sound pose and wrote that back.
        Assert.True(float.IsFinite(box.Transform.Position.Y));

        broken.Transform.Position = new Vector3(5, 1, 0);
        // A finite position brings both back into the simulation, with no component added or
        // enabled again.
        box.Transform.Position = new Vector3(0, 2, 0);
        host.StepSeconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal("broken", hit.Collider!.Name);
    }

    [Fact]
    public void NonFiniteVelocitiesAndForcesChangeNothing()
    {
        using var host = new HeadlessHost();
        var obj = Box("b", Vector3.Zero, Vector3.One, dynamic: true);
        var rb = obj.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        host.Step();
        rb.Velocity = new Vector3(1, 0, 0);
        // Must be ignored as a whole, leaving the speed of 1 set just before, rather than clearing
        // it.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.AddForce(new Vector3(float.NaN, 1, 1), ForceMode.Impulse);
        rb.AddTorque(new Vector3(float.NaN, 1, 1));
        host.StepSeconds(0.5f);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // The torque had finite Y and Z parts, so an exact zero shows that one bad component
        // discards the whole vector.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(float.IsFinite(obj.Transform.Position.X));
    }

    [Fact]
    public void BoundsAndRaysFollowATeleportedBodyAtOnce()
    {
        using var host = new HeadlessHost();
        var box = Box("box", new Vector3(0, 5, 0), new Vector3(1, 2, 1), dynamic: true);
        box.GetComponent<Rigidbody>()!.useGravity = false;
        host.StepSeconds(0.1f);
        // No step follows, so the bounds and the ray must take the new place from the transform
        // and not from the simulated body.
        box.Transform.Position = new Vector3(10, 5, 0);
        var bounds = box.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(10f, bounds.Center.X, 2);
        Assert.Equal(2f, bounds.Size.Y, 1);
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitY), out var hit));
        // The box is 2 high and centred at 5, so its underside is at 4.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Fact]
    public void ReparentedColliderJoinsItsNewRigidbody()
    {
        using var host = new HeadlessHost();
        var a = Box("a", new Vector3(-5, 10, 0), Vector3.One, dynamic: true);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(5, 10, 0);
        var rbB = b.AddComponent<Rigidbody>();
        rbB.useGravity = false;
        var loose = Box("loose", new Vector3(0, 0, 0), Vector3.One);
        host.Step();
        // The attachment is checked only after stepping, once the static collider has moved into
        // the body of its new parent.
        loose.SetParent(b);
        host.StepSeconds(0.1f);
        Assert.Same(rbB, loose.GetComponent<BoxCollider>()!.AttachedRigidbody);
        loose.SetParent(a);
        host.StepSeconds(0.1f);
        Assert.Same(a.GetComponent<Rigidbody>(), loose.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The old Rigidbody must let go of the collider; otherwise it would belong to two bodies
        // at once.
        Assert.Empty(rbB.Colliders);
        // The box's own collider and the one that joined it.
        Assert.Equal(2, a.GetComponent<Rigidbody>()!.Colliders.Count);
    }
}
