namespace SlimeToy.Platform;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and collisions.</summary>
    Dynamic = 0,

    /// <summary>Moved by its transform (or velocity) only; pushes dynamic bodies.</summary>
    Kinematic = 1,

    /// <summary>Does not move.</summary>
    Static = 2,
}
