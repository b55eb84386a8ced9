using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// 2D physics (X/Y plane) of the host running on this thread: gravity, ray casts and point tests. The world is
/// created on first use; bodies come from <see cref="Rigidbody2D"/> and <see cref="Collider2D"/> components.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;

    public const int AllLayers = LayerMask.AllLayers;

    private static PhysicsWorld2D World => PhysicsWorld2D.For(GameHost.Current);

    /// <summary>Acceleration of bodies with a gravity scale of 1; (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Velocity solver passes per step (8 by default, 1..64). Many small bodies at a fine step (the glass game's
    /// drops at 200 Hz) settle as well with fewer passes at a fraction of the cost.
    /// </summary>
    public static int VelocityIterations
    {
        get => World.VelocityIterations;
        set => World.VelocityIterations = value;
    }

    /// <summary>Position correction passes per step (3 by default, 1..64).</summary>
    public static int PositionIterations
    {
        get => World.PositionIterations;
        set => World.PositionIterations = value;
    }

    /// <summary>Whether ray casts and point tests report trigger colliders (on by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest collider along a ray of <paramref name="distance"/> units; an empty hit (false) when none.
    /// A collider that contains the origin is not reported.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, distance, layerMask, World.QueriesHitTriggers);

    /// <summary>Every collider along the ray (its nearest hit), nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.RaycastAll(origin, direction, distance, layerMask, World.QueriesHitTriggers);

    /// <summary>Like <see cref="RaycastAll(Vector2, Vector2, float, int)"/> into a reused list; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.RaycastAll(origin, direction, results, distance, layerMask, World.QueriesHitTriggers);
    }

    /// <summary>A collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World.OverlapPoint(point, layerMask, World.QueriesHitTriggers);

    /// <summary>Every collider that contains the point, into a reused list; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapPointAll(point, results, layerMask, World.QueriesHitTriggers);
    }

    /// <summary>Applies transform changes to the 2D world now (queries do this by themselves).</summary>
    public static void SyncTransforms() => World.SyncForQuery();
}
