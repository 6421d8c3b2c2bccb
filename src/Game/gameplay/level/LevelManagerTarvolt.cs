using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Turns the menu's choice into a playable level: switches on the level object, puts the truck at the level's
/// start and switches it on with its cargo, and 2 s later dresses the world for the level's weather. The scene
/// holds every object in advance, inactive; set-up only switches objects on and changes shared looks.
/// </summary>
public sealed class LevelManagerTarvolt : Component
{
    /// <summary>Seconds of game time from set-up to the weather.</summary>
    public const double WeatherDelay = 2;

    /// <summary>Seconds of game time from set-up to the minimap coming on.</summary>
    public const double MinimapDelay = 3;

    /// <summary>The terrain world's shadow reach once dressed, in world units.</summary>
    public const float TerrainShadowDistance = 30;

    private static readonly InstanceSlot<LevelManagerTarvolt> _instance = new(survivesSceneLoads: false);

    /// <summary>This scene's controller, from its before-first-frame step on, while its scene is loaded.</summary>
    public static LevelManagerTarvolt? Instance => _instance.Live;

    public SceneObject? TerrainEnvironment;
    public SceneObject? TerrainRoad;
    public SceneObject? ParkingEnvironment;
    public DirectionalLight? ParkingEnvDirectionalLight;
    public SceneObject? GreenEnv;
    public DirectionalLight? GreenEnvDirectionalLight;
    public SceneObject? SnowEnv;
    public DirectionalLight? SnowEnvDirectionalLight;
    public SceneObject? SnowParticles;
    public SceneObject? RainParticles;
    /// <summary>The terrain of the green and snow worlds (the scene's own short name).</summary>
    public Terrain? Trn;
    public TerrainLayer[] GreenLayers = [];
    public TerrainLayer[] SnowLayers = [];
    public Material? RoadMat;
    public Material? RoadSidesMat;
    public Material? TreeMat;
    public Material? GrassMat;
    public Texture? SimpleRoad;
    public Texture? SnowRoad;
    public Texture? SimpleRoadSide;
    public Texture? SnowRoadSide;
    public Texture? GreenTree;
    public Texture? SnowTree;
    public Texture? GreenGrass;
    public Texture? SnowGrass;
    public SkyMaterial? GreenSky;
    public SkyMaterial? GreenRainSky;
    public SkyMaterial? SnowSky;
    public SkyMaterial? SnowRainSky;
    public SkyMaterial? NightSky;
    public SceneObject[] HillLevels = [];
    public SceneObject[] OffroadLevels = [];
    public SceneObject[] ParkingLevels = [];

    /// <summary>The five trucks, truck TruckIndex at TruckIndex − 1.</summary>
    public SceneObject[] Trucks = [];

    /// <summary>One cargo load per catalogue row, row Id at Id − 1.</summary>
    public SceneObject[] TrucksCargo = [];

    public int SelectedTruck;

    /// <summary>The Id of the level in play.</summary>
    public int SelectedLevel;

    public int SelectedCargo;

    // Every scene controller starts its scene at full speed (a paused or ended level froze time).
    protected override void OnCreate() => Runtime.Time.Scale = 1;

    protected override void OnStart()
    {
        _instance.Hold(this);
        SetLevel();
    }

    private void SetLevel()
    {
        var game = GameManager.Instance;
        if (game?.SelectedLevel is not { } row)
        {
            // Nothing to set up: the play scene was opened without the game's state.
            Log.Warning("Level set-up: no level is chosen");
            return;
        }
        SelectedLevel = row.Id;
        SelectedTruck = row.TruckIndex - 1;

        SceneObject[]? levels = null;
        SceneObject? world = null;
        string mode;
        if (game.IsHillMode) (levels, world, mode) = (HillLevels, TerrainEnvironment, "hill");
        else if (game.IsOffroadMode) (levels, world, mode) = (OffroadLevels, TerrainEnvironment, "offroad");
        else if (game.IsParkingMode) (levels, world, mode) = (ParkingLevels, ParkingEnvironment, "parking");
        else mode = "no mode";
        Log.Info($"Level set-up: {mode} level {SelectedLevel}, truck {row.TruckIndex}");

        var truck = Trucks[SelectedTruck];
        if (levels is not null)
        {
            var level = levels[SelectedLevel - 1];
            level.SetActive(true);
            // The truck is still switched off here, so it appears at the start, never where the scene put it.
            if (level.GetComponent<LevelDataTarvolt>()?.LevelStartPosition is { } start)
            {
                truck.Transform.Position = start.Transform.Position;
                truck.Transform.Rotation = start.Transform.Rotation;
            }
            world?.SetActive(true);
        }
        Invoke(SetMiniMap, MinimapDelay);
        truck.SetActive(true);
        SetCargo();
        Invoke(SetWeather, WeatherDelay);
    }

    // Parking yards have no map.
    private void SetMiniMap()
    {
        if (GameManager.Instance?.IsParkingMode == true) return;
        PlayUITarvolt.Instance?.SetMinimap();
    }

    public void SetCargo() => TrucksCargo[SelectedLevel - 1].SetActive(true);

    /// <summary>Which world a weather dresses, and whose sun it dims.</summary>
    private enum WeatherWorld { Green, Snow, Parking }

