using System.Diagnostics;
using System.Numerics;
using StbImageSharp;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Gameplay;
using Tarvolt.WindowRig;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>The minimap in a real window: marks only it draws, its picture shown by the UI straight from the GPU.</summary>
public sealed class MinimapWindowTests(WindowDisplay display) : IClassFixture<WindowDisplay>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarvolt-minimap-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void TheFirstHillLevelShowsItsRoadRoundTheTruckInTheMinimapCorner()
    {
        var shot = Path.Combine(_dir, "minimap.png");
        using var game = WindowRun.Start(["--data-dir", Path.Combine(_dir, "data"), "--exit-after", "150", "--screenshot", shot, "--window", "1280x720", "--level", "hill:1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Require(), ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") });
        WindowWaits.ForLine(game, "Map");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        // The view's square in window pixels: the reference space (1920 × 1080) shown at 1280 × 720.
        const float scale = 720f / 1080;
        var origin = (MinimapBuilder.FramePosition + new Vector2(MinimapBuilder.Border)) * scale;
        var size = (int)((MinimapBuilder.FrameSize - 2 * MinimapBuilder.Border) * scale);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int road = 0, ground = 0, arrow = 0, all = 0;
        for (var y = (int)origin.Y + 8; y < (int)origin.Y + size - 8; y++)
            for (var x = (int)origin.X + 8; x < (int)origin.X + size - 8; x++)
            {
                var i = (y * image.Width + x) * 3;
                var c = new Color(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                all++;
                if (Near(c, MinimapBuilder.RoadSurface, 16)) road++;
                if (Near(c, MinimapBuilder.Ground, 16)) ground++;
                if (Near(c, Haul.Content.TarvoltTheme.StopRed, 24)) arrow++;
            }
        // The truck starts on the road: a ribbon of road crosses the map, on its ground, under the truck's arrow.
        Assert.True(road > all / 25, $"road on {road * 100.0 / all:F1} % of the map");
        Assert.True(ground > all / 4, $"ground on {ground * 100.0 / all:F1} % of the map");
        Assert.True(arrow > 60, $"{arrow} pixels of the truck's arrow");
    }

    [Fact]
    public void MapMarksShowOnTheMinimapTheRightWayRoundAndNeverInTheMainView()
    {
        using var run = RigRun.Start(display, "minimap.map-layer");
        var frame = run.Frame("frame");
        var r = MinimapCases.MapRect;
        Color OnMap(float u, float v) => frame[(int)(r.X + u * r.Width), (int)(r.Y + v * r.Height)];
        float Across(float metres) => 0.5f + metres / (2 * MinimapCases.Range);

        // The main camera looks through where the blue box stands and still sees the red box behind it.
        var front = At(frame, new Vector3(0, 1, -1));
        Assert.True(IsRed(front), $"the red box's front shows {front}");
        Assert.DoesNotContain(Pixels(frame, new RectF(r.Right + 4, 0, RigSession.Width - r.Right - 4, RigSession.Height)), c => Near(c, MinimapCases.Blue, 40));

        Near(MinimapCases.Blue, OnMap(0.5f, 0.5f), "the map's middle");
        Near(MinimapCases.Green, OnMap(Across(2.5f), 0.5f), "right of the middle");
        Near(MinimapCases.Yellow, OnMap(0.5f, 1 - Across(2.5f)), "above the middle");
        // The red box (not on the map layer) 3 m ahead is not on the map: its ground shows the map's background.
        Near(MinimapCases.Background, OnMap(0.5f, 1 - Across(3.5f)), "where the red box stands");
        Near(MinimapCases.Background, OnMap(0.1f, 0.9f), "the map's edge");
        // The corner is cut round: the world behind shows there, not the map.
        Assert.False(Near(OnMap(0.01f, 0.01f), MinimapCases.Background, 12), $"the map's corner is {OnMap(0.01f, 0.01f)}");
        // Left on the GPU: the managed texture was never copied into.
        Assert.Equal(0, run.Number("map.version"));
    }

    private static IEnumerable<Color> Pixels(Engine.Raylib.FrameCapture frame, RectF area)
    {
        for (var y = (int)area.Y; y < (int)area.Bottom; y += 2)
            for (var x = (int)area.X; x < (int)area.Right; x += 2)
                yield return frame[x, y];
    }

    // The pixel a world point lands on in the depot's main view.
    private static Color At(Engine.Raylib.FrameCapture frame, Vector3 world)
    {
        var eye = WorldCases.Eye;
        var view = Engine.Raylib.WorldMath.View(eye, WorldCases.LookAt(new Vector3(0, 0.5f, 0) - eye));
        var projection = Engine.Raylib.WorldMath.Perspective(WorldCases.DepotFieldOfView, (float)RigSession.Width / RigSession.Height, 0.3f, WorldCases.DepotFar);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return frame[(int)MathF.Round((clip.X / clip.W + 1) / 2 * RigSession.Width), (int)MathF.Round((1 - clip.Y / clip.W) / 2 * RigSession.Height)];
    }

    private static bool IsRed(Color c) => c.R > 2 * c.G && c.R > 2 * c.B && c.R > 40;

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static void Near(Color expected, Color actual, string where) =>
        Assert.True(Near(expected, actual, 12), $"{where} is {actual}, expected {expected}");
}
