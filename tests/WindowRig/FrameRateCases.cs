/*
 * Measures how long frames take with a full outdoor scene on screen, where the other cases check
 * what is drawn. Busy attaches a world pass to the rig's renderer, loads the scene that Build
 * describes, then runs the same live scene through three light settings, changing nothing but the
 * sun between them. For each it runs warm-up frames, takes baselines, times a fixed number of
 * frames, then records the frame rate and prints the rest. Chase keeps truck and camera moving
 * throughout, so the settings are measured at different places along the road.
 */
using System.Diagnostics;
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>
/// What the world pass costs on a busy outdoor scene at 1280×720, uncapped: a 128² terrain in three layers, about 300
/// props, rain round the camera, exhaust smoke and two headlights; by day with the sun's shadows on and off, and at
/// night. Not a test: run it by hand, e.g.
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet tests/WindowRig/bin/Release/net10.0/WindowRig.dll world.fps /tmp/fps</c>;
/// (an argument after the folder sets the shadow map's size); it prints one line per setting.
/// </summary>
public static class FrameRateCases
{
    /// <summary>
    /// Program compares the case argument with this name to open the larger, uncapped window, and
    /// RigCases uses it as the key, so both follow a change made here.
    /// </summary>
    public const string Name = "world.fps";
    public const int Width = 1280;
    public const int Height = 720;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    /// <summary>
    /// The three waves can add up to at most 9 + 5 + 2.2 = 16.2, so with the offset of 10 heights
    /// stay between -6.2 and 26.2, on both sides of the terrain's ShoreHeight of 4.
    /// </summary>
    private static float Hills(float x, float z) =>
        9f * MathF.Sin(x * 0.011f + 0.7f) * MathF.Cos(z * 0.009f - 0.4f) + 5f * MathF.Sin(x * 0.023f - z * 0.017f + 1.9f)
        + 2.2f * MathF.Sin(x * 0.051f + 0.3f) * MathF.Sin(z * 0.047f + 1.1f) + 10;

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 80;
        settings.FogEnd = 300;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, MathF.PI / 3.5f, 0);
        sun.AddComponent(new DirectionalLight());

        const int cells = 128;
        const float cell = 4;
        // Samples sit on cell corners, so 128 cells need 129 per side. Row j starts at j * 129,
        // and with 4 m cells the field runs from -256 to 256 on both axes.
        var heights = new float[(cells + 1) * (cells + 1)];
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++) heights[j * (cells + 1) + i] = Hills(-256 + i * cell, -256 + j * cell);
        var field = new HeightField(cells, cells, cell, new Vector2(-256, -256), heights);
        scene.CreateObject("Terrain").AddComponent(new Terrain
        {
            Field = field,
            Layers = [new TerrainLayer("Grass", TextureFactory.Grass(64), 6), new TerrainLayer("Rock", TextureFactory.Asphalt(64), 8), new TerrainLayer("Sand", NightCases.Solid("sand", new Color(200, 190, 140)), 4)],
            ShoreHeight = 4,
        });

        // Trees (a trunk and a crown, merged), crates and barrels scattered around the camera's path.
        var tree = MeshBuilder.Merge(
        [
            new MeshBuilder.Part(MeshBuilder.Cylinder(0.3f, 3, 8), Matrix4x4.CreateTranslation(0, 1.5f, 0), new Color(110, 80, 50)),
            new MeshBuilder.Part(MeshBuilder.Cone(2, 0, 5, 10), Matrix4x4.CreateTranslation(0, 3, 0), new Color(40, 110, 50)),
        ], "tree");
        var crate = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
        var barrel = MeshBuilder.Cylinder(0.4f, 1.1f, 12);
        var wood = new Material("Wood", Color.White, TextureFactory.Asphalt(32));
        var paint = new Material("Paint", new Color(180, 60, 40));
        var leaves = new Material("Tree", Color.White);
        // The fixed seed gives the same layout on each run, which keeps timings comparable. Adding
        // or reordering NextDouble calls moves the props that follow.
        var random = new Random(3);
        for (var k = 0; k < 300; k++)
        {
            var x = (float)(random.NextDouble() * 160 - 80);
            var z = (float)(random.NextDouble() * 220 - 40);
            // Clears the lane the truck drives along at x = 0: 2 becomes 12 and -3 becomes -13.
            // The 0.01 gives x = 0 a sign of 1; without it Sign would return 0 and leave the prop
            // in the road.
            if (MathF.Abs(x) < 5) x += 10 * MathF.Sign(x + 0.01f);
            var kind = k % 3;
            var o = scene.CreateObject("Prop" + k);
            // The tree's parts were already raised when merged, so its origin is at the foot.
            // Crates and barrels go up by 0.6, half the crate's 1.2 height.
            o.Transform.LocalPosition = new Vector3(x, field.HeightAt(x, z) + (kind == 0 ? 0 : 0.6f), z);
            o.AddComponent(new MeshRenderer { Mesh = kind == 0 ? tree : kind == 1 ? crate : barrel, Material = kind == 0 ? leaves : kind == 1 ? wood : paint });
        }

        var truck = scene.CreateObject("Truck");
        truck.Transform.LocalPosition = new Vector3(0, field.HeightAt(0, 0) + 1, 0);
        truck.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(2.4f, 2.6f, 7)), Material = paint });
        foreach (var side in (float[])[-0.8f, 0.8f])
        {
            // Lamps and exhaust are children of the truck, so they follow when Chase moves it. At
            // z 3.6 the lamps sit just outside the 7 m box, whose front is at 3.5, and 0.12
            // radians tips them about 7 degrees downward.
            var lamp = truck.CreateChild("Headlight");
            lamp.Transform.LocalPosition = new Vector3(side, 0, 3.6f);
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
            lamp.AddComponent(new SpotLight { Intensity = 2, Range = 40, Angle = 50 });
        }
        var exhaust = truck.CreateChild("Exhaust");
        exhaust.Transform.LocalPosition = new Vector3(1, 1.4f, -2);
        // Rate times lifetime stays just under the particle limit: 30 * 2.5 = 75 of 80 here, and
        // 1800 * 1.1 = 1980 of 2000 for the rain.
        exhaust.AddComponent(new ParticleSystem { EmissionRate = 30, MaxParticles = 80, Lifetime = 2.5f, StartVelocity = new Vector3(0, 1.5f, -1), VelocitySpread = 0.3f, StartSize = 0.4f, EndSize = 2 });
        scene.CreateObject("Rain").AddComponent(new ParticleSystem
        {
            FollowCamera = true, CameraOffset = new Vector3(0, 10, 6), EmitterHalfExtents = new Vector3(20, 2, 20),
            EmissionRate = 1800, MaxParticles = 2000, Lifetime = 1.1f, StartVelocity = new Vector3(0, -16, 0), VelocitySpread = 0.5f,
            StartSize = 0.7f, EndSize = 0.7f, StartColor = new Color(200, 210, 230, 140), EndColor = new Color(200, 210, 230, 140), Look = ParticleLook.Streak,
        });

        var cam = scene.CreateObject("Camera");
        cam.AddComponent(new Camera { FieldOfView = 60, Far = 600 });
        cam.AddComponent(new Chase { Truck = truck.Transform, Field = field });
    }

    /// <summary>Drives the truck and its chase camera slowly up the hills, so nothing on screen stays still.</summary>
    private sealed class Chase : Component
    {
        public required Transform Truck { get; init; }
        public required HeightField Field { get; init; }

        protected override void OnUpdate()
        {
            // Moves 6 m per second whatever the frame rate, and goes back to z 0 after 150, about
            // 25 seconds later. Truck and camera are placed in the same update, so the view never
            // trails the truck by a frame.
            var p = Truck.Position + new Vector3(0, 0, 6 * Runtime.Time.DeltaTime);
            if (p.Z > 150) p.Z = 0;
            p.Y = Field.HeightAt(p.X, p.Z) + 1.3f;
            Truck.Position = p;
            var eye = p + new Vector3(0, 4, -11);
            Transform.Position = eye;
            Transform.Rotation = WorldCases.LookAt(p + new Vector3(0, 1, 8) - eye);
        }
    }

    public static void Busy(RigSession rig, string[] args)
    {
        // args: the shadow map's size (2048 by default).
        var mapSize = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2048;
        using var pass = new RaylibWorldPass(rig.Log, new WorldPassOptions { ShadowMapSize = mapSize });
        rig.Renderer.World = pass;
        rig.Load("Busy", Build);
        // Single throws unless exactly one root is called "Sun", so renaming it in Build stops the
        // case here.
        var sun = rig.Runtime.Scenes.Active!.Roots.Single(r => r.Name == "Sun").GetComponent<DirectionalLight>()!;
        (string Name, float Intensity, ShadowType Shadows)[] settings =
            [("day, shadows on", 1, ShadowType.Soft), ("day, shadows off", 1, ShadowType.None), ("night, headlights, shadows off", 0, ShadowType.None)];
        foreach (var (name, intensity, shadows) in settings)
        {
            sun.Intensity = intensity;
            sun.Shadows = shadows;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            // Each frame is given the real time since the previous one, because the window is
            // uncapped and a fixed step would tie the truck's speed to the frame rate.
            void Frame()
            {
                var now = clock.Elapsed;
                rig.Runtime.Frame((now - last).TotalSeconds);
                last = now;
            }
            for (var i = 0; i < WarmUpFrames; i++) Frame();
            // Allocated before the byte baseline is read, so the array does not count towards the
            // bytes per frame.
            var times = new double[MeasuredFrames];
            using var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = clock.Elapsed;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var total = (clock.Elapsed - start).TotalSeconds;
            // Counts this thread alone, and the division is whole: fewer than 300 bytes over the
            // run prints as 0.
            bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / MeasuredFrames;
            // Process caches what it has read; Refresh makes the next processor time a new
            // reading.
            self.Refresh();
            // Processor time over all threads (the software GL draws on several; with LP_NUM_THREADS=0 it is the work alone).
            var cpuPerFrame = (self.TotalProcessorTime - cpu).TotalMilliseconds / MeasuredFrames;
            Array.Sort(times);
            // With 300 sorted times this is index 150, the upper of the two middle values.
            var median = times[MeasuredFrames / 2];
            // "day, shadows on" becomes "day.shadows-on". The comma pairs must go first, or their
            // spaces would turn into dashes.
            var key = name.Replace(", ", ".", StringComparison.Ordinal).Replace(' ', '-');
            rig.Record(key + ".fps", MeasuredFrames / total);
            Console.WriteLine($"window {Width}x{Height} {name}: {MeasuredFrames / total:F0} fps, median {median:F2} ms/frame, cpu {cpuPerFrame:F1} ms/frame, {bytes} B/frame, "
                + $"{pass.DrawnRenderers} drawn, {pass.Triangles} triangles, {pass.ShadowCasters} casters, {pass.ParticlesDrawn} particles");
        }
        // Taken after the loop, so the saved picture shows the last setting, night.
        rig.Capture("frame");
        // The pass is disposed when this method ends while the renderer lives on, so it is
        // detached first.
        rig.Renderer.World = null;
    }
}