    private enum WeatherSky { Green, GreenRain, Snow, SnowRain, Night }

    /// <summary>How one weather flag dresses the world: its sun's strength and shadows, rain or not, its sky.</summary>
    private readonly record struct WeatherDressing(WeatherFlag Flag, WeatherWorld World, float Sun, ShadowType Shadows, bool Rain, WeatherSky Sky);

    // The first flag that is set, in this order, decides; the mode does not.
    private static readonly WeatherDressing[] Dressings =
    [
        new(WeatherFlag.IsGreenSunny, WeatherWorld.Green, 1.0f, ShadowType.Soft, false, WeatherSky.Green),
        new(WeatherFlag.IsGreenRain, WeatherWorld.Green, 0.3f, ShadowType.None, true, WeatherSky.GreenRain),
        new(WeatherFlag.IsGreenNight, WeatherWorld.Green, 0.0f, ShadowType.None, false, WeatherSky.Night),
        new(WeatherFlag.IsSnowSunny, WeatherWorld.Snow, 0.7f, ShadowType.Soft, false, WeatherSky.Snow),
        new(WeatherFlag.IsSnowRain, WeatherWorld.Snow, 0.3f, ShadowType.None, true, WeatherSky.SnowRain),
        new(WeatherFlag.IsSnowNight, WeatherWorld.Snow, 0.0f, ShadowType.None, false, WeatherSky.Night),
        new(WeatherFlag.IsParkingGreenSunny, WeatherWorld.Parking, 1.0f, ShadowType.Soft, false, WeatherSky.Green),
        new(WeatherFlag.IsParkingSnowSunny, WeatherWorld.Parking, 0.7f, ShadowType.Soft, false, WeatherSky.Snow),
        new(WeatherFlag.IsParkingGreenRain, WeatherWorld.Parking, 0.3f, ShadowType.None, true, WeatherSky.GreenRain),
        new(WeatherFlag.IsParkingSnowRain, WeatherWorld.Parking, 0.3f, ShadowType.None, true, WeatherSky.SnowRain),
        new(WeatherFlag.IsParkingGreenNight, WeatherWorld.Parking, 0.0f, ShadowType.None, false, WeatherSky.Night),
        new(WeatherFlag.IsParkingSnowNight, WeatherWorld.Parking, 0.0f, ShadowType.None, false, WeatherSky.Night),
    ];

    private void SetWeather()
    {
        if (LevelDataTarvolt.Instance is not { } d) return;
        foreach (var dressing in Dressings)
        {
            if (!d.HasWeather(dressing.Flag)) continue;
            Dress(dressing);
            return;
        }
    }

    private void Dress(WeatherDressing dressing)
    {
        var light = dressing.World switch
        {
            WeatherWorld.Green => GreenEnvDirectionalLight,
            WeatherWorld.Snow => SnowEnvDirectionalLight,
            _ => ParkingEnvDirectionalLight,
        };
        if (light is not null)
        {
            light.Intensity = dressing.Sun;
            light.Shadows = dressing.Shadows;
        }
        if (dressing.Rain)
        {
            RainParticles?.SetActive(true);
            SoundManager.Instance?.PlayRainSound();
        }
        var sky = dressing.Sky switch
        {
            WeatherSky.Green => GreenSky,
            WeatherSky.GreenRain => GreenRainSky,
            WeatherSky.Snow => SnowSky,
            WeatherSky.SnowRain => SnowRainSky,
            _ => NightSky,
        };
        if (sky is not null) Settings.Sky = sky;
        SetEnvironment(dressing.World);
    }

    private void SetEnvironment(WeatherWorld world)
    {
        switch (world)
        {
            case WeatherWorld.Green:
                Skin(GreenLayers, SimpleRoad, SimpleRoadSide, GreenTree, GreenGrass);
                TerrainEnvironment?.SetActive(true);
                GreenEnv?.SetActive(true);
                SnowParticles?.SetActive(false);
                FinishTerrain();
                break;
            case WeatherWorld.Snow:
                Skin(SnowLayers, SnowRoad, SnowRoadSide, SnowTree, SnowGrass);
                TerrainEnvironment?.SetActive(true);
                SnowEnv?.SetActive(true);
                SnowParticles?.SetActive(true);
                FinishTerrain();
                break;
            case WeatherWorld.Parking:
                ParkingEnvironment?.SetActive(true);
                break;
        }
    }

    // The four materials are shared by the whole world: one swap re-skins every road, side, tree and grass patch.
    private void Skin(TerrainLayer[] layers, Texture? road, Texture? roadSide, Texture? tree, Texture? grass)
    {
        if (Trn is not null) Trn.Layers = layers;
        RoadMat?.SetTexture(Material.MainTexName, road);
        RoadSidesMat?.SetTexture(Material.MainTexName, roadSide);
        TreeMat?.SetTexture(Material.MainTexName, tree);
        GrassMat?.SetTexture(Material.MainTexName, grass);
    }

    private void FinishTerrain()
    {
        Settings.ShadowDistance = TerrainShadowDistance;
        TerrainRoad?.SetActive(GameManager.Instance?.IsHillMode == true);
    }

    private RenderSettings Settings => RenderSettings.Of(Object.Scene ?? Runtime.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded."));
}
