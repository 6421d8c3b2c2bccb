using System.Diagnostics;
using System.Text.Json;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// A whole delivery in the real window, from a fresh save: the player clicks through the menu to the first hill
/// level, the autopilot (only driving, "--autopilot drive") takes the truck to the bay while the player pauses and
/// resumes with real keys and clicks, and after the delivery NEXT LEVEL leads through the routes to level 2, which
/// opens. The save on disk holds the reward and the unlock.
/// </summary>
public sealed class DeliveryWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-delivery-").FullName;

    // Window points at 1280x720 (the reference layout scaled by 630/1080 above the banner), each on a button's
    // face clear of its label.
    private const int MenuPlayX = 540, MenuPlayY = 380;        // PLAY on the first page
    private const int HillCardX = 200, HillCardY = 480;        // the hill roads card on the route page
    private const int HillSkyX = 230, HillSkyY = 200;          // the sky in that card's picture
    private const int PopUpCloseX = 970, PopUpCloseY = 150;    // the cross-promotion pop-up's close control
    private const int LevelPlayX = 1045, LevelPlayY = 585;     // PLAY under the level on show
    private const int EngineX = 1115, EngineY = 70;            // the engine button's START / STOP face
    private const int ResumeX = 496, ResumeY = 344;            // RESUME on the pause card
    private const int NextX = 480, NextY = 372;                // NEXT LEVEL on the completion card
    private const int WorldX = 640, WorldY = 300;              // the world, under no control

    private static readonly TimeSpan Delivery = TimeSpan.FromMinutes(3);

    [Fact]
    public void AFreshPlayerDeliversTheFirstHillLevelAndGoesOnToTheSecond()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        using var game = WindowRun.Start(["--data-dir", data, "--exit-after", "400", "--window", "1280x720", "--autopilot", "drive", .. WindowAds.EarlyAds],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var window = WindowWaits.ForWindow(xdotool, x, game);
        WindowWaits.ForLine(game, "Scene loaded: MainMenu");

        WindowWaits.ForPixel(x, window, MenuPlayX, MenuPlayY, IsGreen, game, "the green PLAY button");
        WindowWaits.Press(xdotool, x, window, MenuPlayX, MenuPlayY, game, "PLAY on the first page");
        ChooseHillRoads(xdotool, x, window, game, 0, popUp: true);
        var seen = PlayTheLevelOnShow(xdotool, x, window, game, "Playing hill level 1");

        // The autopilot starts the engine and sets off; the player pauses on the way and resumes.
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsRed, game, "the red STOP face once the autopilot has started the engine");
        // The minimap comes on after the loading cover has lifted, which a pause waits for.
        seen = Math.Max(WindowWaits.ForLine(game, "Truck1 under way", seen), WindowWaits.ForLine(game, "Map", seen));
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
        var pausedFrom = WindowWaits.Lines(game).Count() - 1;
        WindowWaits.Xdo(xdotool, x, "keydown", "--window", window, "Escape");
        try
        {
            WindowAds.UntilShown(xdotool, x, window, game, pausedFrom, ResumeX, ResumeY, IsGreen, "RESUME on the pause panel");
        }
        finally
        {
            WindowWaits.Xdo(xdotool, x, "keyup", "--window", window, "Escape");
        }
        WindowWaits.Press(xdotool, x, window, ResumeX, ResumeY, game, "RESUME");
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsRed, game, "the driving panel back, the engine still running");

        WindowWaits.Until(() => WindowWaits.Lines(game).Skip(seen).Any(l => l.StartsWith("Autopilot: completed", StringComparison.Ordinal)),
            game, "the delivery of hill level 1", Delivery);
        WindowAds.UntilShown(xdotool, x, window, game, seen, NextX, NextY, IsGreen, "NEXT LEVEL on the completion panel");
        var complete = WindowShots.Take(x, window, _dir, "complete.png", game);
        WindowShots.AssertPixel(complete, NextX, NextY, IsGreen, "NEXT LEVEL in the completion shot");

        // The reward and the unlock are on disk before the player leaves the panel.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
        {
            Assert.Equal(200, prefs.RootElement.GetProperty("Curreny").GetInt32());
            Assert.Equal(0, prefs.RootElement.GetProperty("Level2IsLocked").GetInt32());
        }

        // NEXT LEVEL: an interstitial, then the route page; hill roads again offers level 2, unlocked.
        seen = WindowWaits.Lines(game).Count() - 1;
        WindowWaits.Press(xdotool, x, window, NextX, NextY, game, "NEXT LEVEL");
        WindowWaits.ForLine(game, "Scene loaded: MainMenu", seen);
        ChooseHillRoads(xdotool, x, window, game, seen, popUp: false);
        PlayTheLevelOnShow(xdotool, x, window, game, "Playing hill level 2");

        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    // The route page is up: the hill roads card, and on the first visit the pop-up that opens over the carousel.
    private static void ChooseHillRoads(string xdotool, string x, string window, WindowRun game, int fromLine, bool popUp)
    {
        WindowAds.UntilShown(xdotool, x, window, game, fromLine, HillSkyX, HillSkyY, IsSkyBlue, "the hill roads card's sky");
        WindowWaits.Press(xdotool, x, window, HillCardX, HillCardY, game, "the hill roads card");
        if (!popUp) return;
        WindowWaits.ForPixel(x, window, PopUpCloseX, PopUpCloseY, IsRed, game, "the pop-up's red close control");
        WindowWaits.Press(xdotool, x, window, PopUpCloseX, PopUpCloseY, game, "the pop-up's close control");
    }

    // PLAY under the level on show, the interstitial before the level, and the level opening.
    private static int PlayTheLevelOnShow(string xdotool, string x, string window, WindowRun game, string line)
    {
        WindowWaits.ForPixel(x, window, LevelPlayX, LevelPlayY, IsGreen, game, "the green PLAY under the level");
        var from = WindowWaits.Lines(game).Count() - 1;
        WindowWaits.Press(xdotool, x, window, LevelPlayX, LevelPlayY, game, "PLAY under the level");
        // The level opens after the interstitial, if the network had one ready; START shows on its driving panel.
        WindowAds.UntilShown(xdotool, x, window, game, from, EngineX, EngineY, c => IsGreen(c) || IsRed(c), "the engine button of the level");
        return WindowWaits.ForLine(game, line, from);
    }

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 40;

    private static bool IsRed((int R, int G, int B) c) => c.R > 150 && c.G < 100 && c.B < 100;

    private static bool IsSkyBlue((int R, int G, int B) c) => c.B > c.R + 60 && c.B > 180;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
