/*
 * Turns linear progress into curve progress using only its arguments; TweenRunner feeds the result
 * to its interpolation. Both ends are settled before a curve is chosen, so rounding inside a
 * formula cannot shift them.
 */
namespace Tallyfront.Platform.Tweens;

/// <summary>Evaluates easing curves: 0 maps to 0 and 1 maps to 1 for every curve.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for linear progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    // The result passes 1 on the way: t = 0.5 gives about 1.088, so callers must
                    // accept values outside 0 to 1.
                    var u = t - 1f;
                    return 1f + (((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u));
                }

            case Ease.OutBounce:
                return OutBounce(t);
            default:
                return 1f - ((1f - t) * (1f - t));
        }
    }

    private static float OutBounce(float t)
    {
        // Since n equals d squared, neighbouring parabolas both give 1 where they meet, for
        // example at t = 1 / d, and the curve has no jumps.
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
