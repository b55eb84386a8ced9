namespace SlimeToy.Platform;

/// <summary>
/// How one cloth vertex is tied to the position the mesh gives it: <see cref="maxDistance"/> is how far the
/// simulated vertex may wander from that position (0 pins it), <see cref="collisionSphereDistance"/> how far it
/// may sink behind the surface against the surface normal (<see cref="float.MaxValue"/>: no limit).
/// </summary>
[Serializable]
public struct ClothSkinningCoefficient : IEquatable<ClothSkinningCoefficient>
{
    public float maxDistance;
    public float collisionSphereDistance;

    public ClothSkinningCoefficient(float maxDistance, float collisionSphereDistance)
    {
        this.maxDistance = maxDistance;
        this.collisionSphereDistance = collisionSphereDistance;
    }

    public readonly bool Equals(ClothSkinningCoefficient other) =>
        maxDistance.Equals(other.maxDistance) && collisionSphereDistance.Equals(other.collisionSphereDistance);

    public override readonly bool Equals(object? obj) => obj is ClothSkinningCoefficient c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(maxDistance, collisionSphereDistance);

    public static bool operator ==(ClothSkinningCoefficient a, ClothSkinningCoefficient b) => a.Equals(b);

    public static bool operator !=(ClothSkinningCoefficient a, ClothSkinningCoefficient b) => !a.Equals(b);

    public override readonly string ToString() => $"(max {maxDistance}, sphere {collisionSphereDistance})";
}
