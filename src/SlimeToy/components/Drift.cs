/*
 * Swings the object about the local position it had at Start, overwriting that position every
 * frame.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Components;

/// <summary>Floats its object slowly around where it started (backdrop bokeh, idle motion).</summary>
public sealed class Drift : Component
{
    public Vector3 Range = new(0.4f, 0.3f, 0f);

    public float Speed = 0.25f;

    public float Phase;

    private Vector3 origin;

    protected override void Start() => origin = Transform.LocalPosition;

    protected override void Update()
    {
        // Phase is in radians; at t = 0 the X and Y offsets are zero but Z is at its full range.
        var t = Time.TimeSinceStart * Speed + Phase;
        Transform.LocalPosition = origin + new Vector3(MathF.Sin(t * 1.3f) * Range.X, MathF.Sin(t) * Range.Y, MathF.Cos(t * 0.7f) * Range.Z);
    }
}
