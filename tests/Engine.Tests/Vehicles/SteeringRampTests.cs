/*
 * Measures how SteeringRamp turns key presses into a gradual steering position and how it passes
 * analog input through. TimeTo steps one ramp until a condition holds and returns the time taken.
 * The ramp keeps its position between calls, so consecutive measurements continue from where the
 * last one stopped.
 */
using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Engine.Tests.Vehicles;

public sealed class SteeringRampTests
{
    private const float Step = 0.02f;

    /// <summary>Seconds of steps at the physics rate until the position reaches the mark (from the given start).</summary>
    private static float TimeTo(SteeringRamp ramp, float input, Func<float, bool> reached)
    {
        // Gives up after 500 steps of 0.02 s, which is 10 s. The mark is tested after each step,
        // so the shortest result is 0.02.
        for (var i = 1; i <= 500; i++)
        {
            ramp.Step(input, digital: true, Step);
            if (reached(ramp.Value)) return i * Step;
        }
        throw new Xunit.Sdk.XunitException("never reached");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void KeysWindOnToHalfLockIn0_2sFullIn0_45sAndSpringBackFaster(float side)
    {
        var ramp = new SteeringRamp();
        var half = TimeTo(ramp, side, v => MathF.Abs(v) >= 0.5f - 1e-4f);
        // This call goes on from half lock, so the time to half lock is added to get the time from
        // the centre.
        var full = half + TimeTo(ramp, side, v => MathF.Abs(v) >= 1f - 1e-4f);
        var back = TimeTo(ramp, 0, v => v == 0);

        Assert.InRange(half, 0.18f, 0.22f);
        Assert.InRange(full, 0.43f, 0.47f);
        Assert.InRange(back, 0.15f, 0.25f);
        // From dead centre, a single step must already move towards the key's side.
        Assert.Equal(side, MathF.Sign(ramp.Step(side, true, Step)));
    }

    [Fact]
    public void RollingFromOneKeyToTheOtherReturnsAtTheFastRateThenWindsOn()
    {
        var ramp = new SteeringRamp();
        TimeTo(ramp, 1, v => v >= 1);
        var toCentre = TimeTo(ramp, -1, v => v <= 0);
        // Starts from the centre just reached, so this times the winding on alone.
        var onwards = TimeTo(ramp, -1, v => v <= -0.5f + 1e-4f);
        Assert.InRange(toCentre, 0.18f, 0.22f);
        Assert.InRange(onwards, 0.18f, 0.22f);
    }

    [Theory]
    [InlineData(0.37f, 0.37f)]
    [InlineData(-1f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void AnalogPassesStraightThroughClamped(float input, float expected)
    {
        var ramp = new SteeringRamp();
        // One step reaches the value at once: 3 is cut to 1, and NaN becomes 0.
        Assert.Equal(expected, ramp.Step(input, digital: false, Step));
    }
}
