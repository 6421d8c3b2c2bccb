using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The menu in a real window, played with real mouse presses.</summary>
public sealed class MenuWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-menu-").FullName;

    private const int BuyX = 1090;
    private const int BuyY = 585;

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void APlayerClicksThroughTheFirstPageTheModePageAndTheCarousel()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var shot = Path.Combine(_dir, "carousel.png");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--screenshot", shot, "--window", "1280x720"],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var window = WindowWaits.ForWindow(xdotool, x, game);
        WindowWaits.Until(() => game.StdOut.Contains("Scene loaded: MainMenu", StringComparison.Ordinal), game, "the menu");

        // Window coordinates at 1280x720: the banner keeps the bottom 90 px, so the reference layout (1920x1080,
        // widened to 2194x1080) is scaled by 630/1080 into the 1280x630 above it. Each press waits for what it is
        // aimed at to be on screen and is held until the button shows it; the next step waits for what it opened.
        WindowWaits.ForPixel(x, window, 540, 380, IsGreen, game, "the green PLAY button");
        WindowWaits.Press(xdotool, x, window, 540, 380, game, "PLAY on the first page");
        WindowWaits.ForPixel(x, window, 230, 200, IsSkyBlue, game, "the hill roads card's sky");
        WindowWaits.Press(xdotool, x, window, 200, 480, game, "the hill roads card");
        // The cross-promotion pop-up opens over the carousel; its red close control shows after 3 s.
        WindowWaits.ForPixel(x, window, 970, 150, IsRed, game, "the pop-up's red close control");
        WindowWaits.Press(xdotool, x, window, 970, 150, game, "the pop-up's close control");
        WindowWaits.ForPixel(x, window, 1185, 345, IsYellow, game, "the right arrow, no longer dimmed");
        WindowWaits.Press(xdotool, x, window, 1185, 345, game, "the right arrow");   // level 2, locked on a fresh game
        WindowWaits.ForPixel(x, window, BuyX, BuyY, IsYellow, game, "the yellow buy button of locked level 2");
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        WindowHostTests.AssertPicture(shot, 1280, 720, game);
        // The carousel opened on level 1 and stored it; level 2 shows its lock panel with the yellow buy button.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json"))))
            Assert.Equal(0, prefs.RootElement.GetProperty("SelectedLevel").GetInt32());
        var (r, g, b) = Pixel(shot, BuyX, BuyY);
        Assert.True(IsYellow((r, g, b)), $"expected the yellow buy button at ({BuyX}, {BuyY}) in the last frame, found ({r}, {g}, {b})");
    }

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 50;

    private static bool IsSkyBlue((int R, int G, int B) c) => c.B > c.R + 60 && c.B > 180;

    private static bool IsRed((int R, int G, int B) c) => c.R > 170 && c.G < 100 && c.B < 100;

    private static bool IsYellow((int R, int G, int B) c) => c.R > 200 && c.G > 140 && c.B < 90;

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
