/*
 * Runs the game against X servers that are brand new, started without GLX, smaller than the window
 * asked for, or killed mid-run, and judges it from outside by exit code, output, screenshot and
 * saved prefs. Every test starts private servers of its own, so breaking one cannot disturb
 * another test. A server has to be up before its game starts and is disposed after it. Start gives
 * each run a named data folder under one temp folder, which Dispose removes.
 */
using System.Text.Json;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>What the X server can do to a starting or running game: be brand new, lack GL, be small, or go away.</summary>
public sealed class DisplayFaultTests : IDisposable
{
    /// <summary>
    /// Bounds each wait for an exit, not a whole test.
    /// </summary>
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(120);

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-x-").FullName;

    /// <summary>
    /// The name becomes the run's data folder, so twelve games running at once do not share one
    /// save.
    /// </summary>
    private WindowRun Start(WindowDisplay display, string name, params string[] args) =>
        WindowRun.Start(["--data-dir", Path.Combine(_dir, name), .. args], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Require(),
            ["WAYLAND_DISPLAY"] = null,
            ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg"),
        });

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so a trailing newline does not count as a
    /// second line under Assert.Single.
    /// </summary>
    private static string[] StdErrLines(WindowRun game) =>
        game.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void StartsOnBrandNewServersReachTheirFirstFrameOrSaySoNeverCrash()
    {
        // A fresh server resets when its last client leaves; a start that let go of the display at the wrong moment
        // segfaulted. Twelve at once, each on a server of its own that nothing else has touched.
        var displays = new List<WindowDisplay>();
        // Declared outside the try so the finally can dispose whatever had started when a later
        // start or an assertion throws.
        var games = new List<WindowRun>();
        try
        {
            for (var i = 0; i < 12; i++) displays.Add(WindowDisplay.StartPrivate());
            // AddRange runs the lazy Select to its end here, so all the games are launched before
            // the first wait; starting them inside the loop below would run them one by one.
            games.AddRange(displays.Select((d, i) => Start(d, $"fresh-{i}", "--exit-after", "2")));
            foreach (var game in games)
            {
                // Code 1 passes only with a single stderr line, and any other code must be 0 with
                // a first frame logged, so a crash fails under either branch.
                var code = game.WaitForExit(ExitLimit);
                if (code == 1)
                    Assert.StartsWith("Tarvolt Haul needs a graphical display", Assert.Single(StdErrLines(game)));
                else
                    Assert.True(code == 0 && game.StdOut.Contains("First frame shown", StringComparison.Ordinal), $"exit code {code}\n{game.Describe()}");
            }
        }
        finally
        {
            // Games go before servers, so none still running loses its display during the
            // clean-up.
            foreach (var g in games) g.Dispose();
            foreach (var d in displays) d.Dispose();
        }
    }

    [Fact]
    public void AServerWithoutGlSaysSoInOneLineAndExitsOne()
    {
        // The X server takes "-extension GLX" as an order to leave that extension out.
        using var display = WindowDisplay.StartPrivate("-extension", "GLX");
        using var game = Start(display, "no-gl", "--exit-after", "2");

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 1, $"exit code {code}\n{game.Describe()}");
        // The prefix runs on to "GLX", which ties the message to the missing extension and not to
        // some other display failure.
        Assert.StartsWith("Tarvolt Haul needs a graphical display (the window could not be opened: GLX", Assert.Single(StdErrLines(game)));
    }

    [Fact]
    public void AWindowBiggerThanTheScreenOpensAtTheScreensSize()
    {
        using var display = WindowDisplay.StartPrivate();   // 1280x720
        var shot = Path.Combine(_dir, "big.png");
        using var game = Start(display, "big", "--window", "16384x16384", "--exit-after", "2", "--screenshot", shot);

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        Assert.Contains("A 16384x16384 window does not fit the 1280x720 screen; opening 1280x720", game.StdOut);
        WindowHostTests.AssertPicture(shot, 1280, 720, game);
    }

    [Fact]
    public void WhenTheServerGoesAwayProgressIsSavedOnTheWayOut()
    {
        using var display = WindowDisplay.StartPrivate();
        // The long --exit-after keeps the game from ending by itself before the server is killed.
        using var game = Start(display, "lost", "--exit-after", "120");
        // Must match the folder Start builds from the name "lost".
        var prefs = Path.Combine(_dir, "lost", "prefs.json");
        WindowWaits.Until(() => game.StdOut.Contains("Scene loaded: MainMenu", StringComparison.Ordinal), game, "the menu");
        // The start count is changed in memory at every start and written only by a later save.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("GameStartCount", StringComparison.Ordinal),
            "the start count was already saved; this test needs a value that is not yet on disk");

        // The count was not on disk just before this, so finding it after the exit shows it was
        // written later.
        display.KillServer();
        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 1, $"exit code {code}\n{game.Describe()}");
        Assert.Contains("lost its display", game.StdErr);
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
        // The data folder began empty, so the first start counts as 1.
        Assert.Equal(1, saved.RootElement.GetProperty("GameStartCount").GetInt32());
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
