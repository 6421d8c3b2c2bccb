using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

public sealed class PolledAndHeardButtonTests
{
    // Frames split by " | ": the events heard before the poll (P press on the window, p press off it, R release),
    // then ":" and the window's held state (d or u). Each frame reads D or U (down or not) and the presses counted;
    // "disagreed" ends it when the two views could not be matched.
    [Theory]
    [InlineData("PR:u | :u", "U1 U0")]                          // a click between two frames
    [InlineData("PRPR:u | :u", "U2 U0")]                        // two of them
    [InlineData("P:d | R:u", "D1 U0")]                          // a slow click, both views together
    [InlineData("P:u | :d | R:d | :u", "D1 D0 D0 U0")]          // heard first, the window a frame later
    [InlineData(":d | P:d | R:u", "D1 D0 U0")]                  // the window first, heard a frame later
    [InlineData(":d | PR:u", "D1 U0")]
    [InlineData(":d | :d | :u | :d | :u", "D1 D0 U0 D1 U0")]    // a desktop with no events: the window's view alone
    [InlineData("p:u | R:u", "U0 U0")]                          // pressed off the window, let go on it
    [InlineData("P:u | :u | :u | :u | :u", "D1 D0 D0 U0 U0 disagreed")]   // a heard hold the window never shows
    public void APressIsCountedOnceWhicheverWayItWasSeenFirst(string script, string expected)
    {
        var button = new PolledAndHeardButton();
        var seen = new List<string>();
        foreach (var frame in script.Split(" | "))
        {
            var (heard, polled) = (frame.Split(':')[0], frame.Split(':')[1]);
            foreach (var e in heard) button.Heard(pressed: e != 'R', ours: e == 'P');
            var (down, presses) = button.Poll(polled == "d");
            seen.Add((down ? "D" : "U") + presses);
        }
        if (button.Disagreed) seen.Add("disagreed");
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
