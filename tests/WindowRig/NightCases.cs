/*
 * Checks terrain layers, particles, billboards and a spot light on one small scene whose shapes
 * and colours are simple enough to work out by hand. Build makes the scene from the constants, and
 * Night takes it through four captures: day, swapped, dark and night. Each stage edits the scene
 * the previous one left behind, so the order of the steps matters. Counters from the world pass
 * are recorded after a capture, next to the frame they belong to. FrameRateCases borrows Solid for
 * one of its own layers.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Raylib;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.WindowRig;

/// <summary>
/// A terrain with flat ground, a steep ridge ahead and a low shore on the left, in plain coloured layers; puffs and a
/// billboard over it; then night, and a headlight lighting the ground ahead of the camera.
/// </summary>
public static class NightCases
{
    public static readonly Color Flat = new(40, 160, 40);
    public static readonly Color Steep = new(190, 80, 40);
    public static readonly Color Shore = new(220, 200, 110);
    public static readonly Color Swapped = new(40, 70, 210);
    public static readonly Color BillboardRed = new(230, 30, 30);
    public static readonly Vector3 Eye = new(0, 6, -12);
    public static readonly Vector3 LookTarget = new(0, 1, 8);
    public const float FieldOfView = 60;
    /// <summary>
    /// Lies between the flat ground at 0 and the bottom of the dip at -1.5, so only the dip falls
    /// below it.
    /// </summary>
    public const float ShoreHeight = -0.8f;

    /// <summary>
    /// These points agree with Height: z 17 is halfway up the ridge, (17 - 14) / 6 * 12 = 6, and x
    /// -13 is at the full dip of -1.5. Change Height and their Y values must follow.
    /// </summary>
    public static readonly Vector3 FlatPoint = new(6, 0, 6);
    public static readonly Vector3 SteepPoint = new(4, 6, 17);
    public static readonly Vector3 ShorePoint = new(-13, -1.5f, 4);
    public static readonly Vector3 MaskPoint = new(12, 0, 2);
    public static readonly Vector3 PuffPoint = new(-5, 1, 10);
    public static readonly Vector3 BillboardPoint = new(8, 1.5f, 12);
    public static readonly Vector3 BoxPoint = new(-3, 0.5f, 0);

    /// <summary>The headlight: from just above the ground behind the pool, aimed down the road.</summary>
    public static readonly Vector3 LampPosition = new(0, 1.6f, -6);
    public static readonly Vector3 PoolPoint = new(0, 0, 3);
    /// <summary>
    /// As far ahead as the pool but 7 m to the side, about 37 degrees off the line from the lamp to
    /// the pool.
    /// </summary>
    public static readonly Vector3 DarkPoint = new(7, 0, 3);

    /// <summary>Flat at 0, a ridge rising 12 m between z 14 and 20, and a dip to -1.5 m left of x -9.</summary>
    public static float Height(float x, float z)
    {
        var ridge = Math.Clamp((z - 14) / 6, 0, 1) * 12;
        // The dip starts at x -7 and is complete at -9; x -8 gives -0.75. It is dropped from z 12
        // on, so it never overlaps the ridge.
        var dip = Math.Clamp((-7 - x) / 2, 0, 1) * -1.5f;
        return ridge + (z < 12 ? dip : 0);
    }

    public static Quaternion CameraRotation => WorldCases.LookAt(LookTarget - Eye);

    /// <summary>
    /// One colour in all 16 pixels, so a sample gives the same colour wherever it falls and however
    /// the texture is tiled. Each call returns a new Texture.
    /// </summary>
    public static Texture Solid(string name, Color c)
    {
        var t = new Texture(name, 4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) t.SetPixel(x, y, c);
        return t;
    }

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("Dusk", Color.FromHex(0x203060), Color.FromHex(0x8090B0), Color.FromHex(0x404850));
        settings.Fog = false;
        settings.Ambient = new Color(90, 90, 90);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, MathF.PI / 2.5f, 0);
        sun.AddComponent(new DirectionalLight { Color = Color.White, Shadows = ShadowType.None });

        const int cellsX = 64, cellsZ = 48;
        // 65 by 49 corner samples, one metre apart, covering x -32 to 32 and z -10 to 38. The mask
        // below uses the same indexing and must keep the same length.
        var heights = new float[(cellsX + 1) * (cellsZ + 1)];
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++) heights[j * (cellsX + 1) + i] = Height(-32 + i, -10 + j);
        // A patch on the flat right of the road painted with the shore layer by mask, as a second lake's beach would be.
        var mask = new float[heights.Length];
        for (var j = 0; j <= cellsZ; j++)
            for (var i = 0; i <= cellsX; i++)
                if (Vector2.Distance(new Vector2(-32 + i, -10 + j), new Vector2(MaskPoint.X, MaskPoint.Z)) < 2.5f) mask[j * (cellsX + 1) + i] = 1;
        var ground = scene.CreateObject("Ground");
        // The ridge climbs 12 m in 6, about 63 degrees and well past SteepAngle. Night relies on
        // the layer order, replacing index 0 and carrying 1 and 2 over.
        ground.AddComponent(new Terrain
        {
            Field = new HeightField(cellsX, cellsZ, 1, new Vector2(-32, -10), heights),
            Layers = [new TerrainLayer("Grass", Solid("grass", Flat), 4), new TerrainLayer("Rock", Solid("rock", Steep), 4), new TerrainLayer("Sand", Solid("sand", Shore), 4)],
            SteepAngle = 30,
            ShoreHeight = ShoreHeight,
            ShoreBlend = 0.4f,
            ShoreMask = mask,
        });

        var box = scene.CreateObject("Box");
        box.Transform.LocalPosition = BoxPoint;
        box.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One), Material = new Material("Crate", Color.White, Solid("red", new Color(200, 30, 30))) });

        var puffs = scene.CreateObject("Puffs");
        puffs.Transform.LocalPosition = PuffPoint;
        // At 200 a second the limit of 40 is reached in 0.2 seconds, and a lifetime of 100 seconds
        // keeps those puffs alive for the whole case.
        puffs.AddComponent(new ParticleSystem
        {
            EmissionRate = 200, MaxParticles = 40, Lifetime = 100, StartSize = 2.5f, EndSize = 2.5f,
            StartColor = Color.White, EndColor = Color.White, Look = ParticleLook.Puff,
        });
        var rain = scene.CreateObject("Rain");
        rain.AddComponent(new ParticleSystem
        {
            FollowCamera = true, CameraOffset = new Vector3(0, 6, 8), EmitterHalfExtents = new Vector3(12, 4, 12),
            EmissionRate = 600, MaxParticles = 600, Lifetime = 1, StartVelocity = new Vector3(0, -14, 0),
            StartSize = 0.6f, EndSize = 0.6f, StartColor = new Color(200, 210, 230, 150), EndColor = new Color(200, 210, 230, 150), Look = ParticleLook.Streak,
        });

        var sign = scene.CreateObject("Sign");
        sign.Transform.LocalPosition = BillboardPoint;
        sign.AddComponent(new Billboard { Texture = Solid("sign", BillboardRed), Size = new Vector2(2, 3) });

        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = Eye;
        cam.Transform.Rotation = CameraRotation;
        cam.AddComponent(new Camera { FieldOfView = FieldOfView, Far = 200 });
    }

    /// <summary>Day, then the layers and the crate's picture swapped, then night on green ground without and with the headlight.</summary>
    public static void Night(RigSession rig, string[] args)
    {
        using var pass = new RaylibWorldPass(rig.Log);
        rig.Renderer.World = pass;
        rig.Load("Night", Build);
        var roots = rig.Runtime.Scenes.Active!.Roots;
        // Searches the roots only, and throws when a name is missing or used twice.
        SceneObject Root(string name) => roots.Single(r => r.Name == name);
        // Frames, so the particles are born and the rain fills its box.
        for (var i = 0; i < 30; i++) rig.Runtime.Frame(1.0 / 60);
        rig.Capture("day");
        rig.Record("particles", pass.ParticlesDrawn);
        rig.Record("alive", roots.Sum(r => r.GetComponent<ParticleSystem>()?.AliveCount ?? 0));
        rig.Record("billboards", pass.BillboardsDrawn);
        rig.Record("terrain.meshes", pass.TerrainMeshesBuilt);
        // Steady frames of terrain, particles and a billboard allocate nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) rig.Runtime.Frame(1.0 / 60);
        // A total for all 30 frames, not an average. The subtraction happens before Record runs,
        // so what Record allocates is not in it.
        rig.Record("bytes", GC.GetAllocatedBytesForCurrentThread() - before);

        var terrain = Root("Ground").GetComponent<Terrain>()!;
        // Only the first layer is new. The mesh count is recorded before and after, so the results
        // show whether a change of layers made the pass build terrain again.
        terrain.Layers = [new TerrainLayer("Snow", Solid("snow-flat", Swapped), 4), terrain.Layers[1], terrain.Layers[2]];
        Root("Box").GetComponent<MeshRenderer>()!.Material!.MainTexture = Solid("blue", Swapped);
        Root("Puffs").SetActive(false);
        rig.Capture("swapped");
        rig.Record("swapped.particles", pass.ParticlesDrawn);
        rig.Record("swapped.terrain.meshes", pass.TerrainMeshesBuilt);

        // Night on the green layer set again.
        terrain.Layers = [new TerrainLayer("Grass", Solid("grass", Flat), 4), terrain.Layers[1], terrain.Layers[2]];
        // With the rain off and the puffs already hidden, no moving particles differ between the
        // dark and night frames. The headlight is created after the dark capture, which makes it
        // the change between the two.
        Root("Rain").SetActive(false);
        // The ambient colour of 90 stays, so the dark frame is dim and not black.
        Root("Sun").GetComponent<DirectionalLight>()!.Intensity = 0;
        rig.Capture("dark");
        var lamp = rig.Runtime.Scenes.Active!.CreateObject("Headlight");
        lamp.Transform.Position = LampPosition;
        lamp.Transform.Rotation = WorldCases.LookAt(PoolPoint - LampPosition);
        lamp.AddComponent(new SpotLight { Intensity = 2.5f, Range = 30, Angle = 40 });
        rig.Capture("night");
        rig.Record("night.spots", pass.SpotLightsUsed);
        rig.Renderer.World = null;
    }
}
