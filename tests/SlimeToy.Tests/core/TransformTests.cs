/*
 * Checks the placement and hierarchy rules of scene transforms: composing parent and child,
 * refreshing cached matrices, reparenting, scene membership, activation and facing. Most tests
 * start from Rig, a moved, turned and doubled parent with one child, whose world values are easy
 * to work out by hand. Positions and directions are compared through Near, because rotation leaves
 * small rounding errors.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together, and the message shows
    /// both vectors on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static (SceneObject Parent, SceneObject Child) Rig()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        // The parent is placed first and the child's local values are kept, so the (0, 0, 1) set
        // next is measured in the parent's turned and doubled space.
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void WorldPlacementComposesScaleRotationAndPositionDownTheHierarchy()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        // +Z turned a quarter about +Y is +X in this left-handed frame; scaled by 2 and moved by 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        var p = new Vector3(0.5f, -1, 3);
        // Going out to world space and back must return the same value for points, directions and
        // vectors alike; the odd numbers keep one axis from hiding another's mistake.
        Near(p, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(p)));
        Near(p, child.Transform.InverseTransformDirection(child.Transform.TransformDirection(p)));
        Near(p, child.Transform.InverseTransformVector(child.Transform.TransformVector(p)));
        // Vectors take on scale and directions do not: +Z becomes a vector of length 2 along +X
        // but a direction of length 1. With uniform scale, normalizing makes them equal.
        Near(Vector3.Normalize(child.Transform.TransformVector(Vector3.UnitZ)), child.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void MovingAParentMovesTheCachedWorldMatrixOfEveryDescendant()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child, worldPositionStays: false);
        // Reading the position first fills the cached matrix, so a parent move that failed to
        // refresh it would show as a stale value below.
        _ = grandchild.Transform.Position;
        var version = grandchild.Transform.Version;

        parent.Transform.Position = new Vector3(0, 5, 0);

        // The child is 1 unit out, doubled to 2 along +X, which gives (0, 5, 0) + (2, 0, 0). Once
        // the parent's scale is 1, the offset shrinks to 1.
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        Near(new Vector3(2, 5, 0), grandchild.Transform.Position);
        Assert.True(grandchild.Transform.Version > version);
        parent.Transform.LocalScale = Vector3.One;
        Near(new Vector3(1, 5, 0), grandchild.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementWhenAsked()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-3, 1, 2);
        other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        var pos = child.Transform.Position;
        var fwd = child.Transform.Forward;

        // By default the world placement stays and the local values are recalculated for the new
        // parent.
        child.SetParent(other);
        Near(pos, child.Transform.Position);
        Near(fwd, child.Transform.Forward);

        child.SetParent(null);
        Near(pos, child.Transform.Position);
        Assert.Contains(child, host.Scenes.ActiveScene.GetRootObjects());

        // As a root its local position equals its world position, (12, 0, 0). Kept under the
        // parent, it is doubled to 24, turned onto -Z and moved by 10, ending at (10, 0, -24).
        var local = child.Transform.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.Transform.LocalPosition);
        Near(parent.Transform.TransformPoint(local), child.Transform.Position);
        Assert.DoesNotContain(child, host.Scenes.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void ParentingUnderADescendantOrADeadObjectIsRefused()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        // Accepting this would make the parent its own ancestor, and walking up the hierarchy
        // would have no end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        var dead = new SceneObject("dead");
        SceneObject.DestroyImmediate(dead);
        Assert.Throws<ArgumentException>(() => child.SetParent(dead));
        // A refused call must leave the old parent in place.
        Assert.Same(parent.Transform, child.Transform.Parent);

        using var otherHost = new HeadlessHost();
        // Created while the second host is the newest, so it belongs to that one, and objects of
        // two hosts must not be linked.
        var foreign = new SceneObject("foreign");
        Assert.Throws<ArgumentException>(() => child.SetParent(foreign));
    }

    [Fact]
    public void ReparentingMovesTheWholeSubtreeToTheNewParentsScene()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        var holder = new SceneObject("holder");
        // Gives the holder a scene apart from the parent's, so a change of scene can be seen.
        SceneObject.KeepAcrossLoads(holder);
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child);

        child.SetParent(holder);

        Assert.Same(holder.Scene, child.Scene);
        Assert.Same(holder.Scene, grandchild.Scene);
        Assert.NotSame(parent.Scene, grandchild.Scene);
    }

    [Fact]
    public void ActivationFollowsTheHierarchy()
    {
        using var host = new HeadlessHost();
        var (parent, child) = Rig();
        parent.SetActive(false);
        // The child keeps its own flag on; it counts as inactive because of the parent, and
        // recovers as soon as it is detached.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        child.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        child.SetParent(parent);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void EulerAnglesRoundTripAndLookAtFacesTheTarget()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        // These are degrees, unlike the radians that CreateFromAxisAngle takes.
        obj.Transform.EulerAngles = new Vector3(30, 45, 10);
        Near(new Vector3(30, 45, 10), obj.Transform.EulerAngles, 1e-3f);
        obj.Transform.Position = new Vector3(1, 1, 1);
        // The target lies straight ahead on +Z, then on +X, at equal height, so Up must return to
        // +Y and the earlier roll of 10 must be gone.
        obj.Transform.LookAt(new Vector3(1, 1, 9));
        Near(Vector3.UnitZ, obj.Transform.Forward);
        obj.Transform.LookAt(new Vector3(4, 1, 1));
        Near(Vector3.UnitX, obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);
    }
}
