using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.UI;

// Clicks and taps quicker than a frame, through hit testing and the buttons' own events.
public sealed class QuickClickTests
{
    private static readonly Vector2 OnPlay = new(960, 450);

    private readonly List<string> _events = [];

    // Steps between polls are joined by " + ", polls by " | "; the events heard end each frame with "|".
    [Theory]
    [InlineData("mouse", "down + up |", "Play.down Play.up Play.click |")]
    [InlineData("mouse", "down + up + down + up | |", "Play.down Play.up Play.click | Play.down Play.up Play.click |")]
    [InlineData("mouse", "down | up |", "Play.down | Play.up Play.click |")]
    [InlineData("mouse", "down | up + down | up |", "Play.down | Play.up Play.click Play.down | Play.up Play.click |")]
    [InlineData("finger", "down + up |", "Play.down Play.up Play.click |")]
    [InlineData("finger", "down + up + down + up | |", "Play.down Play.up Play.click | Play.down Play.up Play.click |")]
    [InlineData("finger", "down | up |", "Play.down | Play.up Play.click |")]
    public void EveryQuickClickIsOneClick(string pointer, string script, string expected)
    {
        using var host = Menu(opensPopup: false);
        Assert.Equal(expected, Play(host, pointer, script));
    }

    // The first of two clicks in one frame opens a pop-up over the button; the second is the pop-up's, as a
    // player would see it: it waits a frame, and the pop-up is hit tested as drawn by then.
    [Theory]
    [InlineData("mouse")]
    [InlineData("finger")]
    public void TheSecondOfTwoQuickClicksGoesToWhatTheFirstOpened(string pointer)
    {
        using var host = Menu(opensPopup: true);
        Assert.Equal("Play.down Play.up Play.click | Popup OK.down Popup OK.up Popup OK.click |",
            Play(host, pointer, "down + up + down + up | |"));
    }

    private HeadlessHost Menu(bool opensPopup)
    {
        var host = new HeadlessHost();
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            var play = UiRig.Button(canvas, "Play", 810, 400, clicks: _events);
            var popup = UiRig.Panel(canvas, "Popup", active: false);
            UiRig.Button(popup, "Popup OK", 760, 380, 400, 150, _events);
            if (opensPopup) play.Clicked += () => popup.SetActive(true);
        });
        host.Frame();
        return host;
    }

    private string Play(HeadlessHost host, string pointer, string script)
    {
        var frames = new List<string>();
        host.Input.Pointer = OnPlay;
        foreach (var frame in script.Split('|')[..^1])
        {
            foreach (var step in frame.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var down = step == "down";
                if (pointer == "mouse") host.Input.SetMouse(MouseButton.Left, down);
                else if (down) host.Input.Touch(0, OnPlay);
                else host.Input.Lift(0);
            }
            host.Frame();
            frames.Add(string.Join(" ", _events.Append("|")));
            _events.Clear();
        }
        return string.Join(" ", frames);
    }
}
