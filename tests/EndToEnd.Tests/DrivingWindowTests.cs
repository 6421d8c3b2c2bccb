using System.Diagnostics;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>A level played in a real window with real key presses: the engine starts and the truck drives off.</summary>
public sealed class DrivingWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-drive-").FullName;

    [Fact]
    public void APlayerStartsTheEngineAndDrivesTheFirstHillLevel()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var data = Path.Combine(_dir, "data");
        var shot = Path.Combine(_dir, "driving.png");
        using var game = WindowRun.Start(["--data-dir", data, "--exit-after", "150", "--screenshot", shot, "--window", "1280x720", "--level", "hill:1"],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var window = WindowWaits.ForWindow(xdotool, x, game);
        var seen = WindowWaits.ForLine(game, "Playing hill level 1");
        // The pointer rests on the world, so the keys go to the game's window and not to a button.
        WindowWaits.Xdo(xdotool, x, "mousemove", "--window", window, "640", "300");

        seen = WindowWaits.HoldKeysUntil(xdotool, x, window, ["e"], game, "Truck1: engine running", seen);
        WindowWaits.HoldKeysUntil(xdotool, x, window, ["w"], game, "Truck1 under way", seen);
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        WindowHostTests.AssertPicture(shot, 1280, 720, game);
        // A sunny green level: sky above the hills, grass and road below, whatever the camera's angle.
        WindowShots.AssertSkyAndGrass(shot);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
