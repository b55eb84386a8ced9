using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Turns its object at a steady rate (degrees per second about local X, Y, Z).</summary>
public sealed class Spin : Component
{
    public Vector3 DegreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
