/*
 * Drives the host's scripted input and reads the result back from the runtime's input state, for
 * axes, named actions and touches. A script call takes effect at the next host.Frame() and holds
 * until it is cleared or released, so the tests alternate between setting input and running a
 * frame. The axis and action handles come from a map built in the constructor; the script reaches
 * the same bindings by their names, "Steer" and "Horn".
 */
using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's map.
    /// </summary>
    private readonly InputMap _map = new();
    private readonly InputAxis _steer;
    private readonly ButtonAction _horn;

    public ScriptedInputTests()
    {
        _steer = _map.AddAxis("Steer", AxisBinding.Pair(Key.A, Key.D), AxisBinding.Stick(PadAxis.LeftX));
        _horn = _map.AddButton("Horn", Key.H);
    }

    [Theory]
    [InlineData("axis -0.4", -0.4f)]
    [InlineData("axis -0.4, key D", 1f)]          // a scripted value is one more binding: the larger one wins
    [InlineData("axis 3", 1f)]                    // clamped
    [InlineData("axis -0.4, clear", 0f)]
    [InlineData("other axis 0.7", 0f)]
    [InlineData("stick 0.1", 0f)]                 // raw stick travel goes through the binding's dead zone
    [InlineData("stick -1", -1f)]
    public void AScriptSetsAnAxisByNameOrThroughItsDevices(string script, float expected)
    {
        // Each step gets its own frame and earlier steps stay in force: in "axis -0.4, key D" the
        // second frame has both -0.4 and 1, and 1 has the larger magnitude.
        using var host = new HeadlessHost();
        foreach (var step in script.Split(", "))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "axis": host.Input.SetAxis("Steer", float.Parse(parts[1])); break;
                // The number is the third word here, since "other axis 0.7" splits into three
                // parts.
                case "other": host.Input.SetAxis("Throttle", float.Parse(parts[2])); break;
                case "clear": host.Input.ClearAxis("Steer"); break;
                case "key": host.Input.Hold(Enum.Parse<Key>(parts[1])); break;
                case "stick": host.Input.SetPadAxis(PadAxis.LeftX, float.Parse(parts[1])); break;
            }
            host.Frame();
        }
        Assert.Equal(expected, host.Runtime.Input.Value(_steer), 4);
    }

    [Fact]
    public void AScriptedActionHasItsEdgesAndSharesThemWithItsKeys()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        // Records one frame as letters: P pressed, H held, R released, or an empty string when
        // none applies.
        void Frame()
        {
            host.Frame();
            var s = host.Runtime.Input;
            seen.Add((s.WasPressed(_horn) ? "P" : "") + (s.IsDown(_horn) ? "H" : "") + (s.WasReleased(_horn) ? "R" : ""));
        }
        host.Input.HoldAction("Horn");
        Frame();
        Frame();
        host.Input.Hold(Key.H);     // the key joins while the script holds: no second press
        Frame();
        // The key still holds the action, so this gives no release edge; R comes a frame after the
        // key is let go too.
        host.Input.ReleaseAction("Horn");
        Frame();
        host.Input.Release(Key.H);
        Frame();
        Frame();
        // Six frames were recorded; the last is empty, which leaves the space after R.
        Assert.Equal("PH H H H R ", string.Join(" ", seen));
    }

    [Fact]
    public void FingersGoDownMoveAndLiftByTheirIds()
    {
        using var host = new HeadlessHost();
        var state = host.Runtime.Input;
        host.Input.Touch(3, new(100, 100));
        host.Input.Touch(7, new(900, 500));
        host.Frame();
        Assert.Equal(3, state.PointerCount);   // the mouse first, then both fingers
        Assert.Equal([InputState.MousePointerId, 3, 7], Enumerable.Range(0, state.PointerCount).Select(i => state.Pointer(i).Id));
        Assert.True(state.Pointer(1).WasPressed && state.Pointer(2).WasPressed);

        host.Input.Touch(3, new(120, 100));
        // A lifted finger stays listed for one more frame, up but at its last position, so that
        // its release can be seen; the frame after that drops it.
        host.Input.Lift(7);
        host.Frame();
        Assert.True(state.TryGetPointer(3, out var moved));
        Assert.Equal(new PointerState(3, new Vector2(120, 100), IsDown: true, WasPressed: false, WasReleased: false), moved);
        Assert.True(state.TryGetPointer(7, out var lifted));
        Assert.True(lifted is { IsDown: false, WasReleased: true, Position.X: 900 });

        host.Frame();
        Assert.False(state.TryGetPointer(7, out _));
        Assert.Equal(2, state.PointerCount);
    }

    [Fact]
    public void FingersBeyondTheLimitAreIgnored()
    {
        var state = new InputState();
        state.BeginFrame();
        var many = Enumerable.Range(0, InputState.MaxTouches + 3).Select(i => new TouchPoint(i, new(i, i))).ToArray();
        // Three touches too many are offered; the extra 1 in the expected count is the mouse
        // pointer.
        state.SetTouches(many);
        Assert.Equal(1 + InputState.MaxTouches, state.PointerCount);
    }
}
