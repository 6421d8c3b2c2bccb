/*
 * Checks the easing curves in two ways: every curve must hit both ends of its range, and selected
 * curves must match values worked out by hand at one point inside it.
 */
using Tarvolt.Engine.Tween;

namespace Tarvolt.Engine.Tests.Tween;

public class EasingTests
{
    /// <summary>
    /// Reads the cases from the enum, so a newly added curve is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllCurves() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        // Progress outside the cycle is held at its ends.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 1e-5f);
    }

    /// <summary>
    /// InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and InBounce at 0.5 mirrors OutBounce: 1 -
    /// 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]     // dips below the start before it goes
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]       // overshoots the end
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
}
