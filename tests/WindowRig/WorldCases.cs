/*
 * Runs the 3D world pass over small scenes and leaves frames and the pass's counters for the
 * tests. Each case plugs a new RaylibWorldPass into the session's renderer, loads a scene,
 * captures or renders it, reads the counters and unplugs the pass before it is disposed. Most of
 * the cases share the depot from BuildDepot, so moving an object or changing a setting there
 * alters what many frames show. Cases with broken shaders swap one source text and leave the
 * others at their defaults.
 */
using System.Globalization;
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>The world pass plugged into the renderer: a small depot scene and a bare sky, drawn and read back.</summary>
public static class WorldCases
{
    public static readonly Color Red = new(200, 40, 40);
    public static readonly Color SkyTop = Color.FromHex(0x2050A0);
    public static readonly Color Horizon = Color.FromHex(0xC0D8F0);
    public static readonly Color SkyBottom = Color.FromHex(0xA040A0);   // loud, so a hole in the ground shows
    /// <summary>
    /// Ten metres back along -Z and four up; the camera looks towards +Z, so +X is expected on the
    /// side the shadow falls.
    /// </summary>
    public static readonly Vector3 Eye = new(0, 4, -10);
    public const float DepotFieldOfView = 60;
    public const float DepotFar = 300;
    public const float SkyFieldOfView = 50;

    /// <summary>
    /// A grey ground (a grid too big for 16-bit indices), a red box lit by a sun shining towards +X, a green box far in
    /// the fog, one behind the camera.
    /// </summary>
    public static void BuildDepot(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("Test", SkyTop, Horizon, SkyBottom);
        settings.FogColor = Horizon;
        // Fog is complete from 60 m. The far box stands about 110 m from the eye, so it should
        // take on the fog colour, yet it is well inside the far plane at 300 m and is not cut off
        // by it.
        settings.FogStart = 30;
        settings.FogEnd = 60;
        settings.Ambient = new Color(90, 90, 90);
        // Reaches past the red box, which is about 10 m from the eye, so its shadow is within
        // range.
        settings.ShadowDistance = 50;

        var sun = scene.CreateObject("Sun");
        // Yaw of 90° turns +Z to +X and a positive pitch of 45° tips it down, so the light runs
        // along (0.71, -0.71, 0). At that angle a shadow is as long as its caster is high: the 2 m
        // box, whose side is at x = 1, shades the ground to x = 3.
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, MathF.PI / 4, 0);
        sun.AddComponent(new DirectionalLight { Color = Color.White });

