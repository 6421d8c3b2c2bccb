using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Models;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// "GamePlay" for now: the chosen truck with its load on the depot yard, and the way home. Driving, the
/// countdown and the outcome of a level come with the gameplay scene proper.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        var t = UiKit.Theme;
        var row = GameManager.Instance?.SelectedLevel;
        var settings = RenderSettings.Of(scene);
        settings.Sky = new SkyMaterial("Day", Color.FromHex(0x3B78B8), Color.FromHex(0xCFE3F2), Color.FromHex(0x8FA27A));

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0);
        sun.AddComponent(new DirectionalLight());
        scene.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(300, 300, 4, 4, 16, "ground"), Material = new Material("Grass", Color.White, GroundTextures.Grass), CastShadows = false });
        var road = scene.CreateObject("Road");
        road.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        road.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(9, 300, 1, 1, 1, "road"), Material = new Material("Asphalt", Color.White, GroundTextures.Asphalt), CastShadows = false });

        var truck = scene.CreateObject("Truck");
        var truckIndex = Math.Clamp((row?.TruckIndex ?? 1) - 1, 0, TruckModel.CabColours.Length - 1);
        truck.AddComponent(new MeshRenderer { Mesh = TruckModel.Build(TruckModel.CabColours[truckIndex]), Material = new Material("Truck", Color.White) });
        var load = truck.CreateChild("Cargo");
        load.Transform.LocalPosition = new Vector3(0, TruckModel.BedHeight, TruckModel.BedCentreZ);
        load.AddComponent(new MeshRenderer { Mesh = CargoModels.Load(CargoKinds.FromDescription(row?.LevelDescription)), Material = new Material("Cargo", Color.White) });

        var cam = scene.CreateObject("PlayCamera");
        cam.AddComponent(new Camera { FieldOfView = 50 });
        cam.AddComponent(new CameraOrbit { Centre = new Vector3(0, 1.5f, 0), Radius = 14, Height = 5, DegreesPerSecond = 8, AngleDegrees = 40 });

        var canvas = UiKit.Canvas(scene, "PlayCanvas");
        var head = UiKit.Box(canvas, "LevelHead", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1300, 190), new Color(20, 26, 34, 170), t.RadiusLarge);
        UiKit.Label(head, "LevelTitle", row is null ? "FREE ROAM" : $"LEVEL {row.Id}", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(1200, 100), t.FontTitle * 0.7f, t.Accent);
        UiKit.Label(head, "LevelTask", row?.LevelDescription ?? "", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1260, 56), t.FontBody, t.Text);
        UiKit.Label(canvas, "Notice", "The road opens in the next update", new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(1200, 50), t.FontSmall, t.Text);
        UiKit.Button(canvas, "HomeButton", "HOME", new Vector2(0, 1), new Vector2(40, -40), new Vector2(260, 110), GoHome, ButtonStyle.Primary);
        scene.CreateObject("PlayTimeScale").AddComponent<ResetTimeScale>();
    }

    private static void GoHome()
    {
        SoundManager.Instance?.StopRainSound();
        SoundManager.Instance?.PlayButtonClickSound();
        SoundManager.Instance?.ResumeSound();
        Runtime.Current?.Scenes.Load(SceneNames.Loading);
    }

    /// <summary>Every scene controller sets the time scale back to 1 when it is created.</summary>
    private sealed class ResetTimeScale : Component
    {
        protected override void OnCreate() => Runtime.Time.Scale = 1;
    }
}
