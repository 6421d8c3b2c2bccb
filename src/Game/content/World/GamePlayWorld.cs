using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.World;

/// <summary>
/// Builds the play scene's two worlds: the terrain world (hills, lakes, woods, the hill road) and the walled
/// yard, with the green and snow dressings, the suns, rain and snow and the skies. Every root starts inactive;
/// the level set-up switches on what its level needs. The green look is on at the start. Meshes, textures and
/// prop places are made once per run and shared by every later build; materials, skies and objects are new each
/// build, so a weather change in one play never shows in the next.
/// </summary>
public static partial class GamePlayWorld
{
    /// <summary>The shared and the world's own materials of one build.</summary>
    private sealed class Materials
    {
        public readonly Material Road = new("RoadMat", Color.White, WorldTextures.SimpleRoad);
        public readonly Material RoadSides = new("RoadSidesMat", Color.White, WorldTextures.SimpleRoadSide);
        public readonly Material Tree = new("TreeMat", Color.White, WorldTextures.GreenTree);
        public readonly Material Grass = new("GrassMat", Color.White, WorldTextures.GreenGrass);
        public readonly Material Rock = new("Rock", Color.White, WorldTextures.Rock);
        public readonly Material Water = new("Water", new Color(52, 104, 140, 175));

        /// <summary>Untextured props coloured by their vertices.</summary>
        public readonly Material Props = new("Props", Color.White);

        /// <summary>The flat meadow round the yard; the grass growing on it is GrassMat's.</summary>
        public readonly Material Meadow = new("Meadow", Color.White, Models.GroundTextures.Grass);

        public readonly Material YardAsphalt = new("YardAsphalt", Color.White, Models.GroundTextures.Asphalt);
        public readonly Material Paint = new("Paint", Color.White);

        /// <summary>The graphics preset of this build: the grass, the trees' shadows and the weather follow it.</summary>
        public GraphicsQuality Quality { get; init; } = GraphicsQuality.High;
    }

    /// <summary>
    /// Makes everything a build shares (ground, textures, meshes, places) on spare cores, once per run. A build calls
    /// it first; calling it earlier, e.g. while the menu shows, takes that wait off the first load of the play scene.
    /// Safe from any thread.
    /// </summary>
    public static void Prepare()
    {
        if (s_prepared) return;
        Parallel.Invoke(
            () => _ = WorldLayout.Terrain,
            () => _ = WorldTextures.SimpleRoad, () => _ = WorldTextures.SnowRoad,
            () => _ = WorldTextures.SimpleRoadSide, () => _ = WorldTextures.SnowRoadSide,
            () => _ = WorldTextures.GreenTree, () => _ = WorldTextures.SnowTree,
            () => _ = WorldTextures.GreenGrass, () => _ = WorldTextures.SnowGrass,
            () => _ = WorldTextures.GreenGround, () => _ = WorldTextures.SnowGround,
            () => _ = WorldTextures.Rock, () => _ = WorldTextures.SnowRock,
            () => _ = WorldTextures.Sand, () => _ = WorldTextures.FrozenShore,
            () => _ = RoadMesh.Surface,
            () => _ = s_trees.Value, () => _ = s_rocks.Value, () => _ = s_rockHulls.Value, () => _ = s_grass.Value, () => _ = s_water.Value,
            () => _ = s_parkedMeshes.Value, () => _ = s_walls.Value, () => _ = s_lines.Value, () => _ = s_surround.Value,
            () => _ = s_surroundTrees.Value, () => _ = s_surroundGrass.Value, () => _ = s_shoreMask.Value, () => _ = s_warehouse.Value, () => _ = s_cones.Value,
            () => _ = s_greenProps.Value, () => _ = s_snowProps.Value, () => _ = s_flowers.Value, () => _ = s_drifts.Value, () => _ = s_snowCaps.Value);
        s_prepared = true;
    }

    private static volatile bool s_prepared;

    public static WorldObjects Build(Scene scene) => Build(scene, GraphicsQuality.High);

    /// <summary>The worlds as a graphics preset draws them; the high preset is the full picture.</summary>
    public static WorldObjects Build(Scene scene, GraphicsQuality quality)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(quality);
        Prepare();
        var m = new Materials { Quality = quality };
        var greenLayers = new TerrainLayer[] { new("Grass", WorldTextures.GreenGround, 10), new("Rock", WorldTextures.Rock, 16), new("Sand", WorldTextures.Sand, 6) };
        var snowLayers = new TerrainLayer[] { new("Snow", WorldTextures.SnowGround, 10), new("SnowRock", WorldTextures.SnowRock, 20), new("FrozenShore", WorldTextures.FrozenShore, 6) };

        var terrainEnvironment = scene.CreateObject("TerrainEnvironment", active: false);
        var trn = BuildTerrain(terrainEnvironment, greenLayers, m);
        var terrainRoad = BuildRoad(scene, m);
        var parking = BuildYard(scene, m);
        var greenEnv = BuildGreenDressing(scene, m);
        var snowEnv = BuildSnowDressing(scene, m);

        // Below the horizon each sky is close to its horizon: past the edge of the world the fog, which takes the
        // horizon's colour, meets it without a band.
        var skies = new
        {
            Green = new SkyMaterial("GreenSky", Color.FromHex(0x3B78B8), Color.FromHex(0xCFE3F2), Color.FromHex(0xB9CCD6)),
            GreenRain = new SkyMaterial("GreenRainSky", Color.FromHex(0x4E5864), Color.FromHex(0x949EA6), Color.FromHex(0x868F96)),
            Snow = new SkyMaterial("SnowSky", Color.FromHex(0x5F93CC), Color.FromHex(0xE6EEF7), Color.FromHex(0xDAE3EC)),
            SnowRain = new SkyMaterial("SnowRainSky", Color.FromHex(0x6F7986), Color.FromHex(0xBFC7D0), Color.FromHex(0xB3BCC6)),
            Night = new SkyMaterial("NightSky", Color.FromHex(0x050918), Color.FromHex(0x18223A), Color.FromHex(0x141D33)),
        };
        var settings = RenderSettings.Of(scene);
        settings.Sky = skies.Green;
        // The fog matches whichever sky the weather picks.
        settings.FogFromSky = true;

