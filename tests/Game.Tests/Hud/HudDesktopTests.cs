using System.Numerics;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.PlayScene;

namespace Tarvolt.Haul.Tests.Hud;

// The driving panel on a desktop: controls that step back while the keys drive, labels that name the keys, a bay
// marker that never hides under a control, and no focus ring from the driving keys.
[Collection(PlaySceneCollection.Name)]
public sealed class HudDesktopTests
{
    private static readonly string[] Faded = [DrivingPanel.ThrottleButton, DrivingPanel.BrakeButton, DrivingPanel.HandbrakeButton, DrivingPanel.SteerLeftButton, DrivingPanel.SteerRightButton];

    public enum Comeback { MouseLow, Touch, MouseHigh }

    // Keys drive for a while: the controls fade but stay shown and pressable; the mouse low in the window or a touch
    // brings them back at once, the mouse up at the top does not.
    [Theory]
    [InlineData(Comeback.MouseLow, true)]
    [InlineData(Comeback.Touch, true)]
    [InlineData(Comeback.MouseHigh, false)]
    public void TheControlsFadeWhileTheKeysDriveAndComeBackForThePointer(Comeback how, bool back)
    {
        using var run = HudRun.Open(1, 2);
        run.RunToScaled(2.2);
        var host = run.Host;
        var fade = host.Get(DrivingPanel.PanelName).GetComponent<DrivingPanelFade>()!;
        var shown = States(run);
        var face = host.Get(DrivingPanel.ThrottleButton).GetComponent<ButtonFace>()!;
        var full = face.Face.A;

        host.Input.Hold(Key.W);
        host.RunSeconds(1.5);
        Assert.Equal(1f, fade.Visibility);
        host.RunSeconds(1.2);
        host.Input.Release(Key.W);
        host.RunFrames(2);
        Assert.Equal(0f, fade.Visibility);
        Assert.InRange(face.Face.A, 1, full * 0.2f);
        Assert.Equal(shown, States(run));

        var screen = host.Runtime.Screen;
        switch (how)
        {
            case Comeback.MouseLow: host.Input.Pointer = new Vector2(screen.Width * 0.5f, screen.Height * 0.8f); break;
            case Comeback.Touch: host.Input.Touch(3, new Vector2(screen.Width * 0.5f, screen.Height * 0.2f)); break;
            case Comeback.MouseHigh: host.Input.Pointer = new Vector2(screen.Width * 0.5f, screen.Height * 0.1f); break;
        }
        host.RunFrames(2);
        host.Input.Lift(3);
        if (back) Assert.InRange(fade.Visibility, 0.01f, 1f);
        else Assert.Equal(0f, fade.Visibility);
        host.RunSeconds(0.25);
        Assert.Equal(back ? full : (byte)Math.Round(full * 0.08f), face.Face.A);
        Assert.Equal(shown, States(run));
    }

    // What the HUD shows and what takes a press, for every control that fades.
    private static string States(HudRun run) => string.Join(",", Faded.Select(n =>
        $"{n}:{run.Shown(n)}:{run.Host.Get(n).GetComponent<UiButton>()!.IsActiveAndEnabled}")) + $",wheel:{run.Shown(DrivingPanel.SteeringWheel)}";

