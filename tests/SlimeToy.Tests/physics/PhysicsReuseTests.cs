/*
 * Checks that colliders which are switched off and on, moved, or given an edited mesh still answer
 * rays and contacts correctly, and that repeating such work allocates nothing. The tests start a
 * HeadlessHost, place objects made with Strip or Box, advance the world and read the outcome from
 * rays, body state or allocated bytes. Set-up stays outside the measured part, so only the reuse
 * itself is counted.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;

namespace SlimeToy.Tests.Physics;

/// <summary>
/// Pooled objects are parked (disabled) and used again, and an edited mesh is given back to its collider: the world
/// keeps their Jitter bodies and shapes for that, so steady play builds nothing new.
/// </summary>
public sealed class PhysicsReuseTests
{
    // A strip of quads along +Z with a bump in the middle, two sub-meshes like the road segment.
    private static Mesh Strip(float bump)
    {
        // The 5 by 5 grid spans x from -1 to 1 and z from 0 to 2, so the bump is vertex 12, at (0,
        // bump, 1).
        var v = new List<Vector3>();
        for (var z = 0; z <= 4; z++)
            for (var x = 0; x <= 4; x++)
                v.Add(new Vector3(x * 0.5f - 1f, z == 2 && x == 2 ? bump : 0f, z * 0.5f));
        var front = new List<int>();
        var back = new List<int>();
        for (var z = 0; z < 4; z++)
        {
            for (var x = 0; x < 4; x++)
            {
                // A row has five vertices, so the first quad gives 0, 5, 1 and 1, 5, 6, wound so
                // that the normals point up. Each sub-mesh gets 8 quads, 16 triangles, and the two
                // meet at z = 1.
                var a = z * 5 + x;
                (z < 2 ? front : back).AddRange([a, a + 5, a + 1, a + 1, a + 5, a + 6]);
            }
        }
        var mesh = new Mesh("strip") { Vertices = [.. v] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([.. front], 0);
        mesh.SetTriangles([.. back], 1);
        return mesh;
    }

    /// <summary>
    /// The ray starts 5 above the given point; a miss fails the test here instead of returning a
    /// height.
    /// </summary>
    private static float HeightAt(Vector3 at)
    {
        Assert.True(Physics3D.Raycast(new Ray(at + new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        return hit.Point.Y;
    }

    [Fact]
    public void AMeshGivenBackWithMovedVerticesIsFollowedInPlaceLikeAFreshBuildAndWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var mesh = Strip(0f);
        var edited = new SceneObject("edited").AddComponent<MeshCollider>();
        edited.SharedMesh = mesh;
        host.Step();
        // On the bump's vertex, on its slope (0.6 of the 0.3, so about 0.18 high) and beyond it,
        // where the height stays 0.
        var probes = new[] { new Vector3(0f, 0, 1f), new Vector3(0.2f, 0, 0.9f), new Vector3(-0.7f, 0, 1.6f) };
        Assert.All(probes, p => Assert.Equal(0f, HeightAt(p), 4));

        var bumped = Strip(0.3f).Vertices;
        var flat = Strip(0f).Vertices;
        // The positions change inside the array the mesh already holds; assigning the same mesh
        // again is what tells the collider to look at them.
        bumped.CopyTo(mesh.Vertices, 0);
        edited.SharedMesh = mesh;
        host.Step();
        var inPlace = Array.ConvertAll(probes, HeightAt);
        Assert.True(inPlace[0] > 0.29f, $"the bump is felt, at {inPlace[0]}");

        // The same geometry built from scratch, elsewhere in the world, answers the same.
        edited.Owner.SetActive(false);
        // The inactive strip no longer answers rays but keeps its shapes, which the comparison
        // below still reads.
        var fresh = new SceneObject("fresh").AddComponent<MeshCollider>();
        fresh.SharedMesh = Strip(0.3f);
        host.Step();
        Assert.Equal(inPlace, Array.ConvertAll(probes, HeightAt));
        AssertSameJitterMesh(fresh, edited);
        SceneObject.Destroy(fresh.Owner);
        edited.Owner.SetActive(true);
        host.Step();

        var bytes = Allocations.SmallestOf(3, () =>
        {
            // Flat comes first because the mesh is bumped now, so every pass moves vertices. Pass
            // 19 is odd and leaves the bump that the last assert expects.
            for (var i = 0; i < 20; i++)
            {
                (i % 2 == 0 ? flat : bumped).CopyTo(mesh.Vertices, 0);
                edited.SharedMesh = mesh;
                host.Step();
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(0.3f, HeightAt(probes[0]), 3);
    }

    /// <summary>
    /// Vertices, indices and neighbours must match exactly and in order, normals to within 1e-6.
    /// The lengths are compared first so that the loop can not run past the end of mb.
    /// </summary>
    private static void AssertSameJitterMesh(MeshCollider a, MeshCollider b)
    {
        var ma = ((TriangleShape)a.shapes[0]).Mesh;
        var mb = ((TriangleShape)b.shapes[0]).Mesh;
        Assert.Equal(ma.Vertices.ToArray(), mb.Vertices.ToArray());
        Assert.Equal(ma.Indices.Length, mb.Indices.Length);
        for (var i = 0; i < ma.Indices.Length; i++)
        {
            var (x, y) = (ma.Indices[i], mb.Indices[i]);
            Assert.Equal((x.IndexA, x.IndexB, x.IndexC, x.NeighborA, x.NeighborB, x.NeighborC), (y.IndexA, y.IndexB, y.IndexC, y.NeighborA, y.NeighborB, y.NeighborC));
            Assert.True((x.Normal - y.Normal).Length() < 1e-6f);
        }
    }

    /// <summary>
    /// The host is never stepped here, so a new triangle list has to reach the rays as soon as the
    /// mesh is assigned. The front half's 8 quads give the 16 triangles.
    /// </summary>
    [Fact]
    public void AMeshWhoseTrianglesChangeIsBuiltAnew()
    {
        using var host = new HeadlessHost();
        var mesh = Strip(0f);
        var mc = new SceneObject("m").AddComponent<MeshCollider>();
        mc.SharedMesh = mesh;
        Assert.Equal(0f, HeightAt(new Vector3(0f, 0, 1.5f)), 4);
        // The back half goes: nothing is hit there any more.
        mesh.SetTriangles([], 1);
        mc.SharedMesh = mesh;
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0f, 5, 1.6f), -Vector3.UnitY), out _));
        Assert.Equal(0f, HeightAt(new Vector3(0f, 0, 0.4f)), 4);
        Assert.Equal(16, mc.TriangleCount);
    }

    [Fact]
    public void ParkedAndReusedObjectsRejoinTheWorldWithoutAllocatingAndCollideAsBefore()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld3D.For(host);
        var floor = new SceneObject("floor");
        floor.AddComponent<MeshCollider>().SharedMesh = Strip(0f);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 1, 1);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        crate.AddComponent<Rigidbody>();
        host.StepSeconds(2f);
        // Half of the crate's 0.3 height puts its resting centre near 0.15. Collider and Rigidbody
        // share one body, so crate and floor make two.
        Assert.InRange(crate.Transform.Position.Y, 0.12f, 0.18f);
        Assert.Equal(2, world.BodyCount);

        // The crate is moved while inactive, so it comes back at height 1 and not where it lay.
        void Cycle()
        {
            floor.SetActive(false);
            crate.SetActive(false);
            host.Step();
            floor.SetActive(true);
            crate.Transform.Position = new Vector3(0, 1, 1);
            crate.SetActive(true);
            host.Step();
        }
        // An unmeasured first run takes the one-time costs.
        Cycle();
        var bytes = Allocations.SmallestOf(3, () =>
        {
            for (var i = 0; i < 10; i++)
                Cycle();
        });
        Assert.Equal(0, bytes);
        Assert.Equal(2, world.BodyCount);

        // The last cycle left the crate near height 1, so it has to fall and land again, which
        // shows that contacts still work after reuse.
        host.StepSeconds(2f);
        var dbgBody = crate.GetComponent<Rigidbody>()!.body!;
        Assert.True(crate.Transform.Position.Y < 0.5f, $"mt {dbgBody.MotionType} active {dbgBody.IsActive} grav {dbgBody.AffectedByGravity} shapes {dbgBody.Shapes.Count} v {dbgBody.Velocity} pos {dbgBody.Position} colbody {crate.GetComponent<BoxCollider>()!.body == dbgBody}");
        Assert.InRange(crate.Transform.Position.Y, 0.12f, 0.18f);
        Assert.Equal(0f, HeightAt(new Vector3(0.9f, 0, 0.1f)), 4);

        SceneObject.Destroy(floor);
        SceneObject.Destroy(crate);
        host.Step();
        Assert.Equal(0, world.BodyCount);
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(0.9f, 5, 0.1f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void TheFirstTimeSeveralCollidersGoAwayTogetherTheWorldHasRoomForThem()
    {
        // A bonus star timing out or a coin picked up is the first removal of its kind in a scene: the broad phase
        // hands the freed tree nodes to a stack that would grow right then, in the middle of play.
        using var host = new HeadlessHost();
        var boxes = new List<BoxCollider>();
        // Boxes 2.4 wide stand 3 apart without touching. The third is at x = 6, where the rays go
        // down, and its top is at 2 + 1.2 = 3.2.
        for (var i = 0; i < 12; i++)
        {
            var star = new SceneObject("star" + i);
            star.Transform.Position = new Vector3(i * 3f, 2f, 0f);
            var box = star.AddComponent<BoxCollider>();
            box.size = new Vector3(2.4f);
            boxes.Add(box);
        }
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        crate.AddComponent<Rigidbody>();
        host.StepSeconds(0.5f);

        // No warm-up run here, since the first removal is what is measured. The difference is
        // taken before the asserts, which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var box in boxes)
            box.Enabled = false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.False(Physics3D.Raycast(new Ray(new Vector3(6f, 5f, 0f), -Vector3.UnitY), out _));
        boxes[2].Enabled = true;
        host.Step();
        Assert.True(Physics3D.Raycast(new Ray(new Vector3(6f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(3.2f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnObjectPlacedRightAfterItIsEnabledIsPutThereNotSweptThere(bool kinematicBody)
    {
        using var host = new HeadlessHost();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        var mover = Box("mover", new Vector3(-18, 0.5f, -18), Vector3.One);
        if (kinematicBody)
            mover.AddComponent<Rigidbody>().isKinematic = true;
        var collider = mover.GetComponent<BoxCollider>()!;
        mover.SetActive(false);
        host.StepSeconds(0.5f);

        // Enabled where it was parked, then laid down across the floor in the same frame: a sweep at that speed
        // would have the broad phase pair it with everything on the way.
        mover.SetActive(true);
        // The straight way here crosses the crate at the origin. Covering 36 units per axis in
        // 0.02 seconds would need a speed of 1800 along each, so zero velocity tells a placement
        // from a sweep.
        mover.Transform.Position = new Vector3(18, 0.5f, 18);
        PhysicsWorld3D.For(host).FixedStep(0.02f);
        Assert.Equal(JVector.Zero, collider.body!.Velocity);
        Assert.Equal(new Vector3(18, 0.5f, 18), JitterMath.ToN(collider.body.Position));

        // Moved once it is in the world, it travels as a kinematic body and pushes what is on its way.
        mover.Transform.Position = new Vector3(3, 0.5f, 0);
        host.StepSeconds(0.3f);
        // Sixty moves of 0.1 take the mover from x = 3 to -3; it meets the crate when its centre
        // reaches 1.
        for (var i = 0; i < 60; i++)
        {
            mover.Transform.Position -= new Vector3(0.1f, 0, 0);
            host.Step();
        }
        Assert.True(crate.Transform.Position.X < -0.5f, $"crate at {crate.Transform.Position.X}");
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = size;
        if (dynamic)
            obj.AddComponent<Rigidbody>();
        return obj;
    }
}
