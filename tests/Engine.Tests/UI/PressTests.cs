/*
 * Checks the host's Press helper, which clicks a button by name and throws when a player could not
 * have clicked it. MenuHost builds a menu with one optional obstacle, and the tests then call
 * Press and look at the error message or at the events the buttons wrote to _clicks. Two buttons
 * share the name "Back", the first of them on a hidden page, to test how a name is resolved.
 */
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.UI;

public sealed class PressTests
{
    private readonly List<string> _clicks = [];

    /// <summary>
    /// Returns the host without running a frame, so the "at once" case presses straight after the
    /// load.
    /// </summary>
    private HeadlessHost MenuHost(string extra = "")
    {
        var host = new HeadlessHost();
        // The trap spans x 800 to 1200 and y 380 to 580, which covers all of Play.
        if (extra == "overlay") host.Runtime.Overlays.Add(new PointerTrap(new(800, 380, 400, 200)));
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Text(canvas, "Title", 710, 100, 500, 120);
            UiRig.Button(canvas, "Play", 810, 400, clicks: _clicks);
            UiRig.Button(UiRig.Panel(canvas, "Settings page", active: false), "Back", 50, 950, clicks: _clicks);
            UiRig.Button(UiRig.Panel(canvas, "Mode page"), "Back", 50, 950, clicks: _clicks);
            // The image and the popup are added last, so they lie over the buttons made before
            // them.
            if (extra == "blocker") UiRig.Image(canvas, "Dim", 0, 0, 1920, 1080);
            if (extra == "popup") UiRig.Button(canvas, "Popup OK", 760, 380, 400, 150, _clicks);
        });
        return host;
    }

    [Theory]
    [InlineData("", "Nope", "No object named \"Nope\"")]
    [InlineData("", "Title", "\"Title\" is not a button")]
    [InlineData("blocker", "Play", "\"Play\" is covered by \"Dim\"")]
    [InlineData("popup", "Play", "\"Play\" is covered by \"Popup OK\"")]
    [InlineData("overlay", "Play", "\"Play\" is covered by an overlay")]
    public void PressRefusesWhatAPlayerCouldNotClick(string extra, string name, string message)
    {
        using var host = MenuHost(extra);
        var error = Assert.Throws<InvalidOperationException>(() => host.Press(name));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void PressRefusesAHiddenButton()
    {
        using var host = MenuHost();
        // With this page off, both "Back" buttons are hidden and none is left to press.
        host.Get("Mode page").SetActive(false);
        var error = Assert.Throws<InvalidOperationException>(() => host.Press("Back"));
        Assert.Contains("\"Back\" is hidden", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("at once")]
    [InlineData("after frames")]
    [InlineData("right after another scene was loaded")]
    [InlineData("right after a load at the end of a frame")]
    [InlineData("with a hidden namesake first")]
    public void PressClicksTheShownButton(string when)
    {
        using var host = MenuHost();
        switch (when)
        {
            case "after frames": host.RunFrames(3); break;
            case "right after another scene was loaded":
                host.RunFrames(3);
                // No frame follows this load, so Press meets a scene that has not been updated
                // yet. The next case gets there through a queued load and the frame that carries
                // it out.
                host.Runtime.Scenes.LoadNow("Menu");
                break;
            case "right after a load at the end of a frame":
                host.Runtime.Scenes.Load("Menu");
                host.Frame();
                break;
        }
        var name = when == "with a hidden namesake first" ? "Back" : "Play";
        host.Press(name);
        // The exact list also shows that the press was made only once.
        Assert.Equal([name + ".down", name + ".up", name + ".click"], _clicks);
    }
}
