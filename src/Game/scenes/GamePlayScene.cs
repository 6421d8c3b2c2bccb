using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Content.Trucks;
using Tarvolt.Haul.Content.World;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// "GamePlay": both worlds, the five trucks, one cargo load per catalogue row on its truck's bed and every level
/// of the three modes, all inactive, and the level set-up that switches on what the chosen level needs. The
/// driving panel sits over it.
/// </summary>
public static class GamePlayScene
{
    public const string LevelManagerName = "LevelManager";
    public const string ParkingImageName = "ParkingImage";
    public const string ParkingLabelName = "ParkingLabel";
    public const string ArrowName = "Arrow";
    public const string ArrowModelName = "ArrowModel";

    /// <summary>The bay arrow floats this high over the truck's base, clear of the tallest cab and load.</summary>
    public const float ArrowHeight = 5.5f;

    /// <summary>Exhaust particle limits at a light and at a heavy foot.</summary>
    public const int ExhaustLow = 12, ExhaustHigh = 48;

    public static void Build(Scene scene, GamePlayOptions? options = null)
    {
        var quality = options?.Graphics?.Quality ?? GraphicsQuality.High;
        var world = GamePlayWorld.Build(scene, quality);
        var hudParts = HudPanels.Build(scene, LevelTitle());
        var panel = hudParts.Driving;
        var hud = hudParts.Hud;
        var parkingImage = ParkingIndicator(panel.Panel);
        ReplayPanel.Build(scene, hudParts);

        var trucks = new TruckRig[TruckDesigns.All.Count];
        var players = new Player[trucks.Length];
        for (var i = 0; i < trucks.Length; i++)
        {
            var rig = trucks[i] = TruckBuilder.Build(scene, i);
            players[i] = rig.Root.AddComponent(new Player
            {
                ParkingImage = parkingImage,
                ChaseCamera = rig.ChaseCamera,
                DriverCamera = rig.DriverCamera,
                OnBodyCamera = rig.OnBodyCamera,
                Headlights = rig.Headlights,
            });
            rig.Root.AddComponent(new TripLog());
            DriverDash.Attach(rig);
            rig.Root.AddComponent(new VehicleExhaust { SmokeParticle = [.. rig.Exhaust], MinimumParticles = quality.Particles(ExhaustLow), MaximumParticles = quality.Particles(ExhaustHigh) });
            foreach (var camera in new[] { rig.ChaseCamera, rig.DriverCamera, rig.OnBodyCamera })
                if (camera.GetComponent<Camera>() is { } lens) lens.Far = MathF.Min(lens.Far, quality.ViewDistance);
        }
        // The level set-up switches one truck on; the panel drives that one.
        panel.Driver.Trucks = players;

        var rows = GameManager.Instance?.LevelsDataList is { Count: > 0 } known ? known : DataProviderTarvolt.GetGreenLevelsDataList();
        var cargo = new SceneObject[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var rig = trucks[Math.Clamp(row.TruckIndex - 1, 0, trucks.Length - 1)];
            cargo[i] = CargoLoads.Build(rig.CargoMount, row.Id, row.LevelDescription, rig.BedWidth, rig.BedLength);
        }

        var hill = LevelObjects.BuildAll(scene, LevelMode.Hill);
        var offroad = LevelObjects.BuildAll(scene, LevelMode.Offroad);
        var parking = LevelObjects.BuildAll(scene, LevelMode.Parking);
        foreach (var level in hill.Concat(offroad).Concat(parking)) DressLevel(level);
        CargoWatches.Add(scene, hill.Concat(offroad).Concat(parking), hud);
        ParkingHintView.Build(panel.Panel, parkingImage, hill.Concat(offroad).Concat(parking), trucks);
        TutorialHints.Build(panel.Panel, hud, panel.Driver.Input, parkingImage, hill[TutorialHints.LevelNumber - 1]);
        HudPaletteView.Attach(panel, parkingImage);
        hud.Object.AddComponent(new FocusPause { Hud = hud });
        ParkingGuide.Build(scene, panel.Panel, hill.Concat(offroad).Concat(parking), trucks);
        TopView.Build(scene, panel.Panel, panel.Driver.Input, hill.Concat(offroad).Concat(parking), trucks);
        var minimap = MinimapBuilder.Build(scene, panel.Panel, hill, offroad, quality.MinimapInterval);
        hud.MinimapBG = minimap.MinimapBG;
        hud.MinimapObj = minimap.MinimapObj;
        hud.HillMinimap = minimap.HillMinimap;
        hud.OffroadMinimap = minimap.OffroadMinimap;

        var manager = scene.CreateObject(LevelManagerName).AddComponent(new LevelManagerTarvolt
        {
            TerrainEnvironment = world.TerrainEnvironment,
            TerrainRoad = world.TerrainRoad,
            ParkingEnvironment = world.ParkingEnvironment,
            ParkingEnvDirectionalLight = world.ParkingEnvDirectionalLight,
            GreenEnv = world.GreenEnv,
            GreenEnvDirectionalLight = world.GreenEnvDirectionalLight,
            SnowEnv = world.SnowEnv,
            SnowEnvDirectionalLight = world.SnowEnvDirectionalLight,
            SnowParticles = world.SnowParticles,
            RainParticles = world.RainParticles,
            Trn = world.Trn,
            GreenLayers = world.GreenLayers,
            SnowLayers = world.SnowLayers,
            RoadMat = world.RoadMat,
            RoadSidesMat = world.RoadSidesMat,
            TreeMat = world.TreeMat,
            GrassMat = world.GrassMat,
            SimpleRoad = world.SimpleRoad,
            SnowRoad = world.SnowRoad,
            SimpleRoadSide = world.SimpleRoadSide,
            SnowRoadSide = world.SnowRoadSide,
            GreenTree = world.GreenTree,
            SnowTree = world.SnowTree,
            GreenGrass = world.GreenGrass,
            SnowGrass = world.SnowGrass,
            GreenSky = world.GreenSky,
            GreenRainSky = world.GreenRainSky,
            SnowSky = world.SnowSky,
            SnowRainSky = world.SnowRainSky,
            NightSky = world.NightSky,
            HillLevels = [.. hill.Select(l => l.Root)],
            OffroadLevels = [.. offroad.Select(l => l.Root)],
            ParkingLevels = [.. parking.Select(l => l.Root)],
            Trucks = [.. trucks.Select(t => t.Root)],
            TrucksCargo = cargo,
        });

        options?.AfterBuild?.Invoke(new GamePlayParts(manager, world, trucks, cargo, hill, offroad, parking, panel, hud));
    }

