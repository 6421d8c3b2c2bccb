using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

public sealed class ActionTests
{
    // "Handbrake" on Space, the pad's A and the left mouse button. Per frame: P pressed, H held, R released.
    [Theory]
    [InlineData("+Space | | -Space", "PH H R")]
    [InlineData("+Space -Space", "PR")]                                       // a tap within one frame
    [InlineData("+Space | +pad:South | -Space | -pad:South", "PH H H R")]    // a second button adds no press ...
    [InlineData("+pad:South | +mouse:Left -pad:South | -mouse:Left", "PH H R")] // ... and handing over adds no release
    [InlineData("+Space +pad:South | -Space -pad:South", "PH R")]
    [InlineData("+W | -W", "- -")]                                          // an unbound key
    public void AButtonActionIsHeldWhileAnyOfItsButtonsIs(string script, string frames)
    {
        var action = new ButtonAction("Handbrake", Key.Space, PadButton.South, MouseButton.Left);
        var seen = new List<string>();
        InputScript.Play(script, s => seen.Add(Describe(s.WasPressed(action), s.IsDown(action), s.WasReleased(action))));
        Assert.Equal(frames, string.Join(" ", seen));
    }

    // "Steer": keys A/D, the left stick (dead zone 0.1) and the D-pad; the one furthest from 0 wins.
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("+D", -0.5f, 1f)]                 // the key beats a half stick the other way
    [InlineData("", -0.55f, -0.5f)]               // the stick alone, rescaled
    [InlineData("+pad:DpadLeft", 0.3f, -1f)]
    [InlineData("+A | +D", 0f, 0f)]               // a pair that cancels leaves the others to decide
    public void AnAxisTakesTheBindingFurthestFromZero(string script, float stickX, float expected)
    {
        var axis = new InputAxis("Steer", AxisBinding.Pair(Key.A, Key.D), AxisBinding.Stick(PadAxis.LeftX, 0.1f), AxisBinding.DpadX());
        var state = InputScript.Play(script);
        state.SetAxis(PadAxis.LeftX, stickX);
        Assert.Equal(expected, state.Value(axis), 3);
    }

    [Fact]
    public void RebindingIsEditingTheList()
    {
        var map = new InputMap();
        var horn = map.AddButton("Horn", Key.H);
        var steer = map.AddAxis("Steer", AxisBinding.Pair(Key.A, Key.D));
        horn.Bindings[0] = Key.R;
        steer.Bindings.Add(AxisBinding.Pair(Key.Left, Key.Right));
        var state = InputScript.Play("+H +Left");
        Assert.False(state.IsDown(map.Button("Horn")));
        Assert.Equal(-1f, state.Value(map.Axis("Steer")));
        state = InputScript.Play("+R");
        Assert.True(state.IsDown(horn));
    }

    [Fact]
    public void OneNameMeansOneThingInAMap()
    {
        var map = new InputMap();
        map.AddButton("Horn", Key.H);
        Assert.Throws<ArgumentException>(() => map.AddAxis("Horn"));
        Assert.Throws<KeyNotFoundException>(() => map.Axis("Steer"));
    }

    private static string Describe(bool pressed, bool held, bool released)
    {
        var s = (pressed ? "P" : "") + (held ? "H" : "") + (released ? "R" : "");
        return s.Length == 0 ? "-" : s;
    }
}
