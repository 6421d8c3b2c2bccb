/*
 * Drives keyboard focus through a small menu on a headless host and checks what ends up focused
 * and which buttons were clicked. Each row loads a fresh scene, taps its keys one at a time, then
 * compares the focused name and the click log. The buttons write their events into one shared list
 * as "Name.event", and only entries ending in ".click" are compared.
 */
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Tests.TestSupport;

namespace Tarvolt.Engine.Tests.UI;

public sealed class FocusTests
{
    // A settings icon in the top-right corner over a column of Play, Options, Quit; a hidden Ghost between.
    [Theory]
    [InlineData("Tab", "", "Settings", "")]
    [InlineData("Tab Tab", "", "Play", "")]
    [InlineData("Tab Tab Tab", "", "Options", "")]     // Tab goes on in reading order, not back to the corner
    [InlineData("Tab Tab Tab Tab Tab", "", "Settings", "")]
    [InlineData("Tab Shift+Tab", "", "Quit", "")]
    [InlineData("Tab Tab Tab", "Options", "Quit", "")]  // a locked button is passed over
    [InlineData("Down Down Down", "", "Options", "")]
    [InlineData("Down Down Down Up", "", "Play", "")]
    [InlineData("Tab Tab Enter", "", "Play", "Play.click")]
    [InlineData("Tab Tab Tab Enter", "", "Options", "Options.click")]
    [InlineData("Enter", "", null, "")]
    public void KeysMoveTheFocusAndEnterClicks(string keys, string locked, string? focused, string clicked)
    {
        var clicks = new List<string>();
        using var host = new HeadlessHost();
        host.Load("Menu", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Button(canvas, "Settings", 1700, 40, 150, 100, clicks);
            // Ghost lies between Settings (y 40) and Play (y 400), so "Tab Tab" reaches Play only
            // if the hidden button is skipped.
            UiRig.Button(UiRig.Panel(canvas, "Hidden", active: false), "Ghost", 810, 250, clicks: clicks);
            foreach (var (name, y) in new[] { ("Play", 400), ("Options", 550), ("Quit", 700) })
                UiRig.Button(canvas, name, 810, y, clicks: clicks).Interactable = name != locked;
        });
        host.Frame();
        // "Shift+Tab" is no Key name, so it becomes a Tab tapped while the left Shift is held.
        foreach (var key in keys.Split(' '))
        {
            if (key == "Shift+Tab") host.Input.Hold(Key.LeftShift);
            host.Tap(key == "Shift+Tab" ? Key.Tab : Enum.Parse<Key>(key));
            host.Input.Release(Key.LeftShift);
        }
        Assert.Equal(focused, host.Runtime.Ui.Focused?.Name);
        Assert.Equal(clicked, string.Join(" ", clicks.Where(c => c.EndsWith(".click", StringComparison.Ordinal))));
    }
}
