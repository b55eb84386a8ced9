/*
 * Exercises ObjectPool on a headless host: copies of a template are made in advance, handed out
 * active, and parked inactive under the pool on release. The Pool helper builds host, template and
 * pool, and collects each copy announced by Created, so tests can tell new copies from reused
 * ones. Delayed release depends on stepping the host, which moves scaled time on.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// The caller must dispose the host. Made is subscribed only once AddComponent has returned, so
    /// copies made earlier would be missing from it.
    /// </summary>
    private static (HeadlessHost Host, ObjectPool Pool, List<SceneObject> Made) Pool(int prewarm)
    {
        var host = new HeadlessHost();
        var template = new SceneObject("Segment");
        template.SetActive(false);
        template.AddComponent<MeshFilter>().Mesh = MeshGenerator.Cube();
        var made = new List<SceneObject>();
        var pool = new SceneObject("Pool").AddComponent<ObjectPool>(p =>
        {
            p.template = template;
            p.prewarm = prewarm;
        });
        pool.Created += made.Add;
        return (host, pool, made);
    }

    [Fact]
    public void CopiesAreMadeAheadOfTimeHandedOutActiveAndReusedAfterRelease()
    {
        var (host, pool, made) = Pool(0);
        using var _ = host;
        pool.Prewarm(4);
        Assert.Equal(4, made.Count);
        Assert.Equal(4, pool.CountInactive);
        Assert.All(made, m => Assert.False(m.ActiveSelf));

        var parent = new SceneObject("Road").Transform;
        var a = pool.Get(parent, new Vector3(1f, 2f, 3f), Quaternion.Identity)!;
        Assert.True(a.ActiveSelf);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.LocalPosition);
        Assert.True(pool.IsInUse(a));

        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(pool.Transform, a.Transform.Parent);
        var b = pool.Get(parent, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, b);

        // After b is taken three of the four copies are idle, so six more calls use those three
        // and make three new ones: 4 + 3 = 7.
        for (var i = 0; i < 6; i++)
            pool.Get(parent, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(7, pool.CountAll);
        Assert.Equal(7, made.Count);
    }

    [Fact]
    public void EachCopyCanBeGivenItsOwnMeshOnceAndKeepsItAcrossReuse()
    {
        var (host, pool, _) = Pool(0);
        using var __ = host;
        var shared = pool.template!.GetComponent<MeshFilter>()!.Mesh!;
        // Created fires when a copy is made, not when it is handed out, so the cloned mesh stays
        // with its copy through release and reuse.
        pool.Created += copy =>
        {
            var f = copy.GetComponent<MeshFilter>()!;
            f.Mesh = f.Mesh!.Clone();
        };
        pool.Prewarm(2);
        var a = pool.Get(null, Vector3.Zero, Quaternion.Identity)!;
        var own = a.GetComponent<MeshFilter>()!.Mesh!;
        Assert.NotSame(shared, own);
        own.Vertices[0] = new Vector3(9f, 9f, 9f);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.Vertices[0]);
        pool.Release(a);
        Assert.Same(own, pool.Get(null, Vector3.Zero, Quaternion.Identity)!.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void ADelayedReleaseParksTheCopyAfterThatManyScaledSecondsAndAForeignObjectIsDestroyed()
    {
        var (host, pool, _) = Pool(1);
        using var _ = host;
        host.Step();
        var a = pool.Get(null, Vector3.Zero, Quaternion.Identity)!;
        pool.Release(a, 0.5f);
        // The first delay stands: the copy is parked within 0.6 s, not after 2 s. While it waits
        // it is still active but no longer counts as in use.
        pool.Release(a, 2f);
        host.StepSeconds(0.3f);
        Assert.True(a.ActiveSelf);
        Assert.False(pool.IsInUse(a));
        host.StepSeconds(0.3f);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, pool.CountInactive);

        var stranger = new SceneObject("Stranger");
        // An object the pool did not make is destroyed instead of parked, and the count stays at
        // 1.
        pool.Release(stranger);
        host.Step();
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(1, pool.CountAll);
    }
}
