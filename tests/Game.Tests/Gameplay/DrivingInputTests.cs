/*
 * Checks the driving input map without a truck or panel: devices and scripted axes go in through
 * the headless host, and the values and presses of the actions come out of the runtime's input.
 * One test covers the analogue axes, one walks the bindings of the button actions, and one taps an
 * action by name and records what a component sees frame by frame.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

public sealed class DrivingInputTests
{
    /// <summary>
    /// The map under test; its actions serve as the keys with which the runtime's input is asked
    /// for values and presses.
    /// </summary>
    private readonly DrivingInput _driving = new();

    /// <summary>
    /// The larger source wins where two feed one axis: the brake row's trigger at 0.2 comes to
    /// about 0.16, below the scripted 0.4. Rescaling cuts off the rest zone first: the trigger at
    /// 0.5 gives (0.5 - 0.05) / 0.95 = 0.4737, the stick at 0.6 gives (0.6 - 0.15) / 0.85 = 0.5294.
    /// </summary>
    [Theory]
    [InlineData("key W", 1f, 0f, 0f)]
    [InlineData("key Up, key S", 1f, 1f, 0f)]              // both pedals at once are the truck's to sort out
    [InlineData("pad RightTrigger 0.5", 0.4737f, 0f, 0f)]  // past the trigger's rest zone, rescaled
    [InlineData("pad LeftTrigger 1", 0f, 1f, 0f)]
    [InlineData("pad LeftX -0.6", 0f, 0f, -0.5294f)]       // the stick's dead zone, rescaled
    [InlineData("pad LeftX 0.1", 0f, 0f, 0f)]
    [InlineData("key A, key D", 0f, 0f, 1f)]                // rolled from left to right: right
    [InlineData("key Right, key Left", 0f, 0f, -1f)]
    [InlineData("button DpadLeft", 0f, 0f, -1f)]
    [InlineData("axis Steer -0.25", 0f, 0f, -0.25f)]
    [InlineData("axis Throttle 0.4, key W", 1f, 0f, 0f)]
    [InlineData("axis Brake 0.4, pad LeftTrigger 0.2", 0f, 0.4f, 0f)]
    public void KeysPadAndScriptsReachTheDrivingAxes(string script, float throttle, float brake, float steer)
    {
        using var host = new HeadlessHost();
        foreach (var step in script.Split(", "))
        {
            var p = step.Split(' ');
            switch (p[0])
            {
                case "key": host.Input.Hold(Enum.Parse<Key>(p[1])); break;
                case "button": host.Input.Hold(Enum.Parse<PadButton>(p[1])); break;
                case "pad": host.Input.SetPadAxis(Enum.Parse<PadAxis>(p[1]), float.Parse(p[2])); break;
                case "axis": host.Input.SetAxis(p[1], float.Parse(p[2])); break;
            }
            // A frame after each step keeps the presses in order. For A then D the later key
            // decides, which could not be told if both went down in the same frame.
            host.Frame();
        }
        var input = host.Runtime.Input;
        Assert.Equal(throttle, input.Value(_driving.Throttle), 3);
        Assert.Equal(brake, input.Value(_driving.Brake), 3);
        Assert.Equal(steer, input.Value(_driving.Steer), 3);
    }

    // Every button of every action works that action alone.
    [Fact]
    public void EachBoundButtonPressesItsOwnActionOnly()
    {
        using var host = new HeadlessHost();
        foreach (var action in _driving.Map.Buttons)
        {
            Assert.NotEmpty(action.Bindings);
            foreach (var button in action.Bindings)
            {
                // Goes through the bindings in the map itself, so a button added there is tested
                // without a change here.
                Hold(host, button, true);
                host.Frame();
                // Asks all the button actions, not just the bound one, so a button shared by two
                // actions shows up as an extra name.
                var pressed = _driving.Map.Buttons.Where(a => host.Runtime.Input.WasPressed(a)).Select(a => a.Name);
                Assert.Equal([action.Name], pressed);
                Hold(host, button, false);
                // The release needs a frame of its own, both to be seen as a release and to leave
                // nothing held for the next button.
                host.Frame();
                Assert.True(host.Runtime.Input.WasReleased(action));
            }
        }
    }

    [Fact]
    public void AScriptTapsAnActionByItsName()
    {
        using var host = new HeadlessHost();
        // Filled in when the scene's builder runs, so it is null before LoadNow.
        Watch? watch = null;
        host.Runtime.Scenes.Register("Drive", s => watch = s.CreateObject("Truck").AddComponent(new Watch(_driving)));
        host.Runtime.Scenes.LoadNow("Drive");
        host.Frame();
        host.TapAction(DrivingInput.EngineName);
        // The plain frame before the tap gives the dash. The tap must then show as one pressed
        // frame and one released frame, with no held frame between and none after.
        Assert.Equal(["-", "pressed", "released"], watch!.Seen);
    }

    /// <summary>What the truck would see of the engine button in each of its frames.</summary>
    private sealed class Watch(DrivingInput driving) : Component
    {
        public List<string> Seen { get; } = [];

        protected override void OnUpdate()
        {
            var input = Runtime.Input;
            // The press is tested first and must also be down, so a frame that reports a press
            // without the button being down is not recorded as pressed. The horn is included so
            // that a tap reaching the wrong action would show as held.
            Seen.Add(input.WasPressed(driving.Engine) && input.IsDown(driving.Engine) ? "pressed"
                : input.WasReleased(driving.Engine) ? "released"
                : input.IsDown(driving.Engine) || input.IsDown(driving.Horn) ? "held" : "-");
        }
    }

    /// <summary>
    /// Presses or releases a binding on the device it belongs to. The code is a bare number whose
    /// meaning depends on the source, so it is cast to that device's enum; whatever is neither key
    /// nor pad is taken as a mouse button.
    /// </summary>
    private static void Hold(HeadlessHost host, InputButton button, bool down)
    {
        switch (button.Source)
        {
            case ButtonSource.Key when down: host.Input.Hold((Key)button.Code); break;
            case ButtonSource.Key: host.Input.Release((Key)button.Code); break;
            case ButtonSource.Pad when down: host.Input.Hold((PadButton)button.Code); break;
            case ButtonSource.Pad: host.Input.Release((PadButton)button.Code); break;
            default: host.Input.SetMouse((MouseButton)button.Code, down); break;
        }
    }
}
