/*
 * Opens the first hill level in the real play scene and writes truck, chase camera and cargo
 * readings to the test output, first at rest and then after a drive. It asserts nothing, so it
 * fails only on an exception and its result is the printed text.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Physics;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;
using Xunit.Abstractions;

namespace Tarvolt.Haul.Tests.PlayScene;

public sealed class PlaySceneProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        GamePlayParts? parts = null;
        // Set before the game starts, because the scene's build is what fills `parts`; being
        // static, it is cleared in the finally even when the run throws.
        GamePlayScene.AfterBuild = p => parts = p;
        try
        {
            using var game = TestGame.Start(TestGame.StoreWith(), new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
            LevelShortcut.Install(game.Runtime, new LevelChoice(0, 1));
            game.RunUntilScene(SceneNames.GamePlay);
            for (var s = 0; s < 6; s++)
            {
                game.Host.RunSeconds(1);
                var p = Player.Instance!;
                // The second runs before the print, so t=0 is read after 1 s and t=5 after 6 s.
                output.WriteLine($"t={s} truck {p.Transform.Position} cam {parts!.Trucks[0].ChaseCamera.Transform.Position} active {parts.Trucks[0].ChaseCamera.ActiveInHierarchy}");
                var cargo = parts.Cargo[0];
                output.WriteLine($"  cargo active {cargo.ActiveInHierarchy} children {cargo.Children.Count} first {(cargo.Children.Count > 0 ? cargo.Children[0].Transform.Position : default)} mount {parts.Trucks[0].CargoMount.Transform.Position}");
            }
            game.Host.Tap(Tarvolt.Engine.Input.Key.E);
            game.Host.RunSeconds(2);
            // The axis is not cleared, so the speed below is read under full throttle.
            game.Host.Input.SetAxis(DrivingInput.ThrottleName, 1);
            game.Host.RunSeconds(5);
            var pl = Player.Instance!;
            output.WriteLine($"after drive truck {pl.Transform.Position} speed {pl.Controller!.SpeedKmh} gear {pl.Controller.Gear} running {pl.Controller.EngineRunning}");
            output.WriteLine($"  cargo first {parts!.Cargo[0].Children[0].Transform.Position}");
        }
        finally { GamePlayScene.AfterBuild = null; }
    }
}
