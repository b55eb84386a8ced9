namespace SlimeToy.Platform;

/// <summary>Base of the 2D colliders; the 2D physics world gives it fixtures and a body.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
