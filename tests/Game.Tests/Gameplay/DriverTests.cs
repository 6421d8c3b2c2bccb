/*
 * Feeds simulated keys, pad, touches and mouse into a headless host and reads what arrives at the
 * truck's controller. Most tests call Open, which loads a play scene with one truck and a driving
 * panel, then set some input, step frames and assert on the Rig they got back. Input stays held
 * until a test releases it, and its effect is read only after a frame has run. The test with two
 * trucks sets up its own host, because Open builds just one.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

// The driver's hands: keys, the pad and the on-screen controls reach the truck's controller.
public sealed class DriverTests
{
    /// <summary>
    /// Owns the host: disposing the rig shuts it down, so each test holds its rig in a using
    /// declaration.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, TestTruck Truck, DrivingPanelParts Panel) : IDisposable
    {
        public VehicleController Controller => Truck.Controller;

        /// <summary>
        /// Reads the element's current screen rectangle at each call, so a touch lands mid-control
        /// wherever the layout has put it. A missing element fails the test here.
        /// </summary>
        public Vector2 CentreOf(string name) => Host.Get(name).GetComponent<UiElement>()!.ScreenRect.Center;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The scene callback fills in the truck and panel while the scene loads, which is why both can
    /// be taken as non-null at the end.
    /// </summary>
    private static Rig Open(MobileControlScheme scheme = MobileControlScheme.TouchScreenArrows)
    {
        var host = new HeadlessHost();
        TestTruck? truck = null;
        DrivingPanelParts? panel = null;
        // Pressing the pause button leads to this scene in the last test, so the name must exist
        // even though nothing is built in it.
        host.Runtime.Scenes.Register("Loading", _ => { });
        host.Runtime.Scenes.Register("Play", s =>
        {
            truck = TestTruck.Build(s);
            panel = DrivingPanel.Build(s);
            panel.Driver.Trucks = [truck.Player];
        });
        // Set before the load, so the scheme is already chosen when the panel is built.
        MobileControls.Of(host.Runtime).Scheme = scheme;
        host.Runtime.Scenes.LoadNow("Play");
        host.RunFrames(2);
        return new Rig(host, truck!, panel!);
    }

    /// <summary>
    /// Each script is a list of steps split by a comma and a space, and each step is a kind, a name
    /// and, for a pad axis, a value. The expected digital flag is true where a key, the d-pad or an
    /// on-screen button steers and false for the stick. A stick at 0.9 is expected as 0.8824, so
    /// its value is rescaled on the way, while a full -1 stays -1.
    /// </summary>
    [Theory]
    [InlineData("key W", 1f, 0f, 0f, false, false)]
    [InlineData("key Up", 1f, 0f, 0f, false, false)]
    [InlineData("key S", 0f, 1f, 0f, false, false)]
    [InlineData("key Left", 0f, 0f, -1f, true, false)]
    [InlineData("key D", 0f, 0f, 1f, true, false)]
    [InlineData("key Space", 0f, 0f, 0f, false, true)]
    [InlineData("pad RightTrigger 1, pad LeftX -1", 1f, 0f, -1f, false, false)]
    [InlineData("pad LeftTrigger 1, button DpadRight", 0f, 1f, 1f, true, false)]
    [InlineData("button South", 0f, 0f, 0f, false, true)]
    [InlineData("touch ThrottleButton, touch SteerRightButton", 1f, 0f, 1f, true, false)]
    [InlineData("touch BrakeButton, touch SteerLeftButton, touch HandbrakeButton", 0f, 1f, -1f, true, true)]
    [InlineData("mouse ThrottleButton", 1f, 0f, 0f, false, false)]
    [InlineData("pad LeftX 0.5, touch SteerLeftButton", 0f, 0f, -1f, true, false)] // the larger steer wins
    [InlineData("pad LeftX 0.9", 0f, 0f, 0.8824f, false, false)]
    public void KeysPadAndOnScreenControlsDriveTheTruck(string script, float fuel, float brake, float steer, bool digital, bool handbrake)
    {
        using var rig = Open();
        var input = rig.Host.Input;
        // Each touch step takes the next finger id, so several buttons can be held at once: three
        // touches use ids 0, 1 and 2. The final count tells the release step which ids to lift.
        var finger = 0;
        foreach (var step in script.Split(", "))
        {
            var p = step.Split(' ');
            // A step has to start with one of these five words to have any effect.
            switch (p[0])
            {
                case "key": input.Hold(Enum.Parse<Key>(p[1])); break;
                case "button": input.Hold(Enum.Parse<PadButton>(p[1])); break;
                // The invariant culture keeps 0.5 readable on a machine that writes decimals with
                // a comma.
                case "pad": input.SetPadAxis(Enum.Parse<PadAxis>(p[1]), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "touch": input.Touch(finger++, rig.CentreOf(p[1])); break;
                case "mouse":
                    // The pointer moves first, so that the press begins on the button.
                    input.Pointer = rig.CentreOf(p[1]);
                    input.SetMouse(MouseButton.Left, true);
                    break;
            }
        }
        rig.Host.Frame();
        var c = rig.Controller;
        Assert.Equal((fuel, brake, handbrake), (c.FuelInput, c.BrakeInput, c.Handbrake));
        Assert.Equal(steer, c.SteerInput, 3);
        // The flag is checked only while steering, so its value in rows with zero steer is just a
        // filler.
        if (steer != 0) Assert.Equal(digital, c.SteerIsDigital);

        // Let go of everything: the truck is left with no input.
        input.Release(Key.W); input.Release(Key.Up); input.Release(Key.S); input.Release(Key.Left); input.Release(Key.D); input.Release(Key.Space);
        // Every key, button and axis used in the table is let go, whichever this row held. A row
        // with a new one needs its release added here.
        input.Release(PadButton.DpadRight); input.Release(PadButton.South);
        input.SetPadAxis(PadAxis.RightTrigger, 0); input.SetPadAxis(PadAxis.LeftTrigger, 0); input.SetPadAxis(PadAxis.LeftX, 0);
        for (var i = 0; i < finger; i++) input.Lift(i);
        input.SetMouse(MouseButton.Left, false);
        rig.Host.Frame();
        Assert.Equal((0f, 0f, 0f, false), (c.FuelInput, c.BrakeInput, c.SteerInput, c.Handbrake));
    }

    [Fact]
    public void HidingThePanelTakesTheFootOffThePedals()
    {
        using var rig = Open();
        rig.Host.Input.Hold(Key.W);
        rig.Host.Input.Hold(Key.A);
        rig.Host.Frame();
        Assert.Equal((1f, -1f), (rig.Controller.FuelInput, rig.Controller.SteerInput));
        // W and A are still held at this point, so the zeros can only come from hiding the panel.
        rig.Panel.Panel.SetActive(false);
        rig.Host.Frame();
        Assert.Equal((0f, 0f), (rig.Controller.FuelInput, rig.Controller.SteerInput));
    }

    // The play scene hands the panel all five trucks and switches one on: only that one feels the pedal.
    [Fact]
    public void ThePanelDrivesTheTruckThatIsOnAmongThoseItWasGiven()
    {
        using var host = new HeadlessHost();
        TestTruck? parked = null, driven = null;
        host.Runtime.Scenes.Register("Play", s =>
        {
            parked = TestTruck.Build(s, "Parked");
            driven = TestTruck.Build(s, "Driven");
            parked.Root.SetActive(false);
            // The parked truck comes first in the list, so a driver that simply took the first
            // entry would fail.
            DrivingPanel.Build(s).Driver.Trucks = [parked.Player, driven.Player];
        });
        host.Runtime.Scenes.LoadNow("Play");
        host.Input.Hold(Key.W);
        host.RunFrames(2);
        Assert.Equal(1f, driven!.Controller.FuelInput);
        Assert.Equal(0f, parked!.Controller.FuelInput);

        // Swapped at a later level set-up: the pedal follows the truck that is on.
        driven.Root.SetActive(false);
        // W has stayed down throughout, so the newly active truck must pick up the pedal without a
        // fresh press.
        parked.Root.SetActive(true);
        host.Frame();
        Assert.Equal(1f, parked.Controller.FuelInput);
    }

    [Fact]
    public void AFingerThatSlidesOffAPedalLetsGoOfIt()
    {
        using var rig = Open();
        rig.Host.Input.Touch(3, rig.CentreOf(DrivingPanel.ThrottleButton));
        rig.Host.Frame();
        Assert.Equal(1f, rig.Controller.FuelInput);
        // Reusing id 3 moves the same finger instead of adding another. Screen Y grows downwards,
        // so it ends 400 pixels above the pedal's centre, still touching the screen.
        rig.Host.Input.Touch(3, rig.CentreOf(DrivingPanel.ThrottleButton) - new Vector2(0, 400));
        rig.Host.Frame();
        Assert.Equal(0f, rig.Controller.FuelInput);
    }

    // The wheel follows a finger circling its centre; let go, it spins back to the middle.
    [Fact]
    public void TheSteeringWheelTurnsWithTheFingerAndReturnsToTheMiddle()
    {
        using var rig = Open(MobileControlScheme.SteeringWheel);
        Assert.False(rig.Host.IsShown(DrivingPanel.SteerLeftButton));
        Assert.True(rig.Host.IsShown(DrivingPanel.SteeringWheel));
        var centre = rig.CentreOf(DrivingPanel.SteeringWheel);
        // 0.4 of the width is 80% of the half-width, which keeps the finger inside the wheel's
        // edge.
        var radius = rig.Host.Get(DrivingPanel.SteeringWheel).GetComponent<UiElement>()!.ScreenRect.Width * 0.4f;
        var input = rig.Host.Input;
        // From the top of the wheel a quarter turn clockwise, in small moves as a finger makes them.
        for (var deg = 0; deg <= 90; deg += 10)
        {
            // The 90° offset starts the finger at the top: at 0 the point is (0, -1), straight up
            // on screen, and at 90 it is (1, 0), to the right.
            var a = (deg - 90) * MathF.PI / 180;
            input.Touch(1, centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            rig.Host.Frame();
        }
        rig.Host.Frame();
        // Steer is the turned angle over 135, so a quarter turn gives about 0.67.
        Assert.Equal(90f / 135f, rig.Controller.SteerInput, 2);
        Assert.False(rig.Controller.SteerIsDigital);

        input.Lift(1);
        rig.Host.RunFrames(2);
        // Two frames after the release the steer must have dropped but still be above 0.3, which
        // rules out a snap to zero. It then has to reach exactly zero, and the drawn wheel its
        // unturned rotation.
        Assert.True(rig.Controller.SteerInput is > 0.3f and < 90f / 135f, $"steer {rig.Controller.SteerInput} right after letting go");
        Assert.True(rig.Host.RunUntil(() => rig.Controller.SteerInput == 0, 1));
        Assert.Equal(Quaternion.Identity, rig.Host.Get(DrivingPanel.SteeringWheel).Transform.LocalRotation);
    }

    [Fact]
    public void EngineCameraLightsAndHornKeysWorkTheTruck()
    {
        using var rig = Open();
        var (host, player) = (rig.Host, rig.Truck.Player);
        host.Tap(Key.E);
        Assert.True(player.IsEngineRunning);
        // The player's flag flips on the key press, while the controller may take a while to
        // follow, hence the wait.
        Assert.True(host.RunUntil(() => rig.Controller.EngineRunning, 3));
        host.Tap(Key.E);
        Assert.False(player.IsEngineRunning);

        host.Tap(Key.C);
        Assert.Equal(1, player.CameraIndex);
        host.Tap(Key.L);
        Assert.True(player.Headlights!.ActiveSelf);
        host.Tap(Key.L);
        Assert.False(player.Headlights.ActiveSelf);

        host.Input.Hold(Key.H);
        host.RunFrames(5);
        Assert.True(rig.Panel.Horn.IsSounding);
        host.Input.Release(Key.H);
        host.Frame();
        Assert.False(rig.Panel.Horn.IsSounding);
    }

    [Fact]
    public void TheHornSoundsWhileItsButtonIsHeld()
    {
        using var rig = Open();
        var input = rig.Host.Input;
        input.Touch(2, rig.CentreOf(DrivingPanel.HornButton));
        // The horn must still be sounding after thirty frames of holding, and must stop within one
        // frame of the finger lifting.
        rig.Host.RunFrames(30);
        Assert.True(rig.Panel.Horn.IsSounding);
        input.Lift(2);
        rig.Host.Frame();
        Assert.False(rig.Panel.Horn.IsSounding);
    }

    // While a level is played the arrows and Space drive: they never move the focus nor press the focused button.
    [Fact]
    public void ArrowKeysAndSpaceDriveAndLeaveTheFocusAlone()
    {
        using var rig = Open();
        var (host, ui) = (rig.Host, rig.Host.Runtime.Ui);
        // Something must hold the focus first, or the arrow checks would pass without proving
        // anything.
        host.Tap(Key.Tab);
        var focused = ui.Focused;
        Assert.NotNull(focused);
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up })
        {
            host.Tap(key);
            Assert.Same(focused, ui.Focused);
        }
        // With the pause button focused, a Space that still pressed it would leave the play scene.
        // The scene name is read after the release and two more frames, so a late press would show
        // as well.
        ui.Focus(rig.Panel.PauseButton);
        host.Input.Hold(Key.Space);
        host.Frame();
        Assert.True(rig.Controller.Handbrake);
        host.Input.Release(Key.Space);
        host.RunFrames(2);
        Assert.Equal("Play", host.SceneName);

        // Enter still presses it.
        host.Tap(Key.Enter);
        host.Frame();
        Assert.Equal("Loading", host.SceneName);
        // Once the play scene is left, the arrows must be free to move the focus again.
        Assert.True(ui.ArrowsMoveFocus);
    }
}
