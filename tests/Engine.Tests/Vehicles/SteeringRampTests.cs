using Tarvolt.Engine.Vehicles;

namespace Tarvolt.Engine.Tests.Vehicles;

public sealed class SteeringRampTests
{
    private const float Step = 0.02f;

    /// <summary>Seconds of steps at the physics rate until the position reaches the mark (from the given start).</summary>
    private static float TimeTo(SteeringRamp ramp, float input, Func<float, bool> reached, bool digital = true)
    {
        for (var i = 1; i <= 500; i++)
        {
            ramp.Step(input, digital, Step);
            if (reached(ramp.Value)) return i * Step;
        }
        throw new Xunit.Sdk.XunitException("never reached");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void KeysBiteAtOnceWindOnSlowlyToFullLockAndEaseBack(float side)
    {
        var ramp = new SteeringRamp();
        var bite = TimeTo(ramp, side, v => MathF.Abs(v) >= SteeringRamp.BiteLock - 1e-4f);
        var bend = bite + TimeTo(ramp, side, v => MathF.Abs(v) >= SteeringRamp.BendLock - 1e-4f);
        var full = bend + TimeTo(ramp, side, v => MathF.Abs(v) >= 1f - 1e-4f);
        var back = TimeTo(ramp, 0, v => v == 0);

        Assert.InRange(bite, 0.04f, 0.08f);
        // A second's hold is at the lock of a road bend, not at full lock.
        Assert.InRange(bend, 0.9f, 1.1f);
        Assert.InRange(full, 1.6f, 1.9f);
        Assert.InRange(back, 0.35f, 0.45f);
        Assert.Equal(side, MathF.Sign(ramp.Step(side, true, Step)));
    }

    [Fact]
    public void RollingFromOneKeyToTheOtherReturnsAtTheReturnRateThenBites()
    {
        var ramp = new SteeringRamp();
        TimeTo(ramp, 1, v => v >= 1);
        var toCentre = TimeTo(ramp, -1, v => v <= 0);
        var onwards = TimeTo(ramp, -1, v => v <= -SteeringRamp.BiteLock + 1e-4f);
        Assert.InRange(toCentre, 0.38f, 0.42f);
        Assert.InRange(onwards, 0.04f, 0.08f);
    }

    // A keyboard reports nothing held as a centred analog reading: the wheels must still ease back, not snap.
    [Fact]
    public void AKeyLetGoEasesBackEvenWhenTheCentredReadingCountsAsAnalog()
    {
        var ramp = new SteeringRamp();
        TimeTo(ramp, 1, v => v >= 1);
        ramp.Step(0, digital: false, Step);
        Assert.Equal(1 - SteeringRamp.ReturnRate * Step, ramp.Value, 1e-4f);
        var back = Step + TimeTo(ramp, 0, v => v == 0, digital: false);
        Assert.InRange(back, 0.38f, 0.42f);

        // Back at centre a stick is in charge again: it passes straight through.
        Assert.Equal(0.7f, ramp.Step(0.7f, digital: false, Step));
        Assert.Equal(0f, ramp.Step(0f, digital: false, Step));
    }

    [Fact]
    public void AStickTakingOverFromTheKeysPassesStraightThrough()
    {
        var ramp = new SteeringRamp();
        TimeTo(ramp, 1, v => v >= 0.5f);
        Assert.Equal(-0.4f, ramp.Step(-0.4f, digital: false, Step));
        Assert.Equal(0f, ramp.Step(0f, digital: false, Step));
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

    // The player's factors scale the times: twice the steering speed reaches the bend's lock in half the time, half
    // the return speed takes twice as long back; a nonsense factor leaves the truck's own feel.
    [Theory]
    [InlineData(1f, 1f, 1.0f, 0.4f)]
    [InlineData(2f, 1f, 0.5f, 0.4f)]
    [InlineData(1f, 0.5f, 1.0f, 0.8f)]
    [InlineData(float.NaN, 0f, 1.0f, 0.4f)]
    public void SteeringSpeedAndReturnScaleTheRamp(float sensitivity, float returnSpeed, float toBend, float toCentre)
    {
        var ramp = new SteeringRamp { Sensitivity = sensitivity, ReturnSpeed = returnSpeed };
        Assert.InRange(TimeTo(ramp, 1, v => v >= SteeringRamp.BendLock), toBend - 0.03f, toBend + 0.03f);
        TimeTo(ramp, 1, v => v >= 1);
        Assert.InRange(TimeTo(ramp, 0, v => v == 0), toCentre - 0.03f, toCentre + 0.03f);
    }
}
