using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Gameplay;

// A level played twice from start-up with the same inputs ends with the truck and every piece of its load in the
// same place, to the last bit: nothing in play may hang on the wall clock, unseeded dice or what a run before left.
public class ReproducibilityTests
{
    private const double PlaySeconds = 60;

    [Theory]
    [InlineData(0, 2)]   // hill: the road's slopes
    [InlineData(1, 2)]   // off-road: the terrain and its tracks
    [InlineData(2, 2)]   // parking: the yard's cones
    public void TheSameLevelWithTheSameInputsEndsInTheSamePlaceTwice(int mode, int level)
    {
        var first = Drive(mode, level);
        var second = Drive(mode, level);

        Assert.True(Vector3.Distance(first.Start, first.Poses[0].At) > 5, $"the truck hardly moved: {first.Start} to {first.Poses[0].At}");
        Assert.True(first.Poses.Count > 1, "no load on the truck");
        Assert.Equal(first.Poses, second.Poses);
    }

    private sealed record Run(Vector3 Start, List<(string Name, Vector3 At, Quaternion Turn)> Poses);

    private static Run Drive(int mode, int level)
    {
        var row = DataProviderTarvolt.GetGreenLevelsDataList()[level - 1];
        using var game = TestGame.Start(TestGame.StoreWith((row.LockKey, 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1, Seed = 11 });
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, level));
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.True(game.Host.RunUntil(() => Player.Instance is { Controller: not null }, 10), "no truck in play");
        var player = Player.Instance!;
        var start = player.Transform.Position;
        player.EngineOn();

        // Pull away, swing left and back right, ease off and brake, then roll on: the same script both times.
        var input = game.Host.Input;
        var frames = (int)Math.Round(PlaySeconds / game.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            var t = i * game.Host.FrameTime;
            input.SetAxis(DrivingInput.ThrottleName, t < 25 ? 0.8f : t < 40 ? 0 : 0.5f);
            input.SetAxis(DrivingInput.BrakeName, t is >= 25 and < 30 ? 1 : 0);
            input.SetAxis(DrivingInput.SteerName, t is >= 6 and < 9 ? -0.6f : t is >= 12 and < 15 ? 0.6f : 0);
            game.Host.Frame();
        }

        var poses = new List<(string, Vector3, Quaternion)> { ("truck", player.Transform.Position, player.Transform.Rotation) };
        var load = LevelManagerTarvolt.Instance!.TrucksCargo[level - 1].GetComponent<CargoLoad>()!;
        poses.AddRange(load.Pieces.Select(p => (p.Name, p.Transform.Position, p.Transform.Rotation)));
        return new Run(start, poses);
    }
}
