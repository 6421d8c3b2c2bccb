/*
 * Builds the scene that the level set-up tests run against. Build resets the render settings,
 * makes the objects switched off, gives the manager its references, lets the caller edit the level
 * records, and attaches the manager last. The returned world keeps the starting values and the
 * poses noted by the truck probes, so a test can tell what set-up replaced from what it left
 * alone.
 */
using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Tests.Gameplay;

/// <summary>
/// A play scene of plain objects with everything level set-up switches: 36 levels per mode with their records,
/// five trucks, 36 loads, the worlds and dressings, lights, terrain, materials and skies, each starting in a look
/// ("before") that set-up must either replace or leave alone.
/// </summary>
internal sealed class LevelWorld
{
    /// <summary>
    /// Shared by all worlds, so tests can check by reference that the sky was not replaced.
    /// </summary>
    public static readonly SkyMaterial BeforeSky = new("Before", Color.White, Color.White, Color.White);
    /// <summary>
    /// Differs from the 30 that the terrain dressings set, so an untouched distance can be told
    /// from a dressed one.
    /// </summary>
    public const float BeforeShadowDistance = 70;
    /// <summary>
    /// Differs from the intensities in the weather table (0, 0.3, 0.7 and 1), so a changed light
    /// cannot pass for an untouched one.
    /// </summary>
    public const float BeforeIntensity = 0.55f;

    public required LevelManagerTarvolt Manager { get; init; }
    public required RenderSettings Settings { get; init; }
    public readonly TerrainLayer[] BeforeLayers = [Layer("BeforeGround")];
    public readonly Texture BeforeTexture = new("Before", 1, 1);
    /// <summary>
    /// Keyed by truck name and filled by the probes; a truck that was never switched on has no
    /// entry.
    /// </summary>
    public readonly Dictionary<string, (Vector3 Position, Quaternion Rotation)> TruckPoseWhenShown = [];

    public SceneObject[] Levels(int mode) => mode switch { 0 => Manager.HillLevels, 1 => Manager.OffroadLevels, _ => Manager.ParkingLevels };

    public IEnumerable<Material> Materials => [Manager.RoadMat!, Manager.RoadSidesMat!, Manager.TreeMat!, Manager.GrassMat!];

    public DirectionalLight[] Lights => [Manager.GreenEnvDirectionalLight!, Manager.SnowEnvDirectionalLight!, Manager.ParkingEnvDirectionalLight!];

    /// <summary>Builds the scene; <paramref name="record"/> sets the chosen level's record (its weather flags).</summary>
    public static LevelWorld Build(Scene scene, Action<LevelManagerTarvolt>? record = null)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = BeforeSky;
        settings.ShadowDistance = BeforeShadowDistance;
        // Made before the world because the world requires it, but attached to the scene only at
        // the end of Build.
        var m = new LevelManagerTarvolt();
        var world = new LevelWorld { Manager = m, Settings = settings };

        // Starts switched off, so whatever a test finds on was switched on by set-up.
        SceneObject Root(string name) => scene.CreateObject(name, active: false);
        // The weather table finds a light by this name, so it must match the name used in the test
        // rows.
        DirectionalLight Light(SceneObject parent, string name) =>
            parent.CreateChild(name).AddComponent(new DirectionalLight { Intensity = BeforeIntensity, Shadows = ShadowType.Soft });

