/*
 * Feeds presses and releases to the input state faster than frames are polled, and compares what
 * each frame shows with an expected string of P, H and R. The first theory goes through a headless
 * host: Set changes a device between polls, host.Frame makes the poll and Read picks up the three
 * flags. The second works on InputState directly and passes it a count of presses, as a window
 * backend would. In both, presses that do not fit in one frame are expected in the frames after
 * it.
 */
using System.Numerics;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

/// <summary>Presses quicker than a frame, on every device, as a script plays them between polls.</summary>
public sealed class QuickPressTests
{
    /// <summary>
    /// Set and Read must use the same id, or the finger would never be found.
    /// </summary>
    private const int Finger = 4;

    /// <summary>
    /// Pairs each device with each script, 5 times 7 less the one left out for the finger, which
    /// makes 34 cases. Script and frames travel as one string, such as "+ | - | =&gt; PH R", which
    /// the test splits again at " =&gt; ".
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        // "+" goes down, "-" lets go, "|" is a poll. A frame reads P (pressed), H (held), R (released) or ".".
        (string Name, string Script, string Frames)[] scripts =
        [
            ("press and release in one frame", "+ - |", "PR"),
            ("two presses in one frame", "+ - + - | |", "PR PR"),
            ("three presses in one frame", "+ - + - + - | | | |", "PR PR PR ."),
            ("two presses, held after the second", "+ - + | | - |", "PR PH R"),
            ("press in one frame, release in the next", "+ | - |", "PH R"),
            ("held, then let go and pressed again in one frame", "+ | - + | - |", "PH PHR R"),
            ("press and release in one frame, then nothing", "+ - | |", "PR ."),
        ];
        var data = new TheoryData<string, string, string>();
        foreach (var device in new[] { "key", "mouse", "pad", "action", "finger" })
            foreach (var (name, script, frames) in scripts)
                // A finger lifted and put down again between polls comes back under a new id on real screens.
                if (!(device == "finger" && name.StartsWith("held, then", StringComparison.Ordinal)))
                    data.Add(device, name, $"{script} => {frames}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoPressIsLostAndEachFrameShowsOneOfThem(string device, string name, string scriptAndFrames)
    {
        var (script, expected) = (scriptAndFrames.Split(" => ")[0], scriptAndFrames.Split(" => ")[1]);
        using var host = new HeadlessHost();
        // The action has no bindings; Set drives it by name, so "Horn" must be the same in both
        // places.
        var action = new ButtonAction("Horn");
        var seen = new List<string>();
        // For "+ - + - | |" both presses are made before the first poll. That frame shows "PR",
        // and the second, with no new input, shows the press still waiting, "PR" again.
        foreach (var step in script.Split(' '))
        {
            if (step != "|")
            {
                // No frame runs here, so changes pile up until the next "|".
                Set(host.Input, device, step == "+");
                continue;
            }
            host.Frame();
            var (pressed, held, released) = Read(host.Runtime.Input, device, action);
            var frame = (pressed ? "P" : "") + (held ? "H" : "") + (released ? "R" : "");
            seen.Add(frame.Length == 0 ? "." : frame);
        }
        // Assert.True is used for its message, which names the device and the case.
        Assert.True(expected == string.Join(" ", seen), $"{device}, {name}: expected {expected}, saw {string.Join(" ", seen)}");
    }

    // What a window backend reports at a poll: held now or not, and how many presses it heard since the last one.
    [Theory]
    [InlineData(false, false, 1, "PR .")]
    [InlineData(false, true, 1, "PH H")]
    [InlineData(false, true, 2, "PR PH H")]
    [InlineData(true, true, 1, "PHR H")]                // let go and went down again
    [InlineData(true, false, 1, "PHR R")]
    [InlineData(false, true, 0, "PH H")]                // a backend that only polls the held state
    [InlineData(true, false, 0, "R .")]
    [InlineData(false, false, 50, "PR PR PR PR .")]     // a stuck source is not a player: four clicks are kept
    public void ABackendsCountOfPressesBecomesFrames(bool heldBefore, bool down, int presses, string expected)
    {
        var state = new InputState();
        state.BeginFrame();
        // The earlier hold gets a frame of its own, so its press is over before the recorded
        // frames begin.
        state.SetKey(Key.H, heldBefore);
        var seen = new List<string>();
        // The expected string sets how many frames are played: "PR PR PR PR ." runs five.
        for (var frame = 0; frame < expected.Split(' ').Length; frame++)
        {
            state.BeginFrame();
            // The count is reported once and later frames repeat only the held state, so a press
            // seen after the first frame was carried over. With down true and 2 presses, the first
            // frame shows "PR", the second "PH" and the third "H".
            state.SetKey(Key.H, down, frame == 0 ? presses : 0);
            var shown = (state.WasPressed(Key.H) ? "P" : "") + (state.IsDown(Key.H) ? "H" : "") + (state.WasReleased(Key.H) ? "R" : "");
            seen.Add(shown.Length == 0 ? "." : shown);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// The guarded case for going down must come before the plain one, which then means letting go.
    /// A device name with no case here is ignored without an error, so a name added to Cases needs
    /// a branch here and in Read.
    /// </summary>
    private static void Set(ScriptedInput input, string device, bool down)
    {
        switch (device)
        {
            case "key" when down: input.Hold(Key.H); break;
            case "key": input.Release(Key.H); break;
            case "mouse": input.SetMouse(MouseButton.Right, down); break;
            case "pad" when down: input.Hold(PadButton.South); break;
            case "pad": input.Release(PadButton.South); break;
            case "action" when down: input.HoldAction("Horn"); break;
            case "action": input.ReleaseAction("Horn"); break;
            case "finger" when down: input.Touch(Finger, new Vector2(300, 200)); break;
            case "finger": input.Lift(Finger); break;
        }
    }

    private static (bool Pressed, bool Held, bool Released) Read(InputState state, string device, ButtonAction action)
    {
        switch (device)
        {
            case "key": return (state.WasPressed(Key.H), state.IsDown(Key.H), state.WasReleased(Key.H));
            case "mouse": return (state.WasPressed(MouseButton.Right), state.IsDown(MouseButton.Right), state.WasReleased(MouseButton.Right));
            case "pad": return (state.WasPressed(PadButton.South), state.IsDown(PadButton.South), state.WasReleased(PadButton.South));
            case "action": return (state.WasPressed(action), state.IsDown(action), state.WasReleased(action));
            default:
                // A finger the state does not know reads as three times false, which the caller
                // writes as ".".
                return state.TryGetPointer(Finger, out var p) ? (p.WasPressed, p.IsDown, p.WasReleased) : (false, false, false);
        }
    }
}
