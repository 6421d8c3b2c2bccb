/*
 * Checks how a canvas fits screens of different shapes. The test loads a menu with a stretched
 * backdrop, a button in each corner and one in the middle, runs a frame, compares the screen
 * rectangles with hand-computed ones, and finally presses two corner buttons to show that input
 * follows the scaled layout.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080: 1440 × 1080 gives min(0.75, 1) =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2 / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]   // wide: the extra width goes to the sides, anchored items follow the edges
    [InlineData(1440, 1080, 0.75f)] // narrow: the extra height goes to top and bottom
    public void AnchoredItemsKeepToTheEdges(int width, int height, float scale)
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Screen = new ScreenSize(width, height);
        var corners = new Dictionary<string, UiElement>();
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Panel(canvas, "Backdrop");
            foreach (var (name, corner) in new[] { ("TL", new Vector2(0, 0)), ("TR", new(1, 0)), ("BL", new(0, 1)), ("BR", new(1, 1)) })
            {
                var button = UiRig.Button(canvas, name, 0, 0, 200, 100, clicks);
                var e = button.GetComponent<UiElement>()!;
                // Using the corner as pivot too makes Position measure from the screen corner to
                // the same corner of the button.
                e.Anchor = e.Pivot = corner;
                // The sign turns the 20 unit margin inwards: positive from the left or top edge,
                // negative from the right or bottom.
                e.Position = new(corner.X == 0 ? 20 : -20, corner.Y == 0 ? 20 : -20);
                corners[name] = e;
            }
            var middle = UiRig.Button(canvas, "Middle", 0, 0, 400, 100).GetComponent<UiElement>()!;
            middle.Anchor = middle.Pivot = new(0.5f, 0.5f);
        });
        host.Frame();
        var backdrop = host.Get("Backdrop").GetComponent<UiElement>()!;
        var middle = host.Get("Middle").GetComponent<UiElement>()!;

        Assert.Equal(scale, corners["TL"].Canvas!.Scale, 4);
        AssertRect(new(0, 0, width, height), backdrop.ScreenRect);
        // At 1440 × 1080 the margin is 15 pixels and a button 150 × 75, so BR starts at (1440 - 15
        // - 150, 1080 - 15 - 75) = (1275, 990).
        var m = 20 * scale;
        var (w, h) = (200 * scale, 100 * scale);
        AssertRect(new(m, m, w, h), corners["TL"].ScreenRect);
        AssertRect(new(width - m - w, m, w, h), corners["TR"].ScreenRect);
        AssertRect(new(m, height - m - h, w, h), corners["BL"].ScreenRect);
        AssertRect(new(width - m - w, height - m - h, w, h), corners["BR"].ScreenRect);
        Assert.Equal(width / 2f, middle.ScreenRect.Center.X, 2);
        Assert.Equal(height / 2f, middle.ScreenRect.Center.Y, 2);

        host.Press("BR");
        host.Press("TL");
        // The list also receives down and up entries, so only clicks are kept, in the order
        // pressed.
        Assert.Equal(["BR.click", "TL.click"], clicks.Where(c => c.EndsWith(".click", StringComparison.Ordinal)));
    }

    private static void AssertRect(Rendering.RectF expected, Rendering.RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
