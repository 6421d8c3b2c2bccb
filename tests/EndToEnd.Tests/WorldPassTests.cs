using System.Globalization;
using System.Numerics;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;
using Tarvolt.WindowRig;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>
/// The world pass in a real window, each case run by the window rig in its own process (the depot scene is
/// <see cref="WorldCases.BuildDepot"/>); frames are read back here as pixels.
/// </summary>
public sealed class WorldPassTests(WindowDisplay display) : IClassFixture<WindowDisplay>
{
    private const int Width = RigSession.Width;
    private const int Height = RigSession.Height;
    private static readonly Color Red = WorldCases.Red;
    private static readonly Color Horizon = WorldCases.Horizon;

    [Fact]
    public void TheSunCastsSoftShadowsThatTurnOffWithTheLight()
    {
        using var run = RigRun.Start(display, "world.shadows");
        var frame = run.Frame("frame");

        Assert.True(Luma(At(frame, new Vector3(0, 1, -1))) > 0 && IsRed(At(frame, new Vector3(0, 1, -1))), $"the box's front is {At(frame, new Vector3(0, 1, -1))}");
        var lit = At(frame, new Vector3(-2.5f, 0, 0));
        var shaded = At(frame, new Vector3(2, 0, 0));      // the box's shadow falls towards +X
        Assert.True(Luma(lit) > Luma(shaded) * 1.8, $"lit ground {lit}, shaded ground {shaded}");
        // The box; the far box's shadow falls nowhere near the shadowed ground, so it is not drawn into the map.
        Assert.Equal(1, run.Number("casters"));
        // Every build of the lit programs compiled: a failed one is raylib's default shader, drawn without a word.
        Assert.Equal(0, run.Number("failed.variants"));
        // The meshes above were drawn from the GPU's copy alone: none of their vertex data stayed in main memory.
        Assert.Equal(0, run.Number("meshes.cpu.bytes"));

        // The sun's shadows were then turned off and the scene drawn again.
        var unshadowed = run.Frame("unshadowed");
        Assert.Equal(0, run.Number("unshadowed.casters"));
        AssertClose(At(unshadowed, new Vector3(-2.5f, 0, 0)), At(unshadowed, new Vector3(2, 0, 0)), 10);
    }

