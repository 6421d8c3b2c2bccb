/*
 * Opens one run and gives its screen the size under test, then goes through the two control
 * schemes in that same run. For each scheme it gathers the screen rectangles of the active
 * buttons, the drawn banners, two driving panel boxes and the minimap, and the gauge must overlap
 * none of them. The rectangles are read afresh per scheme, because the click changes which
 * controls are showing.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Tests.Autopilot;

namespace Tarvolt.Haul.Tests.Hud;

// The load gauge's box on the driving screen of a real level, in window shapes wide and tall, with either control scheme.
public sealed class LoadGaugeViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(640, 360)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1080)]
    public void TheGaugeKeepsClearOfEveryControlTheMinimapAndTheBanner(int width, int height)
    {
        using var run = PilotRun.Open(0, 1);
        var game = run.Game;
        game.Runtime.Screen = new ScreenSize(width, height);
        var hud = PlayUITarvolt.Instance!;
        foreach (var scheme in new[] { "arrows", "wheel" })
        {
            // The run begins with the arrows and this click moves it on to the wheel, so the order
            // of the two names matters.
            if (scheme == "wheel") hud.OnChangeControlClick();
            game.Host.RunFrames(2);
            var gauge = game.Host.Get(LoadGaugeView.BoxName).GetComponent<UiElement>()!.ScreenRect;
            Assert.True(gauge.Width > 0 && gauge.X >= 0 && gauge.Right <= width && gauge.Bottom <= height, $"{scheme} at {width}x{height}: the gauge {gauge} is off screen");
            var others = game.Runtime.Ui.VisibleButtons.Where(b => b.IsActiveAndEnabled).Select(b => (b.Name, b.GetComponent<UiElement>()!.ScreenRect)).ToList();
            others.AddRange(game.Ads.Banners.Where(b => b.IsDrawn).Select(b => ("banner", b.ScreenRect)));
            foreach (var name in new[] { DrivingPanel.Gauge, DrivingPanel.TimeBox })
                others.Add((name, game.Host.Get(name).GetComponent<UiElement>()!.ScreenRect));
            // The minimap's corner, in the canvas's reference units from the top left of the free area.
            var canvas = game.Host.Get(DrivingPanel.CanvasName).GetComponent<Canvas>()!;
            var (safe, scale, m) = (canvas.SafeScreenRect, canvas.Scale, DrivingPanel.MinimapArea);
            others.Add(("minimap", new RectF(safe.X + m.X * scale, safe.Y + m.Y * scale, m.Width * scale, m.Height * scale)));
            // Proves the scheme's own control is in the list; without it the overlap loop could
            // pass by never meeting the control.
            Assert.Contains(others, o => o.Name == (scheme == "wheel" ? DrivingPanel.SteeringWheel : DrivingPanel.SteerLeftButton));
            // The comparisons are strict, so boxes that only share an edge pass: a gauge ending at
            // 300 beside a button starting at 300 does not overlap it.
            foreach (var (name, r) in others)
                Assert.False(gauge.X < r.Right && r.X < gauge.Right && gauge.Y < r.Bottom && r.Y < gauge.Bottom, $"{scheme} at {width}x{height}: the gauge {gauge} overlaps {name} {r}");
        }
    }
}
