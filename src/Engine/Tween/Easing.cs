/*
 * Turns a tween's progress into an eased value through pure functions with no shared state, so
 * calls may come in any order. Evaluate makes the progress finite and within 0..1, then picks one
 * formula by the Ease value. Power curves go through Out and InOut, and the three bounce curves
 * are all built from OutBounce. The private helpers do no range checks and rely on Evaluate for
 * that.
 */
namespace Tarvolt.Engine.Tween;

/// <summary>
/// The easing curves as functions of progress 0..1. Every curve starts at 0 and ends at 1; back, elastic and
/// bounce overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// With this value InBack dips to about -0.1 near t = 0.42, and OutBack mirrors it, peaking
    /// near 1.1.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, not a length of time: the sine repeats every 3 units, or 0.3 of the
    /// progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamp would let NaN through. Infinity also gives 0 here, not the end value 1.
        if (!float.IsFinite(t)) return 0f;
        t = Math.Clamp(t, 0f, 1f);
        // The tests for exactly 0 and 1 pin the ends: 2^(10t - 10) at t = 0 is about 0.001, not 0.
        // An undefined Ease value acts as Linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => Out(2, t),
            Ease.InOutQuad => InOut(2, t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(3, t),
            Ease.InOutCubic => InOut(3, t),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(4, t),
            Ease.InOutQuart => InOut(4, t),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => Out(5, t),
            Ease.InOutQuint => InOut(5, t),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.OutBack => 1f + (Back + 1f) * Cube(t - 1f) + Back * (t - 1f) * (t - 1f),
            Ease.InOutBack => t < 0.5f
                ? 4f * t * t * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f,
            Ease.InElastic => t == 0f ? 0f : t == 1f ? 1f
                : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            Ease.OutElastic => t == 0f ? 0f : t == 1f ? 1f
                : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float Out(int power, float t) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes both halves meet at 0.5; for power 3, t = 0.25 gives 0.0625
    /// and t = 0.75 gives 0.9375.
    /// </summary>
    private static float InOut(int power, float t) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres each later arc on its low point, and the added constant makes its
        // edges touch 1. For t = 0.5 the shifted t is about -0.045, giving 0.7656.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
