using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.EndToEnd.Tests;

/// <summary>A real window in the test process with the world pass plugged into its renderer; frames read back as pixels.</summary>
public sealed class WorldPassRig : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly WindowDisplay _display = new();

    public WorldPassRig()
    {
        _display.UseInThisProcess();
        Log = new DebugLog();
        Host = RaylibWindowHost.Open(new WindowSettings { Title = "World pass test", Width = Width, Height = Height }, Log);
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Renderer = Host.Renderer, Input = Host.Input });
        Runtime.Screen = new ScreenSize(Width, Height);
        Pass = new RaylibWorldPass(Log);
        Host.Renderer.World = Pass;
    }

    public DebugLog Log { get; }
    public RaylibWindowHost Host { get; }
    public Runtime Runtime { get; }
    public RaylibWorldPass Pass { get; private set; }

    /// <summary>Swaps in a fresh pass (its shaders compile on its first frame).</summary>
    public void Use(WorldPassOptions options)
    {
        Host.Renderer.World = null;
        Pass.Dispose();
        Pass = new RaylibWorldPass(Log, options);
        Host.Renderer.World = Pass;
    }

    public void Load(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadNow(name);
    }

    public FrameCapture Capture()
    {
        var frame = Host.Renderer.CaptureFrame(Runtime, new DrawList());
        Assert.NotNull(frame);
        return frame;
    }

    public void Dispose()
    {
        Host.Renderer.World = null;
        Pass.Dispose();
        Runtime.Dispose();
        Host.Dispose();
        _display.Dispose();
    }
}

public sealed class WorldPassTests(WorldPassRig rig) : IClassFixture<WorldPassRig>
{
    private static readonly Color Red = new(200, 40, 40);
    private static readonly Color SkyTop = Color.FromHex(0x2050A0);
    private static readonly Color Horizon = Color.FromHex(0xC0D8F0);
    private static readonly Color SkyBottom = Color.FromHex(0xA040A0);   // loud, so a hole in the ground shows
    private static readonly Vector3 Eye = new(0, 4, -10);

    /// <summary>
    /// A grey ground (a grid too big for 16-bit indices), a red box lit by a sun shining towards +X, a green box far in
    /// the fog, one behind the camera.
    /// </summary>
    private void BuildDepot(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("Test", SkyTop, Horizon, SkyBottom);
        settings.FogColor = Horizon;
        settings.FogStart = 30;
        settings.FogEnd = 60;
        settings.Ambient = new Color(90, 90, 90);
        settings.ShadowDistance = 50;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, MathF.PI / 4, 0);
        sun.AddComponent(new DirectionalLight { Color = Color.White });

