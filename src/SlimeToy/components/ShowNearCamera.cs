using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>
/// Keeps the children of its object active only while they are ahead of (or just behind) a camera along +Z, so
/// scenery left behind stops costing anything (its physics bodies leave the world) and comes back when the camera
/// returns.
/// </summary>
public sealed class ShowNearCamera : Component
{
    public Camera? viewer;

    /// <summary>How far behind the camera a child may be and still stay.</summary>
    public float behind = 1f;

    protected override void LateUpdate()
    {
        if (viewer == null)
            return;
        var z = viewer.Transform.Position.Z;
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].Owner;
            var keep = child.Transform.Position.Z > z - behind;
            if (child.ActiveSelf != keep)
                child.SetActive(keep);
        }
    }
}
