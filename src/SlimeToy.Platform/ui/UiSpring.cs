namespace SlimeToy.Platform;

/// <summary>A damped spring toward a target, for springy press looks; stepped with real (unscaled) time.</summary>
public struct UiSpring
{
    public float Value;
    public float Velocity;

    /// <summary>Advances the spring; a little under-damped so releases overshoot and settle.</summary>
    public void Step(float target, float dt, float stiffness = 900f, float damping = 0.55f)
    {
        if (dt <= 0f)
            return;
        var c = 2f * MathF.Sqrt(stiffness) * damping;
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / (1f / 120f)));
        var h = dt / steps;
        for (var i = 0; i < steps; i++)
        {
            var a = stiffness * (target - Value) - c * Velocity;
            Velocity += a * h;
            Value += Velocity * h;
        }
        if (MathF.Abs(target - Value) < 1e-4f && MathF.Abs(Velocity) < 1e-3f)
        {
            Value = target;
            Velocity = 0f;
        }
    }

    public readonly bool IsSettled(float target) => Value == target && Velocity == 0f;
}
