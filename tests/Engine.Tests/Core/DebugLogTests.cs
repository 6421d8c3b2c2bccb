/*
 * Checks that the log keeps entries in memory with their level and frame, and copies them to a
 * file as far as the path and the budget for the run allow. Most tests go through a headless host,
 * which opens the log from its options; the budget test opens a DebugLog directly. Trouble with
 * the file must never stop the game or the log in memory.
 */
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;

namespace Tarvolt.Engine.Tests.Core;

public sealed class DebugLogTests : IDisposable
{
    /// <summary>
    /// A new name for each test, as xUnit builds a new instance per test. The folder is not created
    /// here, so tests that log to a file also prove that the log makes its own folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvolt-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EntriesKeepLevelMessageAndFrame()
    {
        using var host = new HeadlessHost();
        // Goes through the static Log and must still land in this host's log, with frame 0 because
        // no frame has run yet.
        Log.Info("No Banner");
        host.RunFrames(3);
        host.Log.Warning("Xml Is Empty");
        host.Log.Error("Texture Not Found");

        // Picks out the test's own messages, so that anything the host logs itself does not upset
        // the exact comparison.
        var mine = host.Log.Entries.Where(e => e.Message is "No Banner" or "Xml Is Empty" or "Texture Not Found");
        Assert.Equal(
            [new LogEntry(LogLevel.Info, "No Banner", 0), new(LogLevel.Warning, "Xml Is Empty", 3), new(LogLevel.Error, "Texture Not Found", 3)],
            mine);
        Assert.True(host.Log.Contains("No Banner"));
    }

    [Fact]
    public void TheLogFileGetsEveryLineWithItsLevel()
    {
        var file = Path.Combine(_dir, "nested", "haul.log");
        using (var host = new HeadlessHost(new RuntimeOptions { LogFile = file }))
        {
            host.Log.Info("Awake Called");
            host.Log.Warning("No Banner");
            // Read while the host still has the log open, so an entry cannot be waiting in a
            // buffer until the log closes.
            Assert.Contains("Awake Called", File.ReadAllText(file), StringComparison.Ordinal); // written at once
        }
        var lines = File.ReadAllLines(file);
        // Only the end of the line is compared, which leaves room for a prefix. Information
        // carries no level label; a warning does.
        Assert.Contains(lines, l => l.EndsWith(" Awake Called", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(" WARNING: No Banner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("empty")]
    public void ALogFileThatCannotBeWrittenIsAWarningNotACrash(string what)
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        // A path that runs through an ordinary file can never be created, which forces the failure
        // on any platform.
        var path = what == "empty" ? "" : Path.Combine(blocker, "haul.log");

        using var host = new HeadlessHost(new RuntimeOptions { LogFile = path });
        host.RunFrames(2);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void ARunWritesNoMoreThanItsBudgetToTheFileButKeepsLoggingInMemory()
    {
        var path = Path.Combine(_dir, "game.log");
        using var log = new DebugLog();
        log.OpenFile(path, maxBytesThisRun: 2000);
        // About 4,900 characters of message text alone, more than twice the budget of 2000.
        for (var i = 0; i < 200; i++) log.Error($"Flooding error number {i}");
        log.Info("Last line");

        var file = File.ReadAllText(path);
        // The upper bound leaves room beyond the budget for the closing notice, and the lower one
        // makes sure that most of the budget was used.
        Assert.InRange(file.Length, 1500, 2300);
        Assert.Contains("The log file is full for this run", file);
        Assert.DoesNotContain("Last line", file);
        Assert.True(log.Contains("Last line"));
    }
}