        // 260 cells of 60/260 m make a flat square 60 m wide. 260 × 260 is already 67,600 points,
        // more than the 65,535 that a 16-bit index can reach. The ground casts no shadow, which
        // keeps it out of the caster count.
        Place(scene, "Ground", MeshBuilder.HeightGrid(260, 260, 60f / 260, (_, _) => 0), new Color(160, 160, 160), Vector3.Zero, castShadows: false);
        Place(scene, "Box", MeshBuilder.Box(new Vector3(2, 2, 2)), Red, new Vector3(0, 1, 0));
        Place(scene, "FarBox", MeshBuilder.Box(new Vector3(6, 6, 6)), new Color(30, 160, 30), new Vector3(0, 3, 100));
        // At z = -30 it lies behind the eye at z = -10, which makes it the object for culling to
        // reject.
        Place(scene, "BehindBox", MeshBuilder.Box(new Vector3(2, 2, 2)), new Color(30, 30, 200), new Vector3(0, 1, -30));

        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = LookAt(new Vector3(0, 0.5f, 0) - Eye);
        cam.AddComponent(new Camera { FieldOfView = DepotFieldOfView, Far = DepotFar });
    }

    /// <summary>
    /// Turns a direction into a rotation without roll that points +Z along it. The direction must
    /// not be zero, since normalizing it would give NaN.
    /// </summary>
    public static Quaternion LookAt(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        // A positive pitch tips +Z downwards, hence the minus sign. From the depot's eye the
        // direction is (0, -3.5, 10): yaw 0, normalized Y about -0.33, Asin about -19.3°, so the
        // pitch is 19.3° down. The clamp keeps a rounding error just above 1 from making Asin
        // return NaN.
        return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X, f.Z), -MathF.Asin(Math.Clamp(f.Y, -1, 1)), 0);
    }

    /// <summary>Where the sky case's camera looks for a pitch upwards in degrees.</summary>
    public static Vector3 SkyForward(float pitchUpDegrees) =>
        new(0, MathF.Sin(pitchUpDegrees * MathF.PI / 180), MathF.Cos(pitchUpDegrees * MathF.PI / 180));

    /// <summary>
    /// Creates the pass and installs it in the session's renderer. The caller owns it: it holds it
    /// in a using declaration and sets World back to null at its end, so that the renderer does not
    /// keep a disposed pass.
    /// </summary>
    private static RaylibWorldPass Plug(RigSession rig, WorldPassOptions? options = null)
    {
        var pass = options is null ? new RaylibWorldPass(rig.Log) : new RaylibWorldPass(rig.Log, options);
        rig.Renderer.World = pass;
        return pass;
    }

    /// <summary>
    /// Captures the depot twice, with and without sun shadows; nothing else changes, so the frames
    /// differ only where the shadow fell.
    /// </summary>
    public static void Shadows(RigSession rig, string[] args)
    {
        using var pass = Plug(rig);
        rig.Load("Depot", BuildDepot);
        rig.Capture("frame");
        rig.Record("casters", pass.ShadowCasters);
        rig.Record("failed.variants", pass.FailedShaderVariants);
        rig.Record("meshes.cpu.bytes", pass.UploadedMeshCpuBytes);

        // Single throws unless exactly one root has this name, so renaming the sun in BuildDepot
        // breaks this case loudly.
        rig.Runtime.Scenes.Active!.Roots.Single(r => r.Name == "Sun").GetComponent<DirectionalLight>()!.Shadows = ShadowType.None;
        rig.Capture("unshadowed");
        rig.Record("unshadowed.casters", pass.ShadowCasters);
        rig.Renderer.World = null;
    }

    /// <summary>The lit programs' builds without shadows do not compile: the full builds draw in their place.</summary>
    public static void BrokenShadowlessVariant(RigSession rig, string[] args)
    {
        var sources = WorldShaderSources.Default;
        // Puts the bad line in front of main, inside a block that the preprocessor removes when
        // SHADOWS is defined, so only builds without it fail. The replacement needs the source to
        // contain exactly "void main()"; with other spacing nothing would be replaced and every
        // variant would compile.
        var broken = sources.LitFragment.Replace("void main()", "#ifndef SHADOWS\nnot glsl;\n#endif\nvoid main()", StringComparison.Ordinal);
        using var pass = Plug(rig, new WorldPassOptions { Shaders = sources with { LitFragment = broken } });
        rig.Load("Depot", BuildDepot);
        // With shadows off the frame asks for the builds that do not compile, which is what brings
        // the fallback into play.
        rig.Runtime.Scenes.Active!.Roots.Single(r => r.Name == "Sun").GetComponent<DirectionalLight>()!.Shadows = ShadowType.None;
        rig.Capture("frame");
        rig.Record("failed.variants", pass.FailedShaderVariants);
        rig.Renderer.World = null;
    }

    public static void Fog(RigSession rig, string[] args)
    {
        using var pass = Plug(rig);
        rig.Load("Depot", BuildDepot);
        rig.Capture("frame");
        // The counters are read before the next capture, while they still describe this frame.
        rig.Record("drawn", pass.DrawnRenderers);
        rig.Record("culled", pass.CulledRenderers);

        // Then the box's object is deactivated and the far box's renderer switched off: neither is drawn.
        var roots = rig.Runtime.Scenes.Active!.Roots;
        roots.Single(r => r.Name == "Box").SetActive(false);
        roots.Single(r => r.Name == "FarBox").GetComponent<MeshRenderer>()!.Enabled = false;
        rig.Capture("hidden");
        rig.Record("hidden.drawn", pass.DrawnRenderers);
        rig.Record("hidden.culled", pass.CulledRenderers);
        rig.Renderer.World = null;
    }

    /// <summary>args: the camera's pitch upwards in degrees, and "broken" for a sky program that does not compile.</summary>
    public static void Sky(RigSession rig, string[] args)
    {
        // The pitch argument is required and parsed with the invariant culture, so "12.5" means
        // the same on every machine.
        var pitch = float.Parse(args[0], CultureInfo.InvariantCulture);
        var broken = args.Length > 1 && args[1] == "broken";
        using var pass = Plug(rig, broken ? new WorldPassOptions { Shaders = WorldShaderSources.Default with { SkyFragment = "#version 330\nnot glsl" } } : null);
        rig.Load("Sky", scene =>
        {
            RenderSettings.Of(scene).Sky = new SkyMaterial("Test", SkyTop, Horizon, SkyBottom);
            var cam = scene.CreateObject("Camera");
            // SkyForward(30) is (0, 0.5, 0.87), which LookAt turns into a pitch of -30°, that is,
            // upwards.
            cam.Transform.Rotation = LookAt(SkyForward(pitch));
            cam.AddComponent(new Camera { FieldOfView = SkyFieldOfView });
        });
        rig.Capture("frame");
        rig.Renderer.World = null;
    }

    public static void BrokenLitShader(RigSession rig, string[] args)
    {
        // The error stands in main without any condition, so unlike the shadowless case no variant
        // of the lit fragment program can compile.
        using var pass = Plug(rig, new WorldPassOptions { Shaders = WorldShaderSources.Default with { LitFragment = "#version 330\nvoid main() { broken }" } });
        rig.Load("Depot", BuildDepot);
        rig.Capture("frame");
        rig.Record("casters", pass.ShadowCasters);
        rig.Renderer.World = null;
    }

    public static void TargetTexture(RigSession rig, string[] args)
    {
        using var pass = Plug(rig);
        var target = new Texture("Minimap", 64, 64);
        rig.Load("Depot", scene =>
        {
            BuildDepot(scene);
            // A second camera beside the depot's own, 40 m above the origin and looking straight
            // down; one captured frame serves both the window and the texture.
            var map = scene.CreateObject("MapCamera");
            map.Transform.Position = new Vector3(0, 40, 0);
            map.Transform.Rotation = LookAt(-Vector3.UnitY);
            map.AddComponent(new Camera { Projection = Projection.Orthographic, OrthographicSize = 4, TargetTexture = target });
        });
        rig.Capture("frame");
        // The version and pixels are read only after the capture, because rendering that frame is
        // what fills the texture.
        rig.Record("target.version", target.Version);
        rig.Save("target", target);
        rig.Renderer.World = null;
    }

    /// <summary>A screen with a mesh but no camera, then the depot: the pass sets itself up only for the second.</summary>
    public static void LazySetUp(RigSession rig, string[] args)
    {
        using var pass = Plug(rig);
        rig.Load("Flat", scene => Place(scene, "Box", MeshBuilder.Box(new Vector3(2, 2, 2)), Red, Vector3.Zero));
        rig.Capture("flat");
        // Has to be read before the depot is loaded, since the next capture sets the pass up.
        rig.Record("flat.set-up", pass.IsSetUp);
        rig.Load("Depot", BuildDepot);
        rig.Capture("frame");
        rig.Record("depot.set-up", pass.IsSetUp);
        rig.Renderer.World = null;
    }

    /// <summary>The depot with a textured and a see-through mesh under a UI of every kind: bytes allocated by steady frames.</summary>
    public static void SteadyFrame(RigSession rig, string[] args)
    {
        using var pass = Plug(rig);
        rig.Load("Depot", scene =>
        {
            BuildDepot(scene);
            var yard = scene.CreateObject("Yard");
            yard.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(8, 8, 1, 1, 2, "yard"), Material = new Material("Asphalt", Color.White, TextureFactory.Asphalt(32)) });
            var glass = scene.CreateObject("Glass");
            glass.Transform.LocalPosition = new Vector3(-3, 1, 0);
            // The alpha of 120 makes the material see-through.
            glass.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One), Material = new Material("Glass", new Color(120, 160, 220, 120)) });
        });
        // Built once and reused for all frames, so that filling the list is not counted as part of
        // a frame.
        var ui = new DrawList();
        ui.Rect(new RectF(20, 20, 200, 60), new Color(20, 26, 34, 170), 12);
        ui.Text(new RectF(20, 20, 200, 60), "HAUL 42", 30, Color.White);
        ui.Image(new RectF(240, 20, 64, 64), TextureFactory.Grass(16), Color.White);
        // The first frames upload meshes and textures and set up the passes.
        for (var i = 0; i < 5; i++) rig.Renderer.Render(rig.Runtime, ui);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Render is used instead of Capture, which would allocate a pixel array and write a file
        // each time.
        for (var i = 0; i < 30; i++) rig.Renderer.Render(rig.Runtime, ui);
        // The total over 30 frames, on this thread only: one 24-byte object per frame would show
        // as 720. The counter is read before Record runs, so storing the number is not counted.
        rig.Record("bytes", GC.GetAllocatedBytesForCurrentThread() - before);
        rig.Record("drawn", pass.DrawnRenderers);
        rig.Record("casters", pass.ShadowCasters);
        rig.Renderer.World = null;
    }

    private static void Place(Scene scene, string name, Mesh mesh, Color color, Vector3 position, bool castShadows = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, color), CastShadows = castShadows });
    }
}
