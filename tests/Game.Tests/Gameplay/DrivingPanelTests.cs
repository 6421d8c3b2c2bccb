/*
 * Checks the driving panel inside a running game, in a scene that holds just a truck and the
 * panel. Open brings the game to the menu, loads that scene and returns the game and the truck;
 * the test that called it disposes the game. One test compares the controls' screen rectangles
 * with each other and with the banners at several sizes, one presses buttons and reads back the
 * truck and the readouts, and one measures allocation over a steady drive.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Gameplay;

public sealed class DrivingPanelTests
{
    private const string Drive = "Drive";

    // The whole game to the menu (the banner is up by then), then a scene with a truck and the driving panel.
    private static (TestGame Game, TestTruck Truck) Open(int playerControl = 1)
    {
        // PlayerControl is stored before the game starts: 0 gives the steering wheel and 1 the
        // arrows, as the layout test asserts. The one-second auto-close lets an ad shut with no
        // player there to close it.
        var game = TestGame.StartAtMenu(TestGame.StoreWith(("PlayerControl", playerControl)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        TestTruck? truck = null;
        // The builder fills truck only when the scene is loaded, so the frames after Load have to
        // run before the non-null return below holds.
        game.Runtime.Scenes.Register(Drive, s =>
        {
            truck = TestTruck.Build(s);
            DrivingPanel.Build(s).Driver.Trucks = [truck.Player];
        });
        game.Runtime.Scenes.Load(Drive);
        game.Host.RunFrames(2);
        return (game, truck!);
    }

    /// <summary>
    /// The last column is the PlayerControl value. Both schemes meet landscape and portrait sizes,
    /// since the wheel and the pair of arrows take up different room.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(640, 360, 0)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1024, 768, 0)]
    [InlineData(720, 1280, 1)]
    [InlineData(360, 640, 0)]
    [InlineData(1080, 1920, 0)]
    public void EveryControlIsOnScreenClearOfTheBannerAndOfEachOther(int width, int height, int playerControl)
    {
        var (game, _) = Open(playerControl);
        using var _ = game;
        // The size changes after the panel was built at another one, so the layout has to follow a
        // resize; the two frames give it time to.
        game.Runtime.Screen = new ScreenSize(width, height);
        game.Host.RunFrames(2);
        var scheme = playerControl == 0 ? MobileControlScheme.SteeringWheel : MobileControlScheme.TouchScreenArrows;
        Assert.Equal(scheme, MobileControls.Of(game.Runtime).Scheme);

        var screen = game.Runtime.Screen;
        var banners = game.Ads.Banners.Where(b => b.IsDrawn).Select(b => b.ScreenRect).ToList();
        Assert.True(banners.Count > 0, "the banner should be up, or this proves nothing");
        var buttons = game.Runtime.Ui.VisibleButtons.Where(b => b.IsActiveAndEnabled).ToList();
        // Nine buttons are common to both schemes; the wheel adds one and the arrows two, so 10 or
        // 11 are expected. Both sides are sorted before comparing, so order is free but a missing,
        // extra or doubled button fails.
        string[] expected = [DrivingPanel.PauseButton, DrivingPanel.ControlButton, DrivingPanel.EngineButton, DrivingPanel.CameraButton, DrivingPanel.LightsButton,
            DrivingPanel.HornButton, DrivingPanel.ThrottleButton, DrivingPanel.BrakeButton, DrivingPanel.HandbrakeButton,
            .. scheme == MobileControlScheme.SteeringWheel ? new[] { DrivingPanel.SteeringWheel } : [DrivingPanel.SteerLeftButton, DrivingPanel.SteerRightButton]];
        Assert.Equal(expected.Order(), buttons.Select(b => b.Name).Order());
        var rects = buttons.Select(b => (b.Name, Rect: b.GetComponent<UiElement>()!.ScreenRect)).ToList();
        rects.Add((DrivingPanel.Gauge, game.Host.Get(DrivingPanel.Gauge).GetComponent<UiElement>()!.ScreenRect));
        rects.Add((DrivingPanel.TimeBox, game.Host.Get(DrivingPanel.TimeBox).GetComponent<UiElement>()!.ScreenRect));
        // The minimap's corner, in the canvas's reference units from the top left of the free area.
        var canvas = game.Host.Get(DrivingPanel.CanvasName).GetComponent<Canvas>()!;
        // The minimap has no button to measure, so its rectangle is worked out. At a scale of 0.5,
        // an area 40 units from the left starts 20 pixels right of safe.X.
        var (safe, scale, m) = (canvas.SafeScreenRect, canvas.Scale, DrivingPanel.MinimapArea);
        rects.Add(("minimap", new RectF(safe.X + m.X * scale, safe.Y + m.Y * scale, m.Width * scale, m.Height * scale)));
        foreach (var (name, r) in rects)
        {
            var where = $"at {screen.Width}x{screen.Height}: {name} {r}";
            // Half a pixel of slack on each side absorbs rounding in the scaled layout.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= screen.Width + 0.5f && r.Bottom <= screen.Height + 0.5f, $"{where} is off screen");
            foreach (var banner in banners) Assert.False(Overlap(r, banner), $"{where} lies under the banner {banner}");
            // Rectangles are told apart by name, so an added entry needs a name of its own: two
            // entries sharing one would not be compared with each other.
            foreach (var (other, o) in rects)
                if (other != name) Assert.False(Overlap(r, o), $"{where} overlaps {other} {o}");
        }
    }

    // Without a HUD (a test track) the panel works the truck itself and shows its state; its pause leads home.
    [Fact]
    public void ThePanelsButtonsWorkTheTruckAndItsReadoutsFollow()
    {
        var (game, truck) = Open();
        using var _ = game;
        var host = game.Host;
        Assert.Equal("0", host.TextOf(DrivingPanel.SpeedText));
        Assert.Equal((true, false, false), (host.IsShown(DrivingPanel.EngineOnFace), host.IsShown(DrivingPanel.EngineOffFace), host.IsShown(DrivingPanel.Gear)));

        host.Press(DrivingPanel.EngineButton);
        Assert.True(truck.Player.IsEngineRunning);
        // The truck's state is asserted straight after the press, but the panel's faces are given
        // a bounded run of frames to follow it.
        Assert.True(host.RunUntil(() => host.IsShown(DrivingPanel.EngineOffFace) && !host.IsShown(DrivingPanel.EngineOnFace) && host.IsShown(DrivingPanel.Gear), 1));
        Assert.True(host.RunUntil(() => host.TextOf(DrivingPanel.GearText) == "1", 3));

        host.Press(DrivingPanel.CameraButton);
        Assert.Equal(1, truck.Player.CameraIndex);
        host.Press(DrivingPanel.LightsButton);
        Assert.True(truck.Player.Headlights!.ActiveSelf);
        Assert.True(host.RunUntil(() => host.IsShown(DrivingPanel.HeadlightGlow), 1));
        host.Press(DrivingPanel.EngineButton);
        Assert.False(truck.Player.IsEngineRunning);
        Assert.True(host.RunUntil(() => host.IsShown(DrivingPanel.EngineOnFace) && !host.IsShown(DrivingPanel.Gear), 1));

        host.Press(DrivingPanel.PauseButton);
        game.RunUntilScene(SceneNames.Loading);
    }

    // The readouts change their text only when what they show changes.
    [Fact]
    public void ASteadyDriveAllocatesNothingForThePanel()
    {
        var (game, truck) = Open();
        using var _ = game;
        // The promotion's bundled feeds are read on the wall clock from the menu on; a frame that takes in a finished
        // read is not a steady one.
        Assert.True(game.RunUntilReal(() => Tarvolt.Haul.Ads.CrossPromotionManager.Instance is { IsIconAdReadyToDisplay: true, IsPopUpAdReadyToDisplay: true }),
            "the promotion feeds did not load");
        truck.Controller.EngineRunning = true;
        // Throttle and steering stay held through the measurement, so the truck is driving and
        // turning, not standing with idle readouts.
        game.Host.Input.Hold(Tarvolt.Engine.Input.Key.W);
        game.Host.Input.Hold(Tarvolt.Engine.Input.Key.Left);
        var (bytes, _) = game.Host.MeasureSteadyFrames(300, 60);
        Assert.True(bytes < 64, $"{bytes:F0} B a frame");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: 0 to 10 beside 10
    /// to 20 fails 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
