using System.Diagnostics;
using System.Text.Json;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>A new player on a fresh machine: the game starts, reaches the menu and counts its starts.</summary>
public sealed class StartUpTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-start-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    private (int Starts, string Output) RunOnce(int run)
    {
        var shot = Path.Combine(_dir, $"menu-{run}.png");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        // The loading scene hands over by itself; once the menu is up, a polite stop ends the run.
        WindowWaits.ForLine(game, "Scene loaded: MainMenu");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        var code = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        WindowHostTests.AssertPicture(shot, 1280, 720, game);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        return (prefs.RootElement.GetProperty("GameStartCount").GetInt32(), game.StdOut + game.StdErr);
    }

    [Fact]
    public void AFreshStartReachesTheMenuAndEveryStartIsCounted()
    {
        var (first, output) = RunOnce(1);
        Assert.Equal(1, first);
        Assert.Equal(2, RunOnce(2).Starts);
        // Without a sound card the start says so in one line, and the sound library's own complaints stay away.
        if (output.Contains("No sound device: playing silently", StringComparison.Ordinal))
        {
            var soundLines = output.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)
                || l.Contains("AUDIO", StringComparison.Ordinal) || l.Contains("ALSA", StringComparison.Ordinal)).ToList();
            Assert.True(soundLines.Count == 1, string.Join("\n", soundLines));
        }
        var log = File.ReadAllText(Path.Combine(DataDir, "tarvolt-haul.log"));
        Assert.True(log.IndexOf("Scene loaded: Loading", StringComparison.Ordinal) < log.IndexOf("Scene loaded: MainMenu", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
