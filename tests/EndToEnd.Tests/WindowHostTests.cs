using System.Diagnostics;
using StbImageSharp;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The real executable in a real window: what a player starting it from a desktop or a terminal gets.</summary>
public sealed class WindowHostTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(90);

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-window-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void TheGameDrawsInAWindowAndSavesItsLastFrame()
    {
        var shot = Path.Combine(_dir, "shots", "last.png"); // the folder does not exist yet
        using var game = WindowRun.Start(
            ["--data-dir", DataDir, "--exit-after", "3", "--screenshot", shot, "--window", "800x450"],
            OnDisplay(display.Require()));

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        AssertPicture(shot, 800, 450, game);
        var log = File.ReadAllText(Path.Combine(DataDir, "tarvolt-haul.log"));
        Assert.Contains("First frame shown", log);
        Assert.Contains("(TimeUp)", log);
    }

    [Fact]
    public void ResizingTogglingFullscreenAndSigtermEndCleanly()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var shot = Path.Combine(_dir, "resized.png");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--screenshot", shot, "--window", "800x450"], OnDisplay(x));
        var window = WindowWaits.ForWindow(xdotool, x, game);

        // Below the minimum first (there is no window manager to refuse it), then back to a usable size; each step
        // waits for the game to have drawn at the new size.
        WindowWaits.Xdo(xdotool, x, "windowsize", window, "40", "20");
        var seen = WindowWaits.ForLine(game, "Window resized to 40x20");
        WindowWaits.Xdo(xdotool, x, "windowsize", window, "1000", "560");
        seen = WindowWaits.ForLine(game, "Window resized to 1000x560", seen);
        // Keys go to the window under the pointer; each is held until the game has acted on it.
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, "50", "50");
        seen = WindowWaits.HoldKeysUntil(xdotool, x, window, ["F11"], game, "Fullscreen", seen);
        seen = WindowWaits.HoldKeysUntil(xdotool, x, window, ["Alt_L", "Return"], game, "Windowed", seen);
        WindowWaits.Xdo(xdotool, x, "windowsize", window, "640", "360");
        WindowWaits.ForLine(game, "Window resized to 640x360", seen);
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()])) kill.WaitForExit();

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        var log = File.ReadAllText(Path.Combine(DataDir, "tarvolt-haul.log"));
        Assert.Contains("Fullscreen", log);
        Assert.Contains("Windowed", log);
        Assert.Contains("(Interrupted)", log);
        // The keys went through the settings' window mode: written by the toggles (the default is never stored).
        Assert.Matches("\"Settings.WindowMode\":\\s*\"windowed\"", File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        AssertPicture(shot, 640, 360, game);
    }

    [Theory]
    [InlineData(null, null)]          // nothing at all
    [InlineData(null, "wayland-0")]   // Wayland without XWayland: the window library speaks X11 only
    [InlineData(":6553", null)]       // a display that no server answers
    public void WithoutADisplayTheGameSaysSoInOneLine(string? x11, string? wayland)
    {
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland });

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 1, $"exit code {code}\n{game.Describe()}");
        var lines = game.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Tarvolt Haul needs a graphical display", line);
    }

    [Theory]
    [InlineData("--bogus", "unknown option: --bogus")]
    [InlineData("--window 100x50", "--window needs a size")]
    [InlineData("--exit-after soon", "--exit-after needs a number")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    public void ABadOptionExitsWithTwoAndTheUsage(string args, string reason)
    {
        // No display: an option wrongly accepted ends in the no-display exit, never in a window.
        using var game = WindowRun.Start(args.Split(' '), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        var code = game.WaitForExit(ExitLimit);

        Assert.True(code == 2, $"exit code {code}\n{game.Describe()}");
        Assert.Contains(reason, game.StdErr);
        Assert.Contains("Usage: TarvoltHaul", game.StdErr);
        Assert.Equal("", game.StdOut);
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsZero()
    {
        using var game = WindowRun.Start(["--help"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        var code = game.WaitForExit(ExitLimit);

        Assert.Equal(0, code);
        Assert.Contains("Usage: TarvoltHaul", game.StdOut);
        Assert.Contains("--screenshot FILE", game.StdOut);
        Assert.Equal("", game.StdErr);
    }

    private Dictionary<string, string?> OnDisplay(string x) => new()
    {
        ["DISPLAY"] = x,
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg"), // nothing may land in the real home
    };

    /// <summary>The PNG exists, has the window's size and shows a picture, not a cleared screen.</summary>
    internal static void AssertPicture(string path, int width, int height, WindowRun game)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{game.Describe()}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
        {
            var rgb = (image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        var topShare = counts.Values.Max() / (double)(width * height);
        Assert.True(counts.Count > 20, $"only {counts.Count} colours: the frame is (nearly) blank");
        Assert.True(topShare < 0.95, $"one colour covers {topShare:P1} of the frame");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
