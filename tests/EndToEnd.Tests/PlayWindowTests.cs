using System.Diagnostics;
using StbImageSharp;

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
        var hud = Shot(x, window, "hud.png", game);
        AssertPixel(hud, EngineX, EngineY, IsRed, "the STOP face in the HUD shot");
        AssertSkyAndGrass(hud);

        // The pause asks for an interstitial, which may cover the panel until it is closed.
        HoldKeyUntilAnInterstitial(xdotool, x, window, "Escape", game);
        SettleTheInterstitial(xdotool, x, window, game);
        WindowWaits.ForPixel(x, window, ResumeX, ResumeY, IsGreen, game, "the green RESUME button of the pause panel");
        var pause = Shot(x, window, "pause.png", game);
        AssertPixel(pause, ResumeX, ResumeY, IsGreen, "RESUME in the pause shot");
        // The card hides the engine button, and the world is dimmed behind it.
        AssertPixel(pause, EngineX, EngineY, c => !IsRed(c) && !IsGreen(c), "the dimmed corner of the pause shot");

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
        HoldKeyUntilAnInterstitial(xdotool, x, window, "w", game);
        SettleTheInterstitial(xdotool, x, window, game);
        WindowWaits.ForPixel(x, window, ReplayX, ReplayY, IsGreen, game, "the green REPLAY button of the failure panel");
        var fail = Shot(x, window, "fail.png", game);
        AssertPixel(fail, ReplayX, ReplayY, IsGreen, "REPLAY in the failure shot");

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
        return WindowRun.Start(["--data-dir", data, "--exit-after", "200", "--window", "1280x720", "--level", level],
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

    private static int AdLines(WindowRun game) => WindowWaits.Lines(game).Count(IsAdShowOrSkip);

    private static bool IsAdShowOrSkip(string line) =>
        line.StartsWith("Ad opened: ", StringComparison.Ordinal) || line.StartsWith("Ad not shown: ", StringComparison.Ordinal);

    // Every pause and end asks for an interstitial: the network then opens one or says why not (the frequency cap).
    // An open one is closed with its close control, as a player would, once that control takes clicks.
    private static void SettleTheInterstitial(string xdotool, string x, string window, WindowRun game)
    {
        var last = WindowWaits.Lines(game).Last(IsAdShowOrSkip);
        if (!last.StartsWith("Ad opened: ", StringComparison.Ordinal)) return;
        var closes = WindowWaits.Lines(game).Count(l => l.StartsWith("Ad closed: ", StringComparison.Ordinal));
        // The close control at 1280x720 is a 54 px square 22 px in from the top right corner.
        WindowWaits.Until(() =>
        {
            if (WindowWaits.Lines(game).Count(l => l.StartsWith("Ad closed: ", StringComparison.Ordinal)) > closes) return true;
            WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, "1231", "49", "mousedown", "1");
            Thread.Sleep(150);
            WindowWaits.Xdo(xdotool, x, "mouseup", "1");
            return false;
        }, game, "the interstitial closed");
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, WorldX.ToString(), WorldY.ToString());
    }

    // Held until the network has answered the interstitial that a pause or an end asks for.
    private static void HoldKeyUntilAnInterstitial(string xdotool, string x, string window, string key, WindowRun game)
    {
        var before = AdLines(game);
        WindowWaits.Xdo(xdotool, x, "keydown", "--window", window, key);
        try
        {
            WindowWaits.Until(() => AdLines(game) > before, game, $"an interstitial asked for while {key} is held");
        }
        finally
        {
            WindowWaits.Xdo(xdotool, x, "keyup", "--window", window, key);
        }
    }

    // The window as the X server shows it now, through ImageMagick's import.
    private string Shot(string x, string window, string name, WindowRun game)
    {
        var path = Path.Combine(_dir, name);
        var import = WindowDisplay.FindOnPath("import");
        Assert.True(import is not null, "ImageMagick's import is not installed");
        var start = new ProcessStartInfo(import!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, path }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x;
        using (var p = Process.Start(start)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(30000), "import took too long");
            Assert.True(p.ExitCode == 0, $"import failed: {err.Result}");
        }
        WindowHostTests.AssertPicture(path, 1280, 720, game);
        if (Environment.GetEnvironmentVariable("TARVOLT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    private static void AssertPixel(string path, int px, int py, Func<(int R, int G, int B), bool> test, string what)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var i = (py * image.Width + px) * 3;
        var c = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(test(c), $"{what}: the pixel at ({px}, {py}) is {c}");
    }

    // A sunny green level: sky above the hills, grass and road below.
    private static void AssertSkyAndGrass(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var (sky, grass) = (0, 0);
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
        {
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            if (b > r + 40 && b > 150) sky++;
            if (g > r + 25 && g > b + 25) grass++;
        }
        var pixels = image.Width * image.Height;
        Assert.True(sky > pixels / 50 && grass > pixels / 20, $"sky on {sky * 100.0 / pixels:F1} %, grass on {grass * 100.0 / pixels:F1} % of the HUD shot");
    }

    private static bool IsGreen((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 40;

    private static bool IsRed((int R, int G, int B) c) => c.R > 150 && c.G < 100 && c.B < 100;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