        Place(scene, "Ground", MeshBuilder.HeightGrid(260, 260, 60f / 260, (_, _) => 0), new Color(160, 160, 160), Vector3.Zero, castShadows: false);
        Place(scene, "Box", MeshBuilder.Box(new Vector3(2, 2, 2)), Red, new Vector3(0, 1, 0));
        Place(scene, "FarBox", MeshBuilder.Box(new Vector3(6, 6, 6)), new Color(30, 160, 30), new Vector3(0, 3, 100));
        Place(scene, "BehindBox", MeshBuilder.Box(new Vector3(2, 2, 2)), new Color(30, 30, 200), new Vector3(0, 1, -30));

        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = LookAt(new Vector3(0, 0.5f, 0) - Eye);
        cam.AddComponent(new Camera { FieldOfView = 60, Far = 300 });
    }

    [Fact]
    public void TheSunCastsSoftShadowsThatTurnOffWithTheLight()
    {
        rig.Load("Depot", BuildDepot);
        var frame = rig.Capture();

        Assert.True(Luma(At(frame, new Vector3(0, 1, -1))) > 0 && IsRed(At(frame, new Vector3(0, 1, -1))), $"the box's front is {At(frame, new Vector3(0, 1, -1))}");
        var lit = At(frame, new Vector3(-2.5f, 0, 0));
        var shaded = At(frame, new Vector3(2, 0, 0));      // the box's shadow falls towards +X
        Assert.True(Luma(lit) > Luma(shaded) * 1.8, $"lit ground {lit}, shaded ground {shaded}");
        Assert.True(rig.Pass.ShadowCasters >= 2, $"{rig.Pass.ShadowCasters} casters");

        rig.Runtime.Scenes.Active!.Roots.Single(r => r.Name == "Sun").GetComponent<DirectionalLight>()!.Shadows = ShadowType.None;
        var unshadowed = rig.Capture();
        Assert.Equal(0, rig.Pass.ShadowCasters);
        AssertClose(At(unshadowed, new Vector3(-2.5f, 0, 0)), At(unshadowed, new Vector3(2, 0, 0)), 10);
    }

    [Fact]
    public void FarThingsFadeIntoTheFogAndWhatTheCameraCannotSeeIsSkipped()
    {
        rig.Load("Depot", BuildDepot);
        var frame = rig.Capture();

        AssertClose(Horizon, At(frame, new Vector3(0, 3, 97)), 8);
        Assert.Equal(3, rig.Pass.DrawnRenderers);
        Assert.Equal(1, rig.Pass.CulledRenderers);
        // The ground's far rows are in the second 16-bit piece of its mesh: ground there, not the sky below it.
        var farGround = At(frame, new Vector3(-3, 0, 29));
        Assert.True(Math.Abs(farGround.R - farGround.G) < 30, $"the far ground is {farGround}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-15, false)]
    [InlineData(12, false)]
    [InlineData(-15, true)]    // the fallback gradient when the sky program does not compile
    public void TheSkysHorizonFollowsTheCamerasPitch(float pitchUpDegrees, bool brokenSkyShader)
    {
        rig.Use(brokenSkyShader ? new WorldPassOptions { Shaders = WorldShaderSources.Default with { SkyFragment = "#version 330\nnot glsl" } } : new WorldPassOptions());
        var logged = rig.Log.Entries.Count;
        var forward = new Vector3(0, MathF.Sin(pitchUpDegrees * MathF.PI / 180), MathF.Cos(pitchUpDegrees * MathF.PI / 180));
        rig.Load("Sky", scene =>
        {
            RenderSettings.Of(scene).Sky = new SkyMaterial("Test", SkyTop, Horizon, SkyBottom);
            var cam = scene.CreateObject("Camera");
            cam.Transform.Rotation = LookAt(forward);
            cam.AddComponent(new Camera { FieldOfView = 50 });
        });
        try
        {
            var frame = rig.Capture();

            var y = (int)MathF.Round(WorldMath.HorizonScreenY(forward, 50, WorldPassRig.Height));
            AssertClose(Horizon, frame[320, y], 14);
            // Above the line the sky turns towards its top colour, below it towards its bottom colour.
            Assert.True(frame[320, y - 60].B - frame[320, y - 60].R > Horizon.B - Horizon.R + 10, $"above the horizon: {frame[320, y - 60]}");
            Assert.True(frame[320, y + 60].G < Horizon.G - 20, $"below the horizon: {frame[320, y + 60]}");
            Assert.Equal(brokenSkyShader, rig.Log.Lines.Skip(logged).Any(l => l.StartsWith("The sky shader did not compile", StringComparison.Ordinal)));
        }
        finally
        {
            if (brokenSkyShader) rig.Use(new WorldPassOptions());
        }
    }

    [Fact]
    public void WhenTheLitShaderFailsTheWorldIsStillDrawnUnlit()
    {
        rig.Use(new WorldPassOptions { Shaders = WorldShaderSources.Default with { LitFragment = "#version 330\nvoid main() { broken }" } });
        try
        {
            rig.Load("Depot", BuildDepot);
            var frame = rig.Capture();

            Assert.Contains(rig.Log.Lines, l => l.StartsWith("The lit world shader did not compile", StringComparison.Ordinal));
            AssertClose(Red, At(frame, new Vector3(0, 1, -1)), 6);
            Assert.Equal(0, rig.Pass.ShadowCasters);
        }
        finally
        {
            rig.Use(new WorldPassOptions());
        }
    }

    [Fact]
    public void ACameraWithATargetTextureDrawsIntoIt()
    {
        var target = new Texture("Minimap", 64, 64);
        rig.Load("Depot", scene =>
        {
            BuildDepot(scene);
            var map = scene.CreateObject("MapCamera");
            map.Transform.Position = new Vector3(0, 40, 0);
            map.Transform.Rotation = LookAt(-Vector3.UnitY);
            map.AddComponent(new Camera { Projection = Projection.Orthographic, OrthographicSize = 4, TargetTexture = target });
        });

        var frame = rig.Capture();

        Assert.True(target.Version > 0);
        // Seen from above: the box in the middle, ground around it, and the main view is still the main camera's.
        Assert.True(IsRed(target.GetPixel(32, 32)), $"the map's middle is {target.GetPixel(32, 32)}");
        var corner = target.GetPixel(4, 4);
        Assert.True(!IsRed(corner) && Math.Abs(corner.R - corner.G) < 30, $"the map's corner is {corner}");
        Assert.True(IsRed(At(frame, new Vector3(0, 1, -1))));
    }

    private static void Place(Scene scene, string name, Mesh mesh, Color color, Vector3 position, bool castShadows = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, color), CastShadows = castShadows });
    }

    private static Quaternion LookAt(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X, f.Z), -MathF.Asin(Math.Clamp(f.Y, -1, 1)), 0);
    }

    /// <summary>The pixel a world point of the depot scene lands on, seen by its camera.</summary>
    private static Color At(FrameCapture frame, Vector3 world)
    {
        var view = WorldMath.View(Eye, LookAt(new Vector3(0, 0.5f, 0) - Eye));
        var projection = WorldMath.Perspective(60, (float)WorldPassRig.Width / WorldPassRig.Height, 0.3f, 300);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        var x = (int)MathF.Round((clip.X / clip.W + 1) / 2 * WorldPassRig.Width);
        var y = (int)MathF.Round((1 - clip.Y / clip.W) / 2 * WorldPassRig.Height);
        Assert.InRange(x, 0, WorldPassRig.Width - 1);
        Assert.InRange(y, 0, WorldPassRig.Height - 1);
        return frame[x, y];
    }

    private static bool IsRed(Color c) => c.R > 2 * c.G && c.R > 2 * c.B && c.R > 40;

    private static int Luma(Color c) => c.R * 3 + c.G * 6 + c.B;

    private static void AssertClose(Color expected, Color actual, int tolerance) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"{actual}, expected about {expected}");
}