    [Fact]
    public void FarThingsFadeIntoTheFogAndWhatTheCameraCannotSeeIsSkipped()
    {
        using var run = RigRun.Start(display, "world.fog");
        var frame = run.Frame("frame");

        // The far box stands past where the fog is whole: not drawn at all, and the sky there is the fog's colour.
        AssertClose(Horizon, At(frame, new Vector3(0, 3, 97)), 8);
        Assert.Equal(2, run.Number("drawn"));
        Assert.Equal(2, run.Number("culled"));
        // The ground's far rows are in the second 16-bit piece of its mesh: ground there, not the sky below it.
        var farGround = At(frame, new Vector3(-3, 0, 29));
        Assert.True(Math.Abs(farGround.R - farGround.G) < 30, $"the far ground is {farGround}");

        // A deactivated object and a switched-off renderer are left out.
        var hidden = run.Frame("hidden");
        Assert.Equal(1, run.Number("hidden.drawn"));
        Assert.Equal(1, run.Number("hidden.culled"));
        Assert.False(IsRed(At(hidden, new Vector3(0, 1, -1))), $"the hidden box still shows: {At(hidden, new Vector3(0, 1, -1))}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-15, false)]
    [InlineData(12, false)]
    [InlineData(-15, true)]    // the fallback gradient when the sky program does not compile
    public void TheSkysHorizonFollowsTheCamerasPitch(float pitchUpDegrees, bool brokenSkyShader)
    {
        var pitch = pitchUpDegrees.ToString(CultureInfo.InvariantCulture);
        using var run = brokenSkyShader ? RigRun.Start(display, "world.sky", pitch, "broken") : RigRun.Start(display, "world.sky", pitch);
        var frame = run.Frame("frame");

        var y = (int)MathF.Round(WorldMath.HorizonScreenY(WorldCases.SkyForward(pitchUpDegrees), WorldCases.SkyFieldOfView, Height));
        AssertClose(Horizon, frame[320, y], 14);
        // Above the line the sky turns towards its top colour, below it towards its bottom colour.
        Assert.True(frame[320, y - 60].B - frame[320, y - 60].R > Horizon.B - Horizon.R + 10, $"above the horizon: {frame[320, y - 60]}");
        Assert.True(frame[320, y + 60].G < Horizon.G - 20, $"below the horizon: {frame[320, y + 60]}");
        Assert.Equal(brokenSkyShader, run.LogLines.Any(l => l.StartsWith("The sky shader did not compile", StringComparison.Ordinal)));
    }

    [Fact]
    public void WhenTheLitShaderFailsTheWorldIsStillDrawnUnlit()
    {
        using var run = RigRun.Start(display, "world.broken-lit-shader");
        var frame = run.Frame("frame");

        Assert.Contains(run.LogLines, l => l.StartsWith("The lit world shader did not compile", StringComparison.Ordinal));
        AssertClose(Red, At(frame, new Vector3(0, 1, -1)), 6);
        Assert.Equal(0, run.Number("casters"));
    }

    [Fact]
    public void WhenABuildWithoutShadowsFailsTheFullBuildDrawsInItsPlace()
    {
        using var run = RigRun.Start(display, "world.broken-shadowless-variant");
        var frame = run.Frame("frame");

        // The lit world, the terrain and the terrain's first-layer build, each with and without spot lights.
        Assert.Equal(6, run.Number("failed.variants"));
        Assert.Contains(run.LogLines, l => l.StartsWith("The lit world (no spot lights, no shadows) shader did not compile", StringComparison.Ordinal));
        // Lit by the sun, not the flat colour of raylib's default shader, and with no shadow on the ground.
        var front = At(frame, new Vector3(0, 1, -1));
        Assert.True(IsRed(front) && Math.Abs(front.R - Red.R) > 6, $"the box's front is {front}");
        AssertClose(At(frame, new Vector3(-2.5f, 0, 0)), At(frame, new Vector3(2, 0, 0)), 10);
    }

    [Fact]
    public void ACameraWithATargetTextureDrawsIntoIt()
    {
        using var run = RigRun.Start(display, "world.target-texture");
        var frame = run.Frame("frame");
        var target = run.Frame("target");

        Assert.True(run.Number("target.version") > 0);
        // Seen from above: the box in the middle, ground around it, and the main view is still the main camera's.
        Assert.True(IsRed(target[32, 32]), $"the map's middle is {target[32, 32]}");
        var corner = target[4, 4];
        Assert.True(!IsRed(corner) && Math.Abs(corner.R - corner.G) < 30, $"the map's corner is {corner}");
        Assert.True(IsRed(At(frame, new Vector3(0, 1, -1))));
    }

    [Fact]
    public void AScreenWithoutACameraCostsNo3DSetUp()
    {
        using var run = RigRun.Start(display, "world.lazy-set-up");
        var frame = run.Frame("frame");

        Assert.False(run.Flag("flat.set-up"));
        Assert.True(run.Flag("depot.set-up"));
        Assert.True(IsRed(At(frame, new Vector3(0, 1, -1))));
    }

    [Fact]
    public void ASteadyFrameOfTheWorldAndTheUiAllocatesNothing()
    {
        using var run = RigRun.Start(display, "world.steady-frame");

        Assert.Equal(0, run.Number("bytes"));
        // Ground, box, yard and glass; the far box lies past the fog's end.
        Assert.True(run.Number("drawn") >= 4 && run.Number("casters") > 0, $"{run.Number("drawn")} drawn, {run.Number("casters")} casters");
    }

    /// <summary>The pixel a world point of the depot scene lands on, seen by its camera.</summary>
    private static Color At(FrameCapture frame, Vector3 world)
    {
        var eye = WorldCases.Eye;
        var view = WorldMath.View(eye, WorldCases.LookAt(new Vector3(0, 0.5f, 0) - eye));
        var projection = WorldMath.Perspective(WorldCases.DepotFieldOfView, (float)Width / Height, 0.3f, WorldCases.DepotFar);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        var x = (int)MathF.Round((clip.X / clip.W + 1) / 2 * Width);
        var y = (int)MathF.Round((1 - clip.Y / clip.W) / 2 * Height);
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        return frame[x, y];
    }

    private static bool IsRed(Color c) => c.R > 2 * c.G && c.R > 2 * c.B && c.R > 40;

    private static int Luma(Color c) => c.R * 3 + c.G * 6 + c.B;

    private static void AssertClose(Color expected, Color actual, int tolerance) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{actual}, expected about {expected}");
}
