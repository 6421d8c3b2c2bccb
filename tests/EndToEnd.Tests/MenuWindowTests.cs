using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The menu in a real window, played with real mouse presses.</summary>
public sealed class MenuWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-menu-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void APlayerClicksThroughTheFirstPageTheModePageAndTheCarousel()
    {
        var xdotool = WindowDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is not installed (apt-get install xdotool)");
        var x = display.Require();
        var shot = Path.Combine(_dir, "carousel.png");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "60", "--screenshot", shot, "--window", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var window = WindowHostTests.WaitForWindow(xdotool!, x, game);
        WaitFor(() => game.StdOut.Contains("Scene loaded: MainMenu", StringComparison.Ordinal), game, "the menu");
        Thread.Sleep(800);

        // Window coordinates at 1280x720: the banner keeps the bottom 90 px, so the reference layout (1920x1080,
        // widened to 2194x1080) is scaled by 630/1080 into the 1280x630 above it.
        Click(xdotool!, x, window, 640, 350);    // PLAY on the first page
        Thread.Sleep(900);
        Click(xdotool!, x, window, 325, 338);    // the hill roads card
        Thread.Sleep(3800);                      // the cross-promotion pop-up opens; its close control after 3 s
        Click(xdotool!, x, window, 988, 131);    // close it
        Thread.Sleep(900);
        Click(xdotool!, x, window, 1213, 315);   // right arrow: level 2, locked on a fresh game
        Thread.Sleep(900);
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        WindowHostTests.AssertPicture(shot, 1280, 720, game);
        // The carousel opened on level 1 and stored it; level 2 shows its lock panel with the yellow buy button.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json"))))
            Assert.Equal(0, prefs.RootElement.GetProperty("SelectedLevel").GetInt32());
        var (r, g, b) = Pixel(shot, 1150, 566);
        Assert.True(r > 200 && g > 140 && b < 90, $"expected the yellow buy button at (1150, 566), found ({r}, {g}, {b})");
    }

    private static void Click(string xdotool, string x, string window, int px, int py) =>
        WindowHostTests.Xdo(xdotool, x, "mousemove", "--window", window, px.ToString(), py.ToString(), "mousedown", "1", "sleep", "0.08", "mouseup", "1");

    private static void WaitFor(Func<bool> condition, WindowRun game, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game exited before {what}\n{game.Describe()}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), $"no {what} within 40 s\n{game.Describe()}");
            Thread.Sleep(100);
        }
    }

    private static (int R, int G, int B) Pixel(string path, int px, int py)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var i = (py * image.Width + px) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
