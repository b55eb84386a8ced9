/*
 * Turns tween progress into an eased value with closed-form curves and no stored state. Progress
 * is clamped first, so the curves run from 0 to 1, except Punch, which falls back to about 0. The
 * two Back curves leave that range on the way, so callers must accept values outside it.
 */
namespace SlimeToy.Platform;

/// <summary>Evaluates tween curves on 0..1.</summary>
public static class Ease
{
    public static float Evaluate(EaseType type, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (type)
        {
            case EaseType.EaseIn:
                return t * t * t;
            case EaseType.EaseOut:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case EaseType.EaseInOut:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) * 0.5f;
            case EaseType.EaseOutBack:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case EaseType.EaseInBack:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                // Dips below 0 before rising: t = 0.5 gives about 0.338 - 0.425 = -0.088.
                return c3 * t * t * t - c1 * t * t;
            }
            case EaseType.BounceOut:
                return Bounce(t);
            case EaseType.Punch:
                return MathF.Sin(t * MathF.PI);
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        // n1 is d1 squared, so neighbouring parabolas meet at 1: at t = 2/d1 the second gives 0.25
        // + 0.75.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
