using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Stop signals that keep coming while the game closes (an impatient Ctrl+C, a session manager that repeats its
/// SIGTERM): one clean close, the save written, exit code 0.
/// </summary>
public sealed class SignalBurstTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-signals-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Theory]
    [InlineData("menu")]
    [InlineData("level")]
    public void SignalsThatKeepComingWhileTheGameClosesEndItOnceWithEverythingSaved(string where)
    {
        string[] level = where == "level" ? ["--level", "hill:1"] : [];
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", .. level],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var next = WindowWaits.ForLine(game, where == "level" ? "Scene loaded: GamePlay" : "Scene loaded: MainMenu");
        if (where == "level")
            WindowWaits.Until(() => WindowWaits.Lines(game).Skip(next).Any(l => l.EndsWith("Playing hill level 1", StringComparison.Ordinal)), game, "the level under way");

        // TERM, then TERM and INT in turn every few milliseconds until the process is gone: the second lands within
        // the frame the first stops, the later ones during the save and the window closing.
        var sent = 0;
        var clock = Stopwatch.StartNew();
        while (!game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A signal to a process that has just gone fails, which is how the burst ends.
            _ = Kill(game.Id, sent % 2 == 0 ? SigTerm : SigInt);
            sent++;
#pragma warning disable RS0030 // The gap between two signals of the burst, not a wait for something.
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
        var code = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(code == 0, $"exit code {code} after {sent} signals\n{game.Describe()}");
        Assert.True(sent > 3, $"the game closed after {sent} signals: the burst never reached its closing");
        Assert.Single(WindowWaits.Lines(game), l => l.EndsWith("received; saving and closing", StringComparison.Ordinal));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("GameStartCount").GetInt32());
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
