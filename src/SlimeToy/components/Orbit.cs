using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Moves its object around a centre on a tilted ellipse.</summary>
public sealed class Orbit : Component
{
    public Vector3 Centre;

    public Vector2 Radii = new(1.9f, 0.5f);

    public float Tilt = 12f;

    public float DegreesPerSecond = 70f;

    private float angle;

    /// <summary>The point of the ellipse at an angle in degrees.</summary>
    public Vector3 PointAt(float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var flat = new Vector3(MathF.Cos(a) * Radii.X, 0f, MathF.Sin(a) * Radii.Y);
        return Centre + Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Tilt * MathUtil.Deg2Rad));
    }

    protected override void Update()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.Position = PointAt(angle);
    }
}
