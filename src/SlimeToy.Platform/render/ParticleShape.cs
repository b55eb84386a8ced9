namespace SlimeToy.Platform;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outward.</summary>
    Sphere,

    /// <summary>From a disc of the radius, flying along +Z within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
}
