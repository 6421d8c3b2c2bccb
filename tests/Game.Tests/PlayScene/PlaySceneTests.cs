using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Rendering;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.PlayScene;

// The real play scene, opened as the menu opens it: the chosen level, its truck and load, its world and weather.
[Collection(PlaySceneCollection.Name)]
public sealed class PlaySceneTests
{
    [Theory]
    [InlineData(0, 7)]    // hill, truck 2
    [InlineData(1, 20)]   // off-road
    [InlineData(2, 30)]   // the yard, backing into the bay
    public void ALevelOpensWithItsTruckAndLoadAtItsStartAndItsWorldDressedForItsWeather(int mode, int level)
    {
        using var play = PlayRun.Open(mode, level);
        var (game, parts) = (play.Game, play.Parts);
        var builds = play.Levels;
        var build = builds[level - 1];
        var row = game.State.SelectedLevel!;

        // Set-up ran in the first frame: only this level, its truck and its load are on.
        var all = parts.HillLevels.Concat(parts.OffroadLevels).Concat(parts.ParkingLevels);
        Assert.Equal([build.Root], all.Where(l => l.Root.ActiveSelf).Select(l => l.Root));
        var rig = parts.Trucks[row.TruckIndex - 1];
        Assert.Equal([rig.Root], parts.Trucks.Where(t => t.Root.ActiveSelf).Select(t => t.Root));
        Assert.Equal([parts.Cargo[level - 1]], parts.Cargo.Where(c => c.ActiveInHierarchy));
        Assert.Same(LevelDataTarvolt.Instance, build.Data);
        Assert.Same(Player.Instance, rig.Root.GetComponent<Player>());
        var start = build.StartPosition.Transform.Position;
        Assert.True(Flat(rig.Root.Transform.Position - start).Length() < 0.3f, $"truck at {rig.Root.Transform.Position}, start {start}");
        Assert.Equal(mode < 2, parts.World.TerrainEnvironment.ActiveSelf);
        Assert.Equal(mode == 2, parts.World.ParkingEnvironment.ActiveSelf);

        // The weather comes 2 s after set-up; by 4 s the truck has settled on its wheels with the load on the bed.
        game.Host.RunSeconds(4);
        Assert.Same(ExpectedSky(parts, build.Record.Weather), RenderSettings.Of(game.Runtime.Scenes.Active!).Sky);
        if (mode < 2) Assert.Equal(mode == 0, parts.World.TerrainRoad.ActiveSelf);
        var settled = rig.Root.Transform.Position;
        Assert.True(Flat(settled - start).Length() < 0.5f && MathF.Abs(settled.Y - start.Y) < 0.8f, $"the parked truck went from {start} to {settled}");
        AssertLoadOnBed(parts, level);
    }

    [Fact]
    public void TheEngineStartsAndTheTruckDrivesOffWithItsLoad()
    {
        using var play = PlayRun.Open(0, 1);
        var (game, parts) = (play.Game, play.Parts);
        var rig = parts.Trucks[0];
        game.Host.RunSeconds(1);
        var start = rig.Root.Transform.Position;

        game.Host.Tap(Tarvolt.Engine.Input.Key.E);
        Assert.True(game.Host.RunUntil(() => rig.Controller.EngineRunning, 5), "the engine did not start");
        game.Host.Input.SetAxis(DrivingInput.ThrottleName, 0.7f);
        game.Host.RunSeconds(6);
        game.Host.Input.ClearAxis(DrivingInput.ThrottleName);

        var moved = Flat(rig.Root.Transform.Position - start).Length();
        Assert.True(moved > 10, $"the truck moved {moved:F1} m in 6 s");
        Assert.True(rig.Controller.SpeedKmh > 10, $"speed {rig.Controller.SpeedKmh:F1} km/h");
        AssertLoadOnBed(parts, 1);
    }

    private static SkyMaterial ExpectedSky(GamePlayParts parts, WeatherFlag flag) => flag switch
    {
        WeatherFlag.IsGreenSunny or WeatherFlag.IsParkingGreenSunny => parts.World.GreenSky,
        WeatherFlag.IsGreenRain or WeatherFlag.IsParkingGreenRain => parts.World.GreenRainSky,
        WeatherFlag.IsSnowSunny or WeatherFlag.IsParkingSnowSunny => parts.World.SnowSky,
        WeatherFlag.IsSnowRain or WeatherFlag.IsParkingSnowRain => parts.World.SnowRainSky,
        _ => parts.World.NightSky,
    };

    // Every piece of the level's load is still over the bed, inside its rails.
    private static void AssertLoadOnBed(GamePlayParts parts, int level)
    {
        var load = parts.Cargo[level - 1].GetComponent<CargoLoad>()!;
        Assert.NotEmpty(load.Pieces);
        foreach (var piece in load.Pieces)
            Assert.True(load.IsOnBed(piece), $"{piece.Name} of level {level} is off the bed at {load.ToBed(piece.Transform.Position)}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>One play scene opened through start-up, as --level opens it, with what its build made.</summary>
internal sealed class PlayRun : IDisposable
{
    private PlayRun(TestGame game, GamePlayParts parts, IReadOnlyList<LevelBuild> levels) => (Game, Parts, Levels) = (game, parts, levels);

    public TestGame Game { get; }
    public GamePlayParts Parts { get; }
    public IReadOnlyList<LevelBuild> Levels { get; }

    public static PlayRun Open(int mode, int level)
    {
        GamePlayParts? parts = null;
        var play = new GamePlayOptions { AfterBuild = p => parts = p };
        var game = TestGame.Start(TestGame.StoreWith(($"Level{level}IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 }, play: play);
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, level));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);
        var built = parts ?? throw new InvalidOperationException("The play scene was not built.");
        return new PlayRun(game, built, mode switch { 0 => built.HillLevels, 1 => built.OffroadLevels, _ => built.ParkingLevels });
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>The scene's build hook is one static: tests that open the play scene take turns.</summary>
[CollectionDefinition(Name)]
public sealed class PlaySceneCollection
{
    public const string Name = "Play scene";
}
