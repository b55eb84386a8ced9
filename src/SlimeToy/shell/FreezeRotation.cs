using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Shell;

/// <summary>Keeps its object upright in the world whatever its parents do.</summary>
public sealed class FreezeRotation : Component
{
    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}