    // Walkers patrol their loops and an arrow over the truck points at the bay; both come on with their level.
    private static void DressLevel(LevelBuild level)
    {
        foreach (var walker in level.Walkers)
            walker.Body.AddComponent(new Patrol { points = [.. walker.Waypoints] });
        var arrow = level.Root.CreateChild(ArrowName);
        arrow.AddComponent(new ArrowFollow { ArrowTarget = level.ArrowTarget, ArrowLookAtTarget = true, ArrowHeightFromPlayer = ArrowHeight });
        var model = arrow.CreateChild(ArrowModelName);
        model.AddComponent(new MeshRenderer { Mesh = ArrowModel.Mesh, Material = ArrowModel.Material, CastShadows = false });
        model.AddComponent(new ArrowModel());
    }

    // The bar that fills while the truck stands in the bay, with its name over it; all of it hidden until the truck
    // first reaches the bay. It sits under the countdown, clear of the minimap's corner.
    private static UiImage ParkingIndicator(SceneObject panel)
    {
        var t = UiKit.Theme;
        var bar = UiKit.Box(panel, ParkingImageName, new Vector2(0.5f, 0), new Vector2(0, 168), new Vector2(560, 56), active: false, blocksPointer: false);
        bar.AddComponent(new HudBarTrack { Edge = t.PanelEdge, Radius = 28 });
        var image = bar.AddComponent(new UiImage { Color = t.Go, CornerRadius = 28, RaycastTarget = false, FillAmount = 0 });
        UiKit.Label(bar, ParkingLabelName, "PARKING", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(540, 52), t.FontSmall, t.Text);
        return image;
    }

    // What the loading cover says: the route and the level, as the menu named them.
    private static string LevelTitle()
    {
        if (GameManager.Instance is not { SelectedLevel: { } row } game) return "Getting the truck ready";
        var route = game.IsOffroadMode ? Menu.MainMenuTarvolt.RouteNames[1] : game.IsParkingMode ? Menu.MainMenuTarvolt.RouteNames[2] : Menu.MainMenuTarvolt.RouteNames[0];
        return $"{route} · LEVEL {row.Id}";
    }
}