        return new WorldObjects
        {
            TerrainEnvironment = terrainEnvironment,
            TerrainRoad = terrainRoad,
            ParkingEnvironment = parking,
            ParkingEnvDirectionalLight = Sun(parking, "ParkingEnvDirectionalLight", new Color(255, 244, 226), 1f, yaw: 0.7f),
            GreenEnv = greenEnv,
            GreenEnvDirectionalLight = Sun(greenEnv, "GreenEnvDirectionalLight", new Color(255, 244, 226), 1f, yaw: 0.5f),
            SnowEnv = snowEnv,
            SnowEnvDirectionalLight = Sun(snowEnv, "SnowEnvDirectionalLight", new Color(228, 236, 255), 0.7f, yaw: -0.4f),
            SnowParticles = Snowfall(scene, quality),
            RainParticles = Rainfall(scene, quality),
            Trn = trn,
            GreenLayers = greenLayers,
            SnowLayers = snowLayers,
            RoadMat = m.Road,
            RoadSidesMat = m.RoadSides,
            TreeMat = m.Tree,
            GrassMat = m.Grass,
            SimpleRoad = WorldTextures.SimpleRoad,
            SnowRoad = WorldTextures.SnowRoad,
            SimpleRoadSide = WorldTextures.SimpleRoadSide,
            SnowRoadSide = WorldTextures.SnowRoadSide,
            GreenTree = WorldTextures.GreenTree,
            SnowTree = WorldTextures.SnowTree,
            GreenGrass = WorldTextures.GreenGrass,
            SnowGrass = WorldTextures.SnowGrass,
            GreenSky = skies.Green,
            GreenRainSky = skies.GreenRain,
            SnowSky = skies.Snow,
            SnowRainSky = skies.SnowRain,
            NightSky = skies.Night,
        };
    }

    private static DirectionalLight Sun(SceneObject parent, string name, Color colour, float intensity, float yaw)
    {
        var sun = parent.CreateChild(name);
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.85f, 0);
        return sun.AddComponent(new DirectionalLight { Color = colour, Intensity = intensity, Shadows = ShadowType.Soft });
    }

    // Rain and snow fill a box around the camera, most of it ahead where the camera looks, so they cost the same
    // wherever the truck drives; what leaves the box comes back in at its far side.
    private static SceneObject Snowfall(Scene scene, GraphicsQuality quality)
    {
        var snow = scene.CreateObject("SnowParticles", active: false);
        snow.AddComponent(new ParticleSystem
        {
            Look = ParticleLook.Flake, FollowCamera = true, Prewarm = true, CameraOffset = new Vector3(0, 2, 0), CameraLead = 8,
            MaxParticles = quality.Particles(5000), EmissionRate = quality.Particles(625), Lifetime = 8, EmitterHalfExtents = new Vector3(14, 7, 14),
            StartVelocity = new Vector3(0.5f, -1.3f, 0.2f), VelocitySpread = 0.35f, Sway = 0.6f, SwayRate = 0.25f,
            StartSize = 0.12f, EndSize = 0.11f, StartColor = new Color(255, 255, 255, 240), EndColor = new Color(255, 255, 255, 200),
        });
        return snow;
    }

    private static SceneObject Rainfall(Scene scene, GraphicsQuality quality)
    {
        var rain = scene.CreateObject("RainParticles", active: false);
        rain.AddComponent(new ParticleSystem
        {
            Look = ParticleLook.Streak, FollowCamera = true, Prewarm = true, CameraOffset = new Vector3(0, 3, 0), CameraLead = 8,
            MaxParticles = quality.Particles(3200), EmissionRate = quality.Particles(1600), Lifetime = 2, EmitterHalfExtents = new Vector3(14, 9, 14),
            StartVelocity = new Vector3(1.6f, -17, 0.6f), VelocitySpread = 0.8f, StreakSeconds = 0.055f,
            StartSize = 0.016f, EndSize = 0.016f, StartColor = new Color(225, 232, 245, 165), EndColor = new Color(225, 232, 245, 145),
        });
        return rain;
    }

    /// <summary>Merges parts into one mesh per 128 m square of the world, so each can be culled on its own.</summary>
    private static Mesh[] Chunked<T>(IEnumerable<T> items, Func<T, Vector3> place, Func<T, MeshBuilder.Part> part, string name)
    {
        const float chunk = 128;
        return [.. items
            .GroupBy(i =>
            {
                var p = place(i);
                return ((int)MathF.Floor(p.X / chunk), (int)MathF.Floor(p.Z / chunk));
            })
            .OrderBy(g => g.Key)
            .Select(g => MeshBuilder.Merge(g.Select(part), $"{name} {g.Key.Item1},{g.Key.Item2}"))];
    }

    private static void Draw(SceneObject parent, string name, IEnumerable<Mesh> meshes, Material material, bool shadows = true)
    {
        foreach (var mesh in meshes)
            parent.CreateChild(name).AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = shadows });
    }

    private static Matrix4x4 Placed(TerrainScatter.Spot s, float sink = 0) =>
        Matrix4x4.CreateScale(s.Scale) * Matrix4x4.CreateRotationY(s.Yaw) * Matrix4x4.CreateTranslation(s.Foot - new Vector3(0, sink, 0));
}
