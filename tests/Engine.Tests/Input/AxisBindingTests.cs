using System.Numerics;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

public sealed class AxisBindingTests
{
    // A is the negative key, D the positive one; what does the pair read after the script, under each rule?
    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("+A", -1, -1, -1)]
    [InlineData("+D", 1, 1, 1)]
    [InlineData("+A | +D", 0, 1, -1)]             // rolled from A onto D
    [InlineData("+D | +A", 0, -1, 1)]
    [InlineData("+A | +D | -A", 1, 1, 1)]         // the first let go: the other one alone
    [InlineData("+A | +D | -D", -1, -1, -1)]
    [InlineData("+A | +D | -A | +A", 0, -1, 1)]   // A again, now after D
    [InlineData("+A | +D | | | ", 0, 1, -1)]      // the order lasts over frames with no presses
    public void AKeyPairFollowsItsRuleForBothHeld(string script, float zero, float last, float first)
    {
        var state = InputScript.Play(script);
        Assert.Equal(zero, AxisBinding.Pair(Key.A, Key.D, BothHeld.Zero).Value(state));
        Assert.Equal(last, AxisBinding.Pair(Key.A, Key.D, BothHeld.LastPressed).Value(state));
        Assert.Equal(first, AxisBinding.Pair(Key.A, Key.D, BothHeld.FirstPressed).Value(state));
    }

    [Theory]
    [InlineData("+pad:DpadLeft", -1, 0)]
    [InlineData("+pad:DpadRight +pad:DpadDown", 1, 1)]
    [InlineData("+pad:DpadUp | +pad:DpadDown", 0, 1)]   // both up and down, last pressed wins on y
    public void TheDpadIsAPairOfPadButtons(string script, float x, float y)
    {
        var state = InputScript.Play(script);
        Assert.Equal(x, AxisBinding.DpadX().Value(state));
        Assert.Equal(y, AxisBinding.DpadY(BothHeld.LastPressed).Value(state));
    }

    // Dead zone 0.2 on the left stick; the value read on x.
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]          // the edge of the zone is still 0 ...
    [InlineData(0.21f, 0f, 0.0125f)]    // ... and just past it the value starts from 0, not from 0.21
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.15f, 0.15f, 0.0107f)] // each direction inside the zone, together past it: radial, not per axis
    [InlineData(0.1f, 0.9f, 0.0974f)]   // mostly down: x keeps its share of the rescaled length
    [InlineData(1f, 1f, 0.7071f)]       // a square gate's corner is cut back to length 1
    [InlineData(float.NaN, 0f, 0f)]
    public void AStickHasARadialDeadZoneRescaledFromItsEdge(float x, float y, float expected)
    {
        var state = new InputState();
        state.SetAxis(PadAxis.LeftX, x);
        state.SetAxis(PadAxis.LeftY, y);
        Assert.Equal(expected, AxisBinding.Stick(PadAxis.LeftX, deadZone: 0.2f).Value(state), 4);
        var both = AxisBinding.RadialDeadZone(new Vector2(x, y), 0.2f);
        Assert.True(both.Length() <= 1.0001f);
    }

    [Fact]
    public void AStickBindingReadsItsOwnDirectionAndCanBeTurnedRound()
    {
        var state = new InputState();
        state.SetAxis(PadAxis.RightY, -1f);
        Assert.Equal(1f, AxisBinding.Stick(PadAxis.RightY, 0f, scale: -1f).Value(state), 3);   // stick up reads +1
        Assert.Equal(0f, AxisBinding.Stick(PadAxis.LeftY).Value(state));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]   // a trigger never reads below 0
    public void ATriggerReads0To1PastItsDeadZone(float raw, float expected)
    {
        var state = new InputState();
        state.SetAxis(PadAxis.RightTrigger, raw);
        Assert.Equal(expected, AxisBinding.Trigger(PadAxis.RightTrigger, deadZone: 0.1f).Value(state), 3);
    }

    [Theory]
    [InlineData("stick on a trigger")]
    [InlineData("trigger on a stick")]
    [InlineData("dead zone 1")]
    [InlineData("dead zone below 0")]
    public void FactoriesRefuseBindingsThatCannotWork(string what)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => what switch
        {
            "stick on a trigger" => AxisBinding.Stick(PadAxis.LeftTrigger),
            "trigger on a stick" => AxisBinding.Trigger(PadAxis.LeftX),
            "dead zone 1" => AxisBinding.Stick(PadAxis.LeftX, 1f),
            _ => AxisBinding.Trigger(PadAxis.LeftTrigger, -0.1f),
        });
    }

    [Fact]
    public void ABindingEditedAsDataPastTheChecksStillReadsInRange()
    {
        var state = new InputState();
        state.SetAxis(PadAxis.LeftX, 1f);
        var edited = AxisBinding.Stick(PadAxis.LeftX) with { DeadZone = 5f };
        Assert.InRange(edited.Value(state), 0f, 1f);
        Assert.True(float.IsFinite(edited.Value(state)));
    }
}