    [Fact]
    public void TheButtonsNameTheirKeysFromTheLiveBindingsAndThePadWhenItDroveLast()
    {
        using var run = HudRun.Open(1, 2);
        var host = run.Host;
        var input = host.Get(DrivingPanel.PanelName).GetComponent<TruckDriver>()!.Input;
        host.RunFrames(1);
        Assert.Equal(
            ["PAUSE · Esc", "START · E", "CAMERA · C", "LIGHTS · L", "HORN · H", "HANDBRAKE", "Space", "W", "S", "A", "D", "A · D"],
            Labels(host));

        input.Camera.Bindings[0] = Key.M;
        input.Throttle.Bindings[0] = AxisBinding.Button(Key.Up);
        input.Steer.Bindings[0] = AxisBinding.Pair(Key.Right, Key.Left);
        host.RunFrames(1);
        Assert.Equal(["CAMERA · M", "Up", "Right", "Left"],
            [host.TextOf(DrivingPanel.CameraButton), KeyCap(host, DrivingPanel.ThrottleButton), KeyCap(host, DrivingPanel.SteerLeftButton), KeyCap(host, DrivingPanel.SteerRightButton)]);

        host.Input.GamepadAvailable = true;
        host.Input.SetPadAxis(PadAxis.RightTrigger, 0.6f);
        host.RunFrames(1);
        Assert.Equal(
            ["PAUSE · Start", "START · Y", "CAMERA · Select", "LIGHTS · X", "HORN · LB", "HANDBRAKE", "A", "RT", "LT", "Stick", "Stick", "Stick"],
            Labels(host));
        host.Input.SetPadAxis(PadAxis.RightTrigger, 0);
        host.Tap(Key.H);
        Assert.Equal("HORN · H", host.TextOf(DrivingPanel.HornButton));
    }

    private static string KeyCap(Engine.Hosting.HeadlessHost host, string button) => host.TextOf(button + DrivingPanel.KeySuffix);

    private static string[] Labels(Engine.Hosting.HeadlessHost host) =>
    [
        host.TextOf(DrivingPanel.PauseButton), host.TextOf(DrivingPanel.EngineOnFace), host.TextOf(DrivingPanel.CameraButton),
        host.TextOf(DrivingPanel.LightsButton), host.TextOf(DrivingPanel.HornButton), host.TextOf(DrivingPanel.HandbrakeButton),
        KeyCap(host, DrivingPanel.HandbrakeButton), KeyCap(host, DrivingPanel.ThrottleButton), KeyCap(host, DrivingPanel.BrakeButton),
        KeyCap(host, DrivingPanel.SteerLeftButton), KeyCap(host, DrivingPanel.SteerRightButton), KeyCap(host, DrivingPanel.SteeringWheel),
    ];

    // The bay put where the camera sees it at a point of the screen (x, y from the top left, as shares of the
    // window), that far ahead (behind when negative, mirrored): wherever it is, the marker sits in the open, clear
    // of every control, and shows only while the bay itself is off the screen or under a control.
    [Theory]
    [InlineData(0.5f, 0.45f, 40f, false)]   // in the open middle: the bay itself shows
    [InlineData(0.58f, 0.2f, 60f, false)]   // up in the open between the clock and the buttons
    [InlineData(0.5f, 0.04f, 30f, true)]    // under the clock
    [InlineData(0.93f, 0.06f, 30f, true)]   // under the engine button
    [InlineData(0.93f, 0.25f, 30f, true)]   // under the lights
    [InlineData(0.9f, 0.78f, 20f, true)]    // under the pedals
    [InlineData(0.1f, 0.78f, 20f, true)]    // under the arrows
    [InlineData(0.1f, 0.3f, 30f, true)]     // under the minimap
    [InlineData(-0.6f, 0.5f, 20f, true)]    // off to the left
    [InlineData(1.8f, 0.3f, 20f, true)]     // off to the right
    [InlineData(0.5f, 0.5f, -30f, true)]    // straight behind
    [InlineData(0.1f, 0.2f, -30f, true)]    // behind, up and to the left
    public void TheBayMarkerKeepsClearOfTheControlsWhereverTheBayIs(float x, float y, float ahead, bool marked)
    {
        using var run = HudRun.Open(1, 1);
        run.RunToScaled(3.5);
        var host = run.Host;
        Assert.True(host.IsShown(MinimapBuilder.BackgroundName));
        var marker = host.Get(DrivingPanel.BayMarker).GetComponent<DrivingPanelBayMarker>()!;
        var camera = Camera.Main(host.Runtime)!;
        var screen = host.Runtime.Screen;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var (right, up) = ((2 * x - 1) * tan * screen.Width / screen.Height, (1 - 2 * y) * tan);
        var seen = camera.Position + (camera.Forward + camera.Transform.Right * right + camera.Up * up) * ahead;
        run.Level.Root.Find(LevelObjects.ParkingBayName)!.Transform.Position = seen - new Vector3(0, 1, 0);
        host.RunFrames(2);

        var controls = Controls(host);
        Assert.Contains(controls, c => c.Name == MinimapBuilder.BackgroundName);
        Assert.Equal(marked, marker.Position is not null);
        if (marker.Position is not { } p) return;
        var radius = DrivingPanelBayMarker.Radius * host.Get(DrivingPanel.PanelName).GetComponent<UiElement>()!.Canvas!.Scale;
        var ring = new RectF(p.X - radius, p.Y - radius, 2 * radius, 2 * radius);
        Assert.Empty(controls.Where(c => Overlap(c.Rect, ring)).Select(c => c.Name));
        Assert.True(ring.X >= 0 && ring.Y >= 0 && ring.Right <= screen.Width && ring.Bottom <= screen.Height, $"the marker at {p} leaves the window");
        var toBay = ahead > 0 ? new Vector2(x * screen.Width, y * screen.Height) - p : new Vector2(right, -up);
        if (toBay.LengthSquared() > 1) Assert.True(Vector2.Dot(marker.Direction, toBay) > 0, $"the marker at {p} points {marker.Direction}, away from the bay");
    }

