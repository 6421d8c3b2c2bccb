using System.Diagnostics;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// A resize from outside the game (a window manager, a script) to more than the screen or the GL driver can hold:
/// the game fits the window back, as it does its start-up size, and goes on drawing.
/// </summary>
public sealed class WindowResizeTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-resize-").FullName;

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void AWindowResizedFarPastTheScreenIsFittedBackAndKeepsDrawing()
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var (screenW, screenH) = Size(Output(xdotool, x, "getdisplaygeometry"));
        var shot = Path.Combine(_dir, "fitted.png");
        using var game = WindowRun.Start(["--data-dir", DataDir, "--exit-after", "120", "--screenshot", shot, "--window", "800x450"],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        var window = WindowWaits.ForWindow(xdotool, x, game);

        WindowWaits.Xdo(xdotool, x, "windowsize", window, "32767", "32767");
        var seen = WindowWaits.ForLine(game, $"Window resized to {screenW}x{screenH}");
        var geometry = Output(xdotool, x, "getwindowgeometry", window);
        Assert.Contains($"Geometry: {screenW}x{screenH}", geometry);
        // Drawn at the fitted size: a pixel outside the first 800x450 (and on the screen, where the window has
        // stayed put) gets the game's picture.
        var at = geometry.Split("Position: ")[1].Split(' ')[0].Split(',');
        var (px, py) = (screenW - int.Parse(at[0]) - 10, screenH - int.Parse(at[1]) - 10);
        Assert.True(px > 800 && py > 450, geometry);
        WindowWaits.ForPixel(x, window, px, py, c => c.R + c.G + c.B > 30, game, "a frame drawn at the fitted size");
        // And still drawing: the next resize is drawn at its size, and the last frame is a real picture.
        WindowWaits.Xdo(xdotool, x, "windowsize", window, "640", "360");
        WindowWaits.ForLine(game, "Window resized to 640x360", seen);
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();

        var code = game.WaitForExit(TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"exit code {code}\n{game.Describe()}");
        WindowHostTests.AssertPicture(shot, 640, 360, game);
    }

    private static string Output(string xdotool, string x, params string[] args)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
        return output;
    }

    private static (int W, int H) Size(string text)
    {
        var parts = text.Trim().Split(' ', 'x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
