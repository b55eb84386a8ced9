namespace SlimeToy.Platform;

/// <summary>What the shared contact book-keeping needs from a 2D or 3D collider.</summary>
internal interface IContactCollider
{
    /// <summary>The world-unique id that orders and keys a pair.</summary>
    int PhysicsId { get; }

    /// <summary>The object of the attached rigidbody, which hears the collider's callbacks too.</summary>
    SceneObject? RigidbodyOwner { get; }
}
