using System.Diagnostics;
using StbImageSharp;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Falling weather in the real game's window: with the truck standing still at the start, two screenshots half a
/// second apart differ all across the view above the road on a rain or snow level and nowhere on a sunny one.
/// </summary>
public sealed class WeatherWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    // The view above the truck at 1280 × 720, between the HUD's corners and clear of the edges of the open view,
    // where the marker of an off-screen bay sits: sky, far hills and the air before them.
    private const int Left = 400, Top = 90, Width = 480, Height = 160;
    private const int Columns = 4;

    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-weather-").FullName;

    [Theory]
    [InlineData("hill:2", "rain", true)]    // green rain
    [InlineData("hill:4", "snow", true)]    // sunny snow: the snow dressing lets snow fall
    [InlineData("hill:1", "sunny", false)]  // green sunny: nothing falls
    public void RainAndSnowFallAcrossTheViewAndASunnyDayStandsStill(string level, string name, bool falls)
    {
        var xdotool = WindowWaits.RequireXdotool();
        var x = display.Require();
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        var number = level[(level.IndexOf(':') + 1)..];
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "Level{{number}}IsLocked": 0 }""");
        using var game = WindowRun.Start(["--data-dir", data, "--exit-after", "200", "--window", "1280x720", "--level", level],
            new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg-" + name) });
        var window = WindowWaits.ForWindow(xdotool, x, game);
        // The map comes a second after the weather is dressed: from then on rain and snow fall.
        WindowWaits.ForLine(game, "Map");

        var first = WindowShots.Take(x, window, _dir, $"weather-{name}-a.png", game);
        var taken = Stopwatch.StartNew();
#pragma warning disable RS0030 // The half second between the pictures is what is measured, not a wait for something.
        while (taken.Elapsed < TimeSpan.FromSeconds(0.5)) Thread.Sleep(20);
#pragma warning restore RS0030
        var second = WindowShots.Take(x, window, _dir, $"weather-{name}-b.png", game);
        Assert.False(game.HasExited, $"the game stopped early\n{game.Describe()}");

        var changed = ChangedByColumn(first, second);
        var share = string.Join(", ", changed.Select(c => $"{c * 100.0 * Columns / (Width * Height):F2} %"));
        if (falls)
            Assert.True(changed.All(c => c > Width * Height / Columns / 500), $"{name}: pixels that changed in each quarter of the view: {share}");
        else
            Assert.True(changed.Sum() < Width * Height / 2000, $"{name}: pixels that changed in each quarter of the view: {share}");

        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    // Pixels whose colour moved by more than noise, counted in each of the view's columns, left to right.
    private static int[] ChangedByColumn(string a, string b)
    {
        var one = ImageResult.FromMemory(File.ReadAllBytes(a), ColorComponents.RedGreenBlue);
        var two = ImageResult.FromMemory(File.ReadAllBytes(b), ColorComponents.RedGreenBlue);
        var counts = new int[Columns];
        for (var y = Top; y < Top + Height; y++)
            for (var x = Left; x < Left + Width; x++)
            {
                var i = (y * one.Width + x) * 3;
                var d = Math.Abs(one.Data[i] - two.Data[i]) + Math.Abs(one.Data[i + 1] - two.Data[i + 1]) + Math.Abs(one.Data[i + 2] - two.Data[i + 2]);
                if (d > 24) counts[(x - Left) * Columns / Width]++;
            }
        return counts;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
