/*
 * Runs --prove-levels with no display and reads its report: one line a level, in order, each
 * completed in time with its full load, then a summary. LevelLine turns the report lines into
 * named groups that the first test compares. The second test calls LevelProof.ParseSet directly,
 * without a process, to check how a text naming levels becomes an ordered list.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvolt.Desktop;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>--prove-levels through the real executable: every level delivered by the autopilot, headless.</summary>
public sealed partial class LevelProofTests
{
    // The proof takes about 20 s on 8 processes; a busy machine gets ample room, and a hang is killed.
    private static readonly TimeSpan ProofLimit = TimeSpan.FromMinutes(5);

    [Fact]
    public void EveryLevelIsDeliveredWithinItsTimeWithAllItsLoadWithoutADisplay()
    {
        using var proof = WindowRun.Start(["--prove-levels"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        var code = proof.WaitForExit(ProofLimit);

        var lines = proof.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines that do not match are dropped, so a misworded level line shows up as a gap in the
        // sequence check below.
        var levels = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToList();
        // Three modes of 36 levels give the 108 of the summary line. SequenceEqual then fails on a
        // missing, repeated or misplaced level.
        var expected = new[] { "hill", "offroad", "parking" }.SelectMany(mode => Enumerable.Range(1, 36).Select(n => $"{mode} {n}"));
        Assert.True(expected.SequenceEqual(levels.Select(m => $"{m.Groups["mode"].Value} {m.Groups["level"].Value}")), $"not one line a level in order\n{proof.Describe()}");
        foreach (var m in levels)
        {
            // The report writes a decimal point, so parsing must not follow the machine's culture.
            var seconds = double.Parse(m.Groups["seconds"].Value, CultureInfo.InvariantCulture);
            var time = int.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture);
            // The time must be strictly under the limit. A total of 0 is rejected because "0 of 0"
            // would otherwise count as a full load.
            Assert.True(m.Groups["outcome"].Value == "completed" && seconds < time && m.Groups["on"].Value == m.Groups["total"].Value && m.Groups["total"].Value != "0",
                $"{m.Value}\n{proof.Describe()}");
        }
        Assert.Contains("108 of 108 levels completed", lines);
        Assert.Contains(lines, l => l.StartsWith("wall time ", StringComparison.Ordinal));
        Assert.True(code == 0, $"exit code {code}\n{proof.Describe()}");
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

        // A null set counts as 0, so a refused text is expected to give count 0 and no first
        // level.
        Assert.Equal(count, set?.Count ?? 0);
        Assert.Equal(first, set is { Count: > 0 } s ? $"{s[0].ModeName} {s[0].Level}" : null);
    }

    /// <summary>
    /// The outcome group accepts any lower-case words and commas, so a failed level still matches
    /// and is reported by the test's assertion. Only the start is anchored; text may follow the
    /// cargo.
    /// </summary>
    [GeneratedRegex(@"^(?<mode>hill|offroad|parking) (?<level>\d+): (?<outcome>[a-z ,]+) in (?<seconds>[\d.]+) s of (?<time>\d+) s, cargo (?<on>\d+) of (?<total>\d+)")]
    private static partial Regex LevelLine();
}
