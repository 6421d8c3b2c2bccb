/*
 * Launches the game with --level and checks three outcomes: an unlocked level opens without
 * passing the menu, a malformed or unknown level gets the usage text, and a level locked in the
 * save is refused in one line. Both refusals exit with 2. The save decides what is locked, so a
 * test that needs an open level writes prefs.json before starting the game. DataDir and OnDisplay
 * supply the paths and environment, all under a temp folder that Dispose removes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>--level MODE:N: the usual start-up, then straight into that level; a bad or locked level is refused.</summary>
public sealed class LevelOptionTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-level-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    private Dictionary<string, string?> OnDisplay() => new()
    {
        ["DISPLAY"] = display.Require(),
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg"),
    };

    [Fact]
    public void AnUnlockedLevelOpensStraightAfterStartUp()
    {
        Directory.CreateDirectory(DataDir);
        // Has to be on disk before the start, because the lock is judged from the save.
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), """{ "Level3IsLocked": 0 }""");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--level", "parking:3"], OnDisplay());

        // The returned position lets the next wait skip earlier lines, so the level must be named
        // after the scene has loaded. EndsWith keeps "level 3" from matching "level 30".
        var next = WindowWaits.ForLine(game, "Scene loaded: GamePlay");
        WindowWaits.Until(() => WindowWaits.Lines(game).Skip(next).Any(l => l.EndsWith("Playing parking level 3", StringComparison.Ordinal)), game, "the level named in the log");
        // TERM ends the run early, and the test expects a normal exit with code 0. The prefs are
        // read only after that.
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        Assert.DoesNotContain("Scene loaded: MainMenu", game.StdOut);
        Assert.True(game.StdOut.IndexOf("Scene loaded: Loading", StringComparison.Ordinal) < game.StdOut.IndexOf("Scene loaded: GamePlay", StringComparison.Ordinal));
        // Chosen as the menu chooses: the selection is saved.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        // SelectedLevel counts from zero, so level 3 is stored as 2.
        Assert.Equal(2, prefs.RootElement.GetProperty("SelectedLevel").GetInt32());
    }

    /// <summary>
    /// In turn: below the first level, above the last (36), an unknown mode, no level number, and
    /// another option standing where the value belongs.
    /// </summary>
    [Theory]
    [InlineData("hill:0")]
    [InlineData("offroad:37")]
    [InlineData("city:1")]
    [InlineData("hill")]
    [InlineData("--fullscreen")]
    public void ABadLevelExitsWithTwoAndTheUsage(string value)
    {
        // No display: a value wrongly accepted ends in the no-display exit, never in a window.
        using var game = WindowRun.Start(["--level", value], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 2, $"exit code {code}\n{game.Describe()}");
        Assert.Contains("--level needs a mode and a level such as hill:7", game.StdErr);
        Assert.Contains("Usage: TarvoltHaul", game.StdErr);
        // Nothing on stdout means the refusal came before the game logged anything there.
        Assert.Equal("", game.StdOut);
    }

    [Fact]
    public void ALevelStillLockedInTheSaveIsRefusedWithOneLine()
    {
        // No prefs are written here, so level 2 has its fresh-save state: locked. A display is
        // supplied, so its absence cannot be what stops the run.
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--level", "hill:2"], OnDisplay());

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 2, $"exit code {code}\n{game.Describe()}");
        var line = Assert.Single(game.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("TarvoltHaul: level 2 is still locked in this save", line);
        Assert.DoesNotContain("First frame shown", game.StdOut);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
