/*
 * Exercises LogFile.TrimForNewRun, which shortens an existing log before a new run starts writing
 * to it. Runs builds logs whose lines carry their run and line number, so comparing whole texts
 * shows exactly which runs were left. A null result means there was no problem; otherwise the
 * result is the reason as text.
 */
using System.Text;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.Storage;

namespace Tarvolt.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private const string Marker = "Truck game started";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("game.log");

    // Run n: its marker line and `lines` more, each line numbered within its run.
    private static string Runs(int from, int to, int lines = 3) =>
        string.Concat(Enumerable.Range(from, to - from + 1).Select(run =>
            $"2025-03-04 05:06:07.000 {Marker} (run {run})\n" + string.Concat(Enumerable.Range(1, lines).Select(l => $"2025-03-04 05:06:08.000 run {run} line {l}\n"))));

    [Theory]
    // runs in the file, runs kept with the new one -> the runs left
    [InlineData(7, 5, 4, 7)]
    [InlineData(4, 5, 1, 4)]      // few enough: untouched
    [InlineData(3, 1, 0, 0)]      // only the new run: the old ones go
    public void OnlyTheLastRunsAreKept(int runs, int keepRuns, int firstLeft, int lastLeft)
    {
        File.WriteAllText(LogPath, Runs(1, runs));

        // The new run takes one of the keepRuns places: with 7 old runs and 5 to keep, 4 old ones
        // stay, runs 4 to 7. With 1 to keep, the file stays but is emptied.
        Assert.Null(LogFile.TrimForNewRun(LogPath, Marker, keepRuns, 1024 * 1024));

        Assert.Equal(firstLeft == 0 ? "" : Runs(firstLeft, lastLeft), File.ReadAllText(LogPath));
        Assert.Equal(["game.log"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ARunThatLoggedTooMuchIsCutToTheCapInWholeLines()
    {
        // An error logged every frame of one long run.
        var flood = Runs(1, 1) + string.Concat(Enumerable.Range(0, 20_000).Select(i => $"ERROR: wheel {i} threw\n"));
        // About 489 KB in a single run, so dropping old runs cannot help and only the byte cap can
        // shorten it.
        File.WriteAllText(LogPath, flood);

        Assert.Null(LogFile.TrimForNewRun(LogPath, Marker, 5, 64 * 1024));

        var kept = File.ReadAllText(LogPath);
        Assert.InRange(Encoding.UTF8.GetByteCount(kept), 60 * 1024, 64 * 1024);
        // Starting on a full prefix shows that the cut fell between lines; the run's own marker
        // line is lost with the head.
        Assert.StartsWith("ERROR: wheel ", kept, StringComparison.Ordinal);
        Assert.EndsWith("ERROR: wheel 19999 threw\n", kept, StringComparison.Ordinal);
        Assert.EndsWith(kept, flood, StringComparison.Ordinal);
    }

    [Fact]
    public void NoFileYetIsNoProblemAndNothingIsMade()
    {
        Assert.Null(LogFile.TrimForNewRun(LogPath, Marker, 5, 1024));
        Assert.False(File.Exists(LogPath));
    }

    [LinuxFact]
    public async Task ANamedPipeIsNeverOpened()
    {
        SpecialFiles.MakeFifo(LogPath);

        // Opening a pipe that has no writer blocks, so the call runs on a task and the bounded
        // wait turns a hang into a failure.
        var trimming = Task.Run(() => LogFile.TrimForNewRun(LogPath, Marker, 5, 1024));
        Assert.True(Poll.Until(() => trimming.IsCompleted, TimeSpan.FromSeconds(30)), "the pipe blocked");

        Assert.Equal("a named pipe rather than a plain file", await trimming);
    }
}
