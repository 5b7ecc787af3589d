/*
 * Turns linear progress into eased progress using stateless formulas. Evaluate clamps its input
 * and picks the curve, handing the piecewise bounce to a helper. Only the input is clamped, so the
 * back curves return values outside [0, 1] on the way.
 */
namespace Engine.Tweens;

/// <summary>Evaluates the easing curves: t in [0, 1] to progress (0 at t = 0, 1 at t = 1).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing out: InBack at t = 0.5 gives about -0.088, OutBack about
    /// 1.088.
    /// </summary>
    private const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // Both halves meet at 0.5. At t = 0.75 the second gives 1 - 0.5² / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return ((Overshoot + 1f) * t * t * t) - (Overshoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
                }

            case Ease.OutBounce:
                return Bounce(t);
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1/d. Each later arc is
        // centred on its own interval; the second dips to 0.75 at t = 1.5/d and returns to 1 at
        // 2/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
