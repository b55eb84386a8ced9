using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>A loose body of a level and the placement it starts from.</summary>
[Serializable]
public sealed class RigidBodyItem
{
    public Rigidbody2D? rb;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
}
