using System.Diagnostics;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The HUD in a real window, worked with real clicks and keys: the engine button's faces, the pause panel, and a
/// level lost by driving into an obstacle. Screenshots are kept in TARVOLT_SHOTS when it names a folder.
/// </summary>
public sealed class PlayWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-play-").FullName;

    // Window points at 1280x720: the banner keeps the bottom 90 px, so the reference layout is scaled by 630/1080
    // into the 1280x630 above it (2194 reference units wide). Each point lies on a face, clear of its label.
    private const int EngineX = 1115, EngineY = 70;      // the engine button's START / STOP face, top right
    private const int ResumeX = 496, ResumeY = 344;      // RESUME on the pause card
    private const int ReplayX = 496, ReplayY = 373;      // REPLAY on the failure card
    private const int WorldX = 640, WorldY = 300;        // the road ahead, under no control

    [Fact]
    public void APlayerStartsTheEngineDrivesPausesAndResumesTheFirstHillLevel()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        using var game = Start(x, "hill:1", out var data);
        var window = WindowWaits.ForWindow(xdotool, x, game);
        var seen = WindowWaits.ForLine(game, "Playing hill level 1");
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsGreen, game, "the green START face of the engine button");

        WindowWaits.Press(xdotool, x, window, EngineX, EngineY, game, "the engine button");
        seen = WindowWaits.ForLine(game, "Truck1: engine running", seen);
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsRed, game, "the red STOP face");
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
        seen = WindowWaits.HoldKeysUntil(xdotool, x, window, ["w"], game, "Truck1 under way", seen);
        var hud = WindowShots.Take(x, window, _dir, "hud.png", game);
        WindowShots.AssertPixel(hud, EngineX, EngineY, IsRed, "the STOP face in the HUD shot");
        WindowShots.AssertSkyAndGrass(hud);

        // The pause asks for an interstitial, which may cover the panel until it is closed.
        WindowAds.HoldKeyUntilAnInterstitial(xdotool, x, window, "Escape", game);
        WindowAds.Settle(xdotool, x, window, game, WorldX, WorldY);
        WindowWaits.ForPixel(x, window, ResumeX, ResumeY, IsGreen, game, "the green RESUME button of the pause panel");
        var pause = WindowShots.Take(x, window, _dir, "pause.png", game);
        WindowShots.AssertPixel(pause, ResumeX, ResumeY, IsGreen, "RESUME in the pause shot");
        // The card hides the engine button, and the world is dimmed behind it.
        WindowShots.AssertPixel(pause, EngineX, EngineY, c => !IsRed(c) && !IsGreen(c), "the dimmed corner of the pause shot");

        WindowWaits.Press(xdotool, x, window, ResumeX, ResumeY, game, "RESUME");
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsRed, game, "the driving panel back with the engine still running");
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
        var moving = CompleteLines(game);
        WindowWaits.HoldKeysUntil(xdotool, x, window, ["e"], game, "Truck1: engine stopped", moving);
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsGreen, game, "START again after the E key");
        Stop(game);
    }

    [Fact]
    public void DrivingIntoAnObstacleInTheYardFailsTheLevelAndReplayStartsItAgain()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        using var game = Start(x, "parking:2", out _, """{ "Level2IsLocked": 0 }""");
        var window = WindowWaits.ForWindow(xdotool, x, game);
        var seen = WindowWaits.ForLine(game, "Playing parking level 2");
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsGreen, game, "the green START face of the engine button");
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
        seen = WindowWaits.HoldKeysUntil(xdotool, x, window, ["e"], game, "Truck2: engine running", seen);

        // Straight ahead from the start there is an obstacle: full throttle until the failure card shows.
        WindowAds.HoldKeyUntilAnInterstitial(xdotool, x, window, "w", game);
        WindowAds.Settle(xdotool, x, window, game, WorldX, WorldY);
        WindowWaits.ForPixel(x, window, ReplayX, ReplayY, IsGreen, game, "the green REPLAY button of the failure panel");
        var fail = WindowShots.Take(x, window, _dir, "fail.png", game);
        WindowShots.AssertPixel(fail, ReplayX, ReplayY, IsGreen, "REPLAY in the failure shot");

        // REPLAY has the focus: Enter presses it and the level starts again.
        var replayFrom = CompleteLines(game);
        WindowWaits.HoldKeysUntil(xdotool, x, window, ["Return"], game, "Playing parking level 2", replayFrom);
        WindowWaits.ForPixel(x, window, EngineX, EngineY, IsGreen, game, "a fresh driving panel with the engine off");
        Stop(game);
    }

    private WindowRun Start(string x, string level, out string data, string? prefs = null)
    {
        data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        if (prefs is not null) File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        return WindowRun.Start(["--data-dir", data, "--exit-after", "200", "--window", "1280x720", "--level", level, .. WindowAds.EarlyAds],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
    }

    private static void Stop(WindowRun game)
    {
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    // Where the next line the game logs will be, to wait for a line that comes after this moment.
    private static int CompleteLines(WindowRun game) => game.StdOut.Count(c => c == '\n');

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 40;

    private static bool IsRed((int R, int G, int B) c) => c.R > 150 && c.G < 100 && c.B < 100;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
