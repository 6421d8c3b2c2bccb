/*
 * Plays short scripts of mouse and finger steps against a scene with two buttons, Pedal and Play,
 * and compares the events they raise. Drive builds the host and scene, Apply turns one text step
 * into raw input, and the following Frame call lets the UI react to it. Both buttons write to
 * _events, and _pause is the overlay that Drive adds to each host. Steps applied before the same
 * Frame call reach the UI together, so where the frames fall is part of what is tested.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.UI;

// The mouse and fingers at once: an on-screen pedal held by one pointer while another works the rest of the UI.
public sealed class PointerTests
{
    /// <summary>
    /// The middle of Pedal, which spans x 1500 to 1700 and y 700 to 1000.
    /// </summary>
    private static readonly Vector2 OnPedal = new(1600, 850);
    /// <summary>
    /// The middle of Play, whose box starts at (810, 400).
    /// </summary>
    private static readonly Vector2 OnPlay = new(960, 450);
    /// <summary>
    /// Outside both buttons, so a pointer here is over no target.
    /// </summary>
    private static readonly Vector2 Away = new(400, 950);

    /// <summary>
    /// xUnit makes a new instance for each row, so the list starts empty; a test that drives
    /// several hosts must clear it between them.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly Pause _pause = new();

    // Steps within a frame are joined by " + "; frames by " | ". "f0" and "f1" are fingers, "mouse" the mouse.
    [Theory]
    [InlineData("f0 down Pedal | mouse down Play | mouse up Play | f0 up Pedal", "Pedal.down Play.down Play.up Play.click Pedal.up Pedal.click")]
    [InlineData("mouse down Pedal | f0 down Play | f0 up Play | mouse up Pedal", "Pedal.down Play.down Play.up Play.click Pedal.up Pedal.click")]
    [InlineData("f0 down Pedal | f1 down Play | f0 up Pedal | f1 up Play", "Pedal.down Play.down Pedal.up Pedal.click Play.up Play.click")]
    [InlineData("f0 down Pedal + f1 down Play | f1 up Play + f0 up Pedal", "Pedal.down Play.down Pedal.up Pedal.click Play.up Play.click")]
    [InlineData("f0 down Pedal | f1 down Play | f0 move Play + f1 move Pedal | f1 up + f0 up", "Pedal.down Play.down Pedal.up Play.up")] // crossed over: each up goes to its own press
    [InlineData("f0 down Pedal | f1 down Pedal | f1 up Pedal | f0 up Pedal", "Pedal.down Pedal.up Pedal.click")]     // a held button ignores a second pointer
    [InlineData("f0 down Pedal | f0 up Pedal + f1 down Pedal | f1 up Pedal", "Pedal.down Pedal.up Pedal.click Pedal.down Pedal.up Pedal.click")]
    public void EachPointerPressesAndReleasesItsOwnButton(string script, string expected)
    {
        using var host = Drive();
        foreach (var frame in script.Split(" | "))
        {
            // Every step of a frame is applied before the frame runs. In the row with "f1 up Play
            // + f0 up Pedal" the Pedal events still come first, so the order written within a
            // frame does not decide the order of events.
            foreach (var step in frame.Split(" + ")) Apply(host, step);
            host.Frame();
        }
        Assert.Equal(expected, string.Join(" ", _events));
        // Once all pointers are up, neither button may be left pressed.
        Assert.False(Button(host, "Pedal").IsPressed || Button(host, "Play").IsPressed);
    }

    // A pointer holds the pedal and then does something else. Events per frame, each frame ending in "|".
    [Theory]
    [InlineData(false, "down | leave | lift", "Pedal.down | | Pedal.up |")]
    [InlineData(false, "down | leave | back | lift", "Pedal.down | | | Pedal.up Pedal.click |")]
    [InlineData(true, "down | leave | lift", "Pedal.down | Pedal.up | |")]
    [InlineData(true, "down | leave | back | lift", "Pedal.down | Pedal.up | | |")]   // no press by sliding back on
    [InlineData(false, "down | hide | lift", "Pedal.down | Pedal.up | |")]
    [InlineData(false, "down | pause | lift | resume", "Pedal.down | | | Pedal.up |")]  // let go under a full-screen ad
    [InlineData(false, "down | pause | resume | lift", "Pedal.down | | | Pedal.up Pedal.click |")]
    public void AHeldButtonGetsOneUpHoweverTheHoldEnds(bool cancelWhenLeft, string path, string expected)
    {
        // The same path must give the same events for the mouse and for a finger, each on its own
        // host.
        foreach (var pointer in new[] { "mouse", "f0" })
        {
            _events.Clear();
            using var host = Drive();
            var pedal = Button(host, "Pedal");
            pedal.CancelWhenPointerLeaves = cancelWhenLeft;
            foreach (var step in path.Split(" | "))
            {
                // "lift" names no place, so the pointer is released wherever it was last. The
                // pause paths both end with the overlay down again, which the second pointer needs
                // because _pause is shared by both rounds.
                switch (step)
                {
                    case "down": Apply(host, $"{pointer} down Pedal"); break;
                    case "leave": Apply(host, $"{pointer} move Away"); break;
                    case "back": Apply(host, $"{pointer} move Pedal"); break;
                    case "lift": Apply(host, $"{pointer} up"); break;
                    case "hide": host.Get("Pedal").SetActive(false); break;
                    case "pause": _pause.SuspendsGame = true; break;
                    case "resume": _pause.SuspendsGame = false; break;
                }
                host.Frame();
                // Finger "f0" has id 0, and the mouse has an id of its own, so the holder tells
                // the two apart.
                if (step == "down") Assert.Equal(pointer == "mouse" ? InputState.MousePointerId : 0, host.Runtime.Ui.PointerHolding(pedal));
                // Marks the end of the frame, so the expected text also fixes when an event comes:
                // in "Pedal.down | | Pedal.up |" nothing happens in the second frame.
                _events.Add("|");
            }
            Assert.Equal(expected, string.Join(" ", _events));
            // However the hold ended, no pointer may still own the pedal.
            Assert.Null(host.Runtime.Ui.PointerHolding(pedal));
        }
    }

    [Fact]
    public void EachPointerKnowsWhetherItIsOverTheUi()
    {
        using var host = Drive();
        Apply(host, "f0 down Pedal");
        Apply(host, "mouse move Away");
        host.Frame();
        var input = host.Runtime.Input;
        // Finger 0 is on Pedal while the mouse is away from everything. Pointer(0) and
        // PointerOverUi must both stay false, so the finger's state does not leak into them.
        Assert.True(input.TryGetPointer(0, out var finger) && finger.OverUi);
        Assert.False(input.Pointer(0).OverUi || input.PointerOverUi);

        // Finger 0 is still down, so touching again with the same id moves it rather than starting
        // a second touch.
        Apply(host, "f0 move Away");
        Apply(host, "mouse move Play");
        host.Frame();
        Assert.True(input.TryGetPointer(0, out finger) && !finger.OverUi);
        Assert.True(input.PointerOverUi);
        Assert.True(Button(host, "Play").IsHovered);

        Apply(host, "f1 down Pedal");
        Apply(host, "mouse move Away");
        host.Frame();
        Assert.False(Button(host, "Pedal").IsHovered);   // fingers press but never hover
    }

    /// <summary>
    /// Runs one frame after loading, so the first step of a script meets a UI that has already been
    /// updated. The caller owns the host and must dispose it.
    /// </summary>
    private HeadlessHost Drive()
    {
        var host = new HeadlessHost();
        host.Runtime.Overlays.Add(_pause);
        host.Load("Drive", s =>
        {
            var canvas = UiRig.Canvas(s, "Canvas");
            UiRig.Button(canvas, "Play", 810, 400, clicks: _events);
            UiRig.Button(canvas, "Pedal", 1500, 700, 200, 300, _events);
        });
        host.Frame();
        return host;
    }

    /// <summary>
    /// A step reads "pointer verb [place]", such as "f0 down Pedal" or "mouse up". Pedal and Play
    /// map to their middles and any other place to Away; without a place the position is null.
    /// </summary>
    private static void Apply(HeadlessHost host, string step)
    {
        var parts = step.Split(' ');
        var at = parts.Length > 2 ? parts[2] switch { "Pedal" => OnPedal, "Play" => OnPlay, _ => Away } : (Vector2?)null;
        if (parts[0] == "mouse")
        {
            if (at is { } p) host.Input.Pointer = p;
            // A move leaves the mouse button as it is, so a held button turns the move into a
            // drag.
            if (parts[1] != "move") host.Input.SetMouse(MouseButton.Left, parts[1] == "down");
            return;
        }
        var id = int.Parse(parts[0][1..]);
        // Lifting ignores the place, so "f0 up Pedal" equals "f0 up". Down and move both become a
        // touch at the position and therefore need a place.
        if (parts[1] == "up") host.Input.Lift(id);
        else host.Input.Touch(id, at!.Value);
    }

    private static UiButton Button(HeadlessHost host, string name) => host.Get(name).GetComponent<UiButton>()!;

    /// <summary>A full-screen ad in miniature: while it is up the game gets no input.</summary>
    private sealed class Pause : IOverlay
    {
        public bool SuspendsGame { get; set; }
        /// <summary>
        /// Claims the whole screen while the overlay is up and nothing once it is down.
        /// </summary>
        public bool CapturesPointer(Vector2 screenPosition) => SuspendsGame;
        public void Update(double realDelta, InputState input, ScreenSize screen) { }
        public void Draw(DrawList list, ScreenSize screen) { }
    }
}
