using System.Numerics;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.WindowRig;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// Terrain layers, particles, billboards and a headlight at night in a real window (the scene is
/// <see cref="NightCases.Build"/>), read back as pixels.
/// </summary>
public sealed class TerrainNightTests(WindowDisplay display) : IClassFixture<WindowDisplay>
{
    // One case for the lot: each window start costs more than the checks.
    [Fact]
    public void TerrainLayersParticlesAndAHeadlightAtNight()
    {
        using var run = RigRun.Start(display, "world.night");

        // By day each kind of ground shows its own layer.
        var day = run.Frame("day");
        AssertHue(NightCases.Flat, At(day, NightCases.FlatPoint), "flat ground");
        AssertHue(NightCases.Steep, At(day, NightCases.SteepPoint), "the steep ridge");
        AssertHue(NightCases.Shore, At(day, NightCases.ShorePoint), "the low shore");
        AssertHue(NightCases.Shore, At(day, NightCases.MaskPoint), "the shore painted by mask");
        AssertHue(NightCases.Flat, At(day, NightCases.MaskPoint + new Vector3(-3, 0, 3)), "flat ground beside the mask");
        Assert.Equal(1, run.Number("terrain.meshes"));
        Assert.Equal(0, run.Number("bytes"));

        // Puffs are soft white sprites over the ground; the billboard faces the camera.
        var puff = At(day, NightCases.PuffPoint);
        Assert.True(puff.R > 170 && puff.G > 170 && puff.B > 170, $"the puffs' middle is {puff}");
        Assert.True(run.Number("particles") == run.Number("alive") && run.Number("particles") > 300, $"{run.Number("particles")} drawn of {run.Number("alive")}");
        Assert.Equal(1, run.Number("billboards"));
        AssertHue(NightCases.BillboardRed, At(day, NightCases.BillboardPoint), "the billboard");

        // The next frame after new layers and a new crate picture shows them; the mesh was not built again.
        var swapped = run.Frame("swapped");
        AssertHue(NightCases.Swapped, At(swapped, NightCases.FlatPoint), "flat ground under the new layer");
        AssertHue(NightCases.Steep, At(swapped, NightCases.SteepPoint), "the ridge under its old layer");
        AssertHue(NightCases.Swapped, At(swapped, NightCases.BoxPoint + new Vector3(0, 0.2f, -0.5f)), "the crate's new picture");
        var gone = At(swapped, NightCases.PuffPoint);
        Assert.True(Math.Min(gone.R, Math.Min(gone.G, gone.B)) < 120, $"the puffs were switched off, yet their place is {gone}");
        Assert.Equal(1, run.Number("swapped.terrain.meshes"));

        // Night without the sun: dark, blue, never black.
        var dark = run.Frame("dark");
        foreach (var p in new[] { NightCases.PoolPoint, NightCases.DarkPoint, NightCases.SteepPoint })
        {
            var c = At(dark, p);
            Assert.True(Luma(c) > 60 && Luma(c) < Luma(At(day, NightCases.FlatPoint)) / 2, $"night ground at {p} is {c}");
            Assert.True(c.B >= c.R && c.B >= c.G, $"night ground at {p} is not moonlit blue: {c}");
        }

        // The headlight makes a clear pool ahead and leaves the rest as it was.
        var night = run.Frame("night");
        Assert.Equal(1, run.Number("night.spots"));
        var pool = At(night, NightCases.PoolPoint);
        var beside = At(night, NightCases.DarkPoint);
        Assert.True(Luma(pool) > 3 * Luma(beside), $"the pool is {pool}, beside it {beside}");
        AssertClose(At(dark, NightCases.DarkPoint), beside, 6);
    }

    /// <summary>The pixel a world point of the night scene lands on.</summary>
    private static Color At(FrameCapture frame, Vector3 world)
    {
        var view = WorldMath.View(NightCases.Eye, NightCases.CameraRotation);
        var projection = WorldMath.Perspective(NightCases.FieldOfView, (float)frame.Width / frame.Height, 0.3f, 200);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        var x = (int)MathF.Round((clip.X / clip.W + 1) / 2 * frame.Width);
        var y = (int)MathF.Round((1 - clip.Y / clip.W) / 2 * frame.Height);
        Assert.InRange(x, 0, frame.Width - 1);
        Assert.InRange(y, 0, frame.Height - 1);
        return frame[x, y];
    }

    private static int Luma(Color c) => c.R * 3 + c.G * 6 + c.B;

    // Under a white sun and grey ambient light a layer keeps its hue, whatever its brightness.
    private static void AssertHue(Color expected, Color actual, string what)
    {
        var off = MathF.Abs(Hue(expected) - Hue(actual));
        off = MathF.Min(off, 360 - off);
        Assert.True(off < 15 && Luma(actual) > 150, $"{what} is {actual}, {off:F0}° from the hue of {expected}");
    }

    private static float Hue(Color c)
    {
        float r = c.R, g = c.G, b = c.B;
        var max = MathF.Max(r, MathF.Max(g, b));
        var d = max - MathF.Min(r, MathF.Min(g, b));
        if (d < 1) return 0;
        var h = max == r ? (g - b) / d : max == g ? 2 + (b - r) / d : 4 + (r - g) / d;
        return (h * 60 + 360) % 360;
    }

    private static void AssertClose(Color expected, Color actual, int tolerance) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{actual}, expected about {expected}");
}