        m.TerrainEnvironment = Root("TerrainEnvironment");
        // The terrain gets the world's own array, which lets a test check by reference that the
        // layers were left alone.
        m.Trn = m.TerrainEnvironment.AddComponent(new Terrain { Layers = world.BeforeLayers });
        m.TerrainRoad = Root("TerrainRoad");
        m.ParkingEnvironment = Root("ParkingEnvironment");
        m.ParkingEnvDirectionalLight = Light(m.ParkingEnvironment, "ParkingEnvDirectionalLight");
        m.GreenEnv = Root("GreenEnv");
        m.GreenEnvDirectionalLight = Light(m.GreenEnv, "GreenEnvDirectionalLight");
        m.SnowEnv = Root("SnowEnv");
        m.SnowEnvDirectionalLight = Light(m.SnowEnv, "SnowEnvDirectionalLight");
        m.SnowParticles = Root("SnowParticles");
        m.RainParticles = Root("RainParticles");
        m.GreenLayers = [Layer("GreenGround"), Layer("GreenRock")];
        m.SnowLayers = [Layer("SnowGround"), Layer("SnowRock")];
        m.RoadMat = new Material("Road", Color.White, world.BeforeTexture);
        m.RoadSidesMat = new Material("RoadSides", Color.White, world.BeforeTexture);
        m.TreeMat = new Material("Tree", Color.White, world.BeforeTexture);
        m.GrassMat = new Material("Grass", Color.White, world.BeforeTexture);
        (m.SimpleRoad, m.SnowRoad, m.SimpleRoadSide, m.SnowRoadSide) = (new("SimpleRoad", 1, 1), new("SnowRoad", 1, 1), new("SimpleRoadSide", 1, 1), new("SnowRoadSide", 1, 1));
        (m.GreenTree, m.SnowTree, m.GreenGrass, m.SnowGrass) = (new("GreenTree", 1, 1), new("SnowTree", 1, 1), new("GreenGrass", 1, 1), new("SnowGrass", 1, 1));
        // Sky names repeat the manager's member names because the weather table compares skies by
        // name.
        m.GreenSky = Sky("GreenSky");
        m.GreenRainSky = Sky("GreenRainSky");
        m.SnowSky = Sky("SnowSky");
        m.SnowRainSky = Sky("SnowRainSky");
        m.NightSky = Sky("NightSky");

        string[] modes = ["Hill", "Offroad", "Parking"];
        var levels = new SceneObject[3][];
        for (var mode = 0; mode < 3; mode++)
        {
            levels[mode] = new SceneObject[36];
            for (var i = 0; i < 36; i++)
            {
                // Names count from 1: index 0 is Hill1, index 35 is Hill36.
                var level = Root($"{modes[mode]}{i + 1}");
                var start = level.CreateChild("Start");
                // Each level gets a start of its own, so a truck placed at the wrong level's start
                // is noticed. Off-road level 3 (mode 1, i 2) starts at (11, 0.52, 102), turned 0.1
                // * 3 + 1 = 1.3 radians.
                start.Transform.Position = new Vector3(10 * mode + 1, 0.5f + i * 0.01f, 100 + i);
                start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * (i + 1) + mode);
                level.AddComponent(new LevelDataTarvolt { LevelStartPosition = start, LevelTime = 100 + i, LevelReward = 10 * i });
                levels[mode][i] = level;
            }
        }
        (m.HillLevels, m.OffroadLevels, m.ParkingLevels) = (levels[0], levels[1], levels[2]);
        m.Trucks = [.. Enumerable.Range(1, 5).Select(k =>
        {
            var truck = Root($"Truck{k}");
            // Truck1 stands at x = -51 and Truck5 at x = -55, far from every level start, so a
            // truck that was not moved is easy to tell.
            truck.Transform.Position = new Vector3(-50 - k, 0, -50);
            truck.AddComponent(new PoseProbe(world.TruckPoseWhenShown));
            return truck;
        })];
        m.TrucksCargo = [.. Enumerable.Range(1, 36).Select(k => Root($"Cargo{k}"))];

        // Runs once the level records exist but before the manager joins the scene, so the flags
        // are in place when set-up reads them. Without a callback no weather flag is set here.
        record?.Invoke(m);
        // Must come last: by now each reference is filled in, so the manager cannot start on a
        // half-built world.
        scene.CreateObject("LevelManagerTarvolt").AddComponent(m);
        return world;
    }

    private static TerrainLayer Layer(string name) => new(name, new Texture(name, 1, 1), 8);

    private static SkyMaterial Sky(string name) => new(name, Color.Black, Color.Black, Color.Black);

    /// <summary>Records where its object stands when it is first switched on.</summary>
    private sealed class PoseProbe(Dictionary<string, (Vector3, Quaternion)> into) : Component
    {
        /// <summary>
        /// Runs when the truck is first switched on, so the entry holds the pose at that moment and
        /// later moves do not alter it.
        /// </summary>
        protected override void OnCreate() => into[Name] = (Transform.Position, Transform.Rotation);
    }
}
