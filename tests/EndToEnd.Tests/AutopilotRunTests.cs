/*
 * Runs the game's executable as a child process and judges it by its exit code, its standard
 * output and the save it leaves. The proof test reads one line per level through the LevelLine
 * pattern. The window test polls the output for the autopilot's closing line, stops the game with
 * a signal and only then opens the save. The level-set test needs no process and calls the parser
 * directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvolt.Desktop;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The autopilot through the real executable: --prove-levels delivering every level headless, and --autopilot
/// delivering a level in the real window through the window's own input.
/// </summary>
public sealed partial class AutopilotRunTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a save left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-autopilot-").FullName;

    // The proof takes about 20 s on 8 processes; a busy machine gets ample room, and a hang is killed.
    private static readonly TimeSpan ProofLimit = TimeSpan.FromMinutes(5);

    [Fact]
    public void EveryLevelIsDeliveredWithinItsTimeWithAllItsLoadWithoutADisplay()
    {
        using var proof = WindowRun.Start(["--prove-levels"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        var code = proof.WaitForExit(ProofLimit);

        var lines = proof.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Other output is skipped here, so a level line that stops matching the pattern surfaces
        // as a gap in the order check below.
        var levels = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToList();
        // Three modes of 36 levels give 108 names, "hill 1" to "parking 36"; a missing, repeated
        // or misplaced level breaks the sequence.
        var expected = new[] { "hill", "offroad", "parking" }.SelectMany(mode => Enumerable.Range(1, 36).Select(n => $"{mode} {n}"));
        Assert.True(expected.SequenceEqual(levels.Select(m => $"{m.Groups["mode"].Value} {m.Groups["level"].Value}")), $"not one line a level in order\n{proof.Describe()}");
        foreach (var m in levels)
        {
            var seconds = double.Parse(m.Groups["seconds"].Value, CultureInfo.InvariantCulture);
            var time = int.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture);
            // The total must not be 0, since a level with no load would pass as 0 of 0.
            Assert.True(m.Groups["outcome"].Value == "completed" && seconds < time && m.Groups["on"].Value == m.Groups["total"].Value && m.Groups["total"].Value != "0",
                $"{m.Value}\n{proof.Describe()}");
        }
        Assert.Contains("108 of 108 levels completed", lines);
        Assert.Contains(lines, l => l.StartsWith("wall time ", StringComparison.Ordinal));
        Assert.True(code == 0, $"exit code {code}\n{proof.Describe()}");
    }

    [Fact]
    public void InTheWindowItStartsTheEngineDrivesIntoTheBayAndTheDeliveryIsSaved()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Only level 2 is opened in advance, so the unlock of level 3 checked at the end has to
        // come from this delivery.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "Level2IsLocked": 0 }""");
        using var game = WindowRun.Start(["--data-dir", data, "--window", "1280x720", "--exit-after", "240", "--level", "parking:2", "--autopilot"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });

        // About half a minute of play at the game's own pace; a busy machine may take longer.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Any outcome ends the wait, so a failed level is reported by its own line below and not
        // as a timeout.
        while (!WindowWaits.Lines(game).Any(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal)))
        {
            Assert.False(game.HasExited, $"the game exited before the level ended\n{game.Describe()}");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(3), $"the level did not end within 3 minutes\n{game.Describe()}");
#pragma warning disable RS0030 // Polls for the level's end, with the 3-minute deadline above.
            Thread.Sleep(200);
#pragma warning restore RS0030
        }
        // The game has to end on TERM with code 0, and the save is read only after it has exited.
        using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
        var code = game.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        var ended = WindowWaits.Lines(game).First(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal));
        Assert.StartsWith("Autopilot: completed in ", ended);
        Assert.Contains("engine running", game.StdOut);
        Assert.DoesNotContain("the player has taken over", game.StdOut);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(0, prefs.RootElement.GetProperty("Level3IsLocked").GetInt32());
    }

    [Theory]
    [InlineData(null, 108, "hill 1")]
    [InlineData("hill:1-5", 5, "hill 1")]
    [InlineData("parking:30,hill:2", 2, "hill 2")]     // in mode and level order, whatever the order asked
    [InlineData("offroad,offroad:7", 36, "offroad 1")] // a level named twice is played once
    [InlineData("hill:0", 0, null)]
    [InlineData("hill:5-3", 0, null)]
    [InlineData("hill:1-2-3", 0, null)]
    [InlineData("city:1", 0, null)]
    [InlineData("parking:37", 0, null)]
    public void ASetOfLevelsReadsAsTheLevelsItNames(string? text, int count, string? first)
    {
        var set = LevelProof.ParseSet(text);

        // No set and an empty set both count as 0, so a rejected text may give either.
        Assert.Equal(count, set?.Count ?? 0);
        Assert.Equal(first, set is { Count: > 0 } s ? $"{s[0].ModeName} {s[0].Level}" : null);
    }

    public void Dispose()
    {
        // A directory that can't be deleted must not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The outcome takes any lower-case words, spaces and commas, so a failed level still matches
    /// and is reported with its line. "hill 7: completed in 41.5 s of 90 s, cargo 6 of 6" gives
    /// seconds 41.5, time 90, on 6 and total 6.
    /// </summary>
    [GeneratedRegex(@"^(?<mode>hill|offroad|parking) (?<level>\d+): (?<outcome>[a-z ,]+) in (?<seconds>[\d.]+) s of (?<time>\d+) s, cargo (?<on>\d+) of (?<total>\d+)")]
    private static partial Regex LevelLine();
}
