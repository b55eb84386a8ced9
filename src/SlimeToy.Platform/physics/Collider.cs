namespace SlimeToy.Platform;

/// <summary>Base of the 3D colliders; the physics world gives it a shape and a body.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps through trigger callbacks instead of colliding.</summary>
    public bool isTrigger;
}
