/*
 * Checks which UI element a pointer position belongs to: who takes a click, what a press and
 * release in different places produce, and when the pointer counts as over the UI. Each test
 * builds its scene on a headless host, runs a frame, moves or clicks the pointer and reads the
 * result. Buttons report into a shared list as "Name.event", so the list shows both who reacted
 * and in what order.
 */
using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// The middle of button A, which spans x 100 to 400 and y 100 to 200.
    /// </summary>
    private static readonly Vector2 OverA = new(250, 150);

    // Button A sits at (100, 100, 300 x 100); each layout puts something over it. Who takes the click?
    [Theory]
    [InlineData("later sibling button", "B")]
    [InlineData("earlier button on a higher canvas", "B")]
    [InlineData("later button on a lower canvas", "A")]
    [InlineData("button in a hidden panel", "A")]
    [InlineData("raycast image", "none")]
    [InlineData("see-through image", "A")]
    [InlineData("text", "A")]
    [InlineData("icon inside the button", "A")]
    [InlineData("locked button", "none")]
    public void TheTopmostTargetTakesTheClick(string onTop, string clicked)
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        host.Load("Menu", s =>
        {
            // This canvas is created before the main one, so B can win only through its sort
            // order, not by coming later in the scene.
            if (onTop == "earlier button on a higher canvas")
                UiRig.Button(UiRig.Canvas(s, "Top", sortOrder: 1), "B", 100, 100, clicks: clicks);
            var canvas = UiRig.Canvas(s, "Canvas");
            var a = UiRig.Button(canvas, "A", 100, 100, clicks: clicks);
            switch (onTop)
            {
                case "later sibling button": UiRig.Button(canvas, "B", 100, 100, clicks: clicks); break;
                case "later button on a lower canvas": UiRig.Button(UiRig.Canvas(s, "Bottom", sortOrder: -1), "B", 100, 100, clicks: clicks); break;
                case "button in a hidden panel": UiRig.Button(UiRig.Panel(canvas, "Popup", active: false), "B", 100, 100, clicks: clicks); break;
                // Spans x 200 to 300 and y 120 to 180: only part of A, but the part that holds the
                // click point.
                case "raycast image": UiRig.Image(canvas, "Blocker", 200, 120, 100, 60); break;
                case "see-through image": UiRig.Image(canvas, "Glow", 100, 100, 300, 100, raycastTarget: false); break;
                case "text": UiRig.Text(canvas, "Label", 100, 100, 300, 100); break;
                case "icon inside the button": UiRig.Image(a.Object, "Icon", 100, 0, 100, 100); break;
                case "locked button": UiRig.Button(canvas, "B", 100, 100, clicks: clicks).Interactable = false; break;
            }
        });
        host.Frame();
        host.Click(OverA);
        // Comparing the whole list also fails a click that reaches both buttons; "none" expects an
        // empty list.
        Assert.Equal(clicked == "none" ? [] : [clicked + ".click"], clicks.Where(c => c.EndsWith(".click", StringComparison.Ordinal)));
    }

    // A click is a press and a release on the same button; the release is heard wherever it happens.
    [Theory]
    [InlineData("A", "A", "A.down A.up A.click")]
    [InlineData("A", "B", "A.down A.up")]
    [InlineData("A", "empty", "A.down A.up")]
    [InlineData("empty", "A", "")]
    [InlineData("A", "A hidden", "A.down A.up")] // the button went away while held: no click
    public void AClickNeedsPressAndReleaseOnOneButton(string down, string up, string events)
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Button(canvas, "A", 100, 100, clicks: clicks);
            UiRig.Button(canvas, "B", 600, 100, clicks: clicks);
        });
        // B's point is the middle of its 300 x 100 box at (600, 100); any other name gives a spot
        // with no element under it.
        Vector2 At(string where) => where switch { "A" or "A hidden" => OverA, "B" => new(750, 150), _ => new(1500, 800) };
        host.Frame();
        host.PointerDown(At(down));
        // Hidden between press and release, while the pointer stays over the place where A was.
        if (up == "A hidden") host.Get("A").SetActive(false);
        host.PointerUp(At(up));
        // The extra frames give a late or repeated event time to show up in the list.
        host.RunFrames(2);
        Assert.Equal(events, string.Join(" ", clicks));
    }

    [Theory]
    [InlineData(250, 150, true)]     // a button
    [InlineData(1100, 150, true)]    // a raycast image with no button
    [InlineData(1100, 550, false)]   // a see-through image
    [InlineData(250, 550, false)]    // a text
    [InlineData(1700, 900, false)]   // nothing
    [InlineData(1700, 100, true)]    // an overlay's banner
    public void ThePointerIsOverTheUiOnlyOverATarget(float x, float y, bool overUi)
    {
        using var host = new HeadlessHost();
        // The trap spans x 1600 to 1900 and y 50 to 150, where the scene has no element, so only
        // the overlay can make (1700, 100) count.
        host.Runtime.Overlays.Add(new PointerTrap(new(1600, 50, 300, 100)));
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Button(canvas, "A", 100, 100);
            UiRig.Image(canvas, "Backdrop", 1000, 100, 300, 100);
            UiRig.Image(canvas, "Glow", 1000, 500, 300, 100, raycastTarget: false);
            UiRig.Text(canvas, "Label", 100, 500, 300, 100);
        });
        host.Frame();
        // The flag is read after a frame has run with the pointer in its new place; no button is
        // pressed here.
        host.Input.Pointer = new(x, y);
        host.Frame();
        Assert.Equal(overUi, host.Runtime.Input.PointerOverUi);
    }
}
