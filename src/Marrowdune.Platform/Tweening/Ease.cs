/*
 * Turns linear progress into eased progress, the factor by which a tween scales the distance from
 * its start to its end. Evaluate settles both ends before it picks a formula, so the formulas only
 * deal with what lies between. Linear has no case of its own and leaves through the default.
 */
namespace Marrowdune.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
}

public static class Easing
{
    private const float Back = 1.70158f;

    /// <summary>Eased progress for t in 0..1; every curve gives 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Out-of-range progress is clamped, and the ends are exact whatever the sine and back
        // formulas would round to.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1 - t;
                    return 1 - u * u * u;
                }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return 0.5f * (1 - MathF.Cos(t * MathF.PI));
            // Dips to about -0.1 near t = 0.42, so callers must accept results outside 0..1;
            // OutBack mirrors it, peaking near 1.1.
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack:
                {
                    float u = t - 1;
                    return 1 + u * u * ((Back + 1) * u + Back);
                }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // The assignment runs before the last factor is read, so the shifted t is squared.
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