    // Every shown button, readout and the minimap on the driving panel, in screen pixels.
    private static List<(string Name, RectF Rect)> Controls(Engine.Hosting.HeadlessHost host)
    {
        string[] names =
        [
            DrivingPanel.PauseButton, DrivingPanel.ControlButton, DrivingPanel.TimeBox, DrivingPanel.EngineButton, DrivingPanel.CameraButton,
            DrivingPanel.LightsButton, DrivingPanel.HornButton, DrivingPanel.Gauge, DrivingPanel.EngineHand, MinimapBuilder.BackgroundName,
            DrivingPanel.SteeringWheel, .. Faded,
        ];
        return [.. names.Where(host.IsShown).Select(n => (n, host.Get(n).GetComponent<UiElement>()!.ScreenRect))];
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // The driving keys work the buttons directly: none of them puts the focus (and its ring) on a driving button,
    // the lit headlights' halo is not drawn in the ring's colour, and the pause card still takes the focus.
    [Fact]
    public void TheDrivingKeysLeaveNoFocusOnTheDrivingButtons()
    {
        using var run = HudRun.Open(1, 2);
        run.RunToScaled(2.2);
        var host = run.Host;
        var panel = host.Get(DrivingPanel.PanelName);
        foreach (var key in new[] { Key.L, Key.E, Key.C, Key.H, Key.W })
        {
            host.Tap(key);
            Assert.False(host.Runtime.Ui.Focused is { } f && IsUnder(f.Object, panel), $"{key} left the focus on {host.Runtime.Ui.Focused?.Name}");
        }
        Assert.True(host.IsShown(DrivingPanel.HeadlightGlow));
        var glow = host.Get(DrivingPanel.HeadlightGlow).GetComponent<UiImage>()!;
        Assert.NotEqual(host.Runtime.Ui.Theme.Focus.WithAlpha(0), glow.Color.WithAlpha(0));
        Assert.True(glow.OutlineWidth == 0 || glow.OutlineColor.WithAlpha(0) != host.Runtime.Ui.Theme.Focus.WithAlpha(0));
        host.Tap(Key.Escape);
        Assert.Equal(HudPanels.ResumeButton, host.Runtime.Ui.Focused?.Name);
    }

    private static bool IsUnder(Engine.Core.SceneObject obj, Engine.Core.SceneObject parent)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == parent) return true;
        return false;
    }
}
