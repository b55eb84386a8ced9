namespace SlimeToy.Platform;

/// <summary>How <see cref="Rigidbody2D.AddForce(System.Numerics.Vector2, ForceMode2D)"/> interprets its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force, applied over the next physics step.</summary>
    Force = 0,

    /// <summary>An instant impulse (changes velocity by impulse / mass).</summary>
    Impulse = 1,
}
