/*
 * Runs the autopilot in a headless game from start-up to the play scene and checks three things:
 * it finishes a level, it yields to player input, and it can act only through the driving panel.
 * PilotRun.Open does the shared set-up and returns the running game with its pilot; the tests then
 * step frames on the host and compare the pilot's outcome with the truck, HUD, input, store and
 * log. Player, HUD and level data are read through static instances, so a test reads them only
 * after Open has brought the scene up.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content.Cargo;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Autopilot;

// The autopilot in the real play scene: it delivers through the player's own inputs, and lets go for good the
// moment the player drives.
public sealed class AutopilotTests
{
    [Theory]
    [InlineData(0, 1)]     // hill road, driven in forwards
    [InlineData(2, 13)]    // the yard's first bay that is backed into
    public void ItDeliversTheLevelWithItsWholeLoadAndTheHudCountsItDone(int mode, int level)
    {
        using var run = PilotRun.Open(mode, level);
        var (game, pilot) = (run.Game, run.Pilot);

        // RunUntil is evaluated before the message is built, so on a timeout the text gives the
        // route point where the pilot stood at the end.
        Assert.True(game.Host.RunUntil(() => pilot.Report is not null, 300), $"no end after 300 s: route point {pilot.Reached + 1} of {pilot.Route.Length}");

        var report = pilot.Report!;
        Assert.Equal(AutopilotOutcome.Completed, report.Outcome);
        Assert.Equal(LevelOutcome.Completed, PlayUITarvolt.Instance!.Outcome);
        Assert.True(game.Host.IsShown(HudPanels.LevelCompletePanelName));
        var load = game.Runtime.Registry<CargoLoad>()[0];
        Assert.Equal((load.Pieces.Count, load.Pieces.Count), (report.CargoOn, report.CargoTotal));
        // The lower bound rejects a run that counts as done almost at once, the upper one a
        // delivery in the last second of the level's time.
        Assert.InRange(report.Seconds, 5, LevelDataTarvolt.Instance!.LevelTime - 1);
        Assert.Equal(mode == 2, pilot.IsReversing);
        // Finishing a level unlocks the next: after level 13 the key is Level14IsLocked. The
        // default of 1 makes a key that was never written fail too.
        Assert.Equal(0, game.Store.GetInt($"Level{level + 1}IsLocked", 1));
        Assert.DoesNotContain(Tarvolt.Haul.Gameplay.Autopilot.TakenOverLine, game.Log.Lines);
    }

    public enum Hands { ThrottleKey, SteerKey, HandbrakePad, Stick, Trigger, EngineKey, GoPedal }

    [Theory]
    [InlineData(Hands.ThrottleKey)]
    [InlineData(Hands.SteerKey)]
    [InlineData(Hands.HandbrakePad)]
    [InlineData(Hands.Stick)]
    [InlineData(Hands.Trigger)]
    [InlineData(Hands.EngineKey)]
    [InlineData(Hands.GoPedal)]
    public void AnyDrivingInputOfThePlayersTakesOverForGood(Hands hands)
    {
        using var run = PilotRun.Open(0, 1);
        var (game, pilot, host) = (run.Game, run.Pilot, run.Game.Host);
        var truck = Player.Instance!.Controller!;
        // The input must interrupt a drive in progress, so the test waits until the truck passes
        // 10 km/h.
        Assert.True(host.RunUntil(() => truck.SpeedKmh > 10, 60), "the autopilot did not get under way");

        Apply(host, hands, true);
        host.RunFrames(2);
        Apply(host, hands, false);
        // The input is released again before the checks, so any pedal or steering value still read
        // afterwards would not come from the player.
        host.RunFrames(2);

        Assert.Equal(AutopilotOutcome.TakenOver, pilot.Outcome);
        Assert.Equal(1, game.Log.Count(Tarvolt.Haul.Gameplay.Autopilot.TakenOverLine));
        // Nothing is held or pressed any more: no pedal, no wheel, and an engine the player stopped stays stopped.
        var driving = new DrivingInput();
        host.RunSeconds(3);
        var input = game.Runtime.Input;
        Assert.Equal((0f, 0f, 0f, false), (input.Value(driving.Throttle), input.Value(driving.Brake), input.Value(driving.Steer), input.IsDown(driving.Handbrake)));
        Assert.Equal((0f, 0f), (truck.FuelInput, truck.BrakeInput));
        // Only the engine key case expects a stopped engine; a pilot still at work could start it
        // again during the three seconds.
        Assert.Equal(hands != Hands.EngineKey, Player.Instance!.IsEngineRunning);
        // Counted again after the wait, to show that the take-over is logged once and not on each
        // frame.
        Assert.Equal(1, game.Log.Count(Tarvolt.Haul.Gameplay.Autopilot.TakenOverLine));
    }

    [Fact]
    public void WithTheDrivingPanelHiddenItCannotStartOrMoveTheTruck()
    {
        // The driving panel reads the pedals for the truck: with it off the autopilot's inputs reach nothing.
        using var run = PilotRun.Open(0, 1);
        var host = run.Game.Host;
        var player = Player.Instance!;
        run.Game.Runtime.Registry<TruckDriver>()[0].Enabled = false;
        var start = player.Transform.Position;

        host.RunSeconds(10);

        Assert.False(player.IsEngineRunning);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.5f);
        // A truck that doesn't respond is not a take-over: the pilot goes on trying and its
        // outcome stays Driving.
        Assert.Equal(AutopilotOutcome.Driving, run.Pilot.Outcome);
    }

    /// <summary>
    /// Called once with on true and once with false, so each case must undo what it pressed. A new
    /// Hands value needs a case here, or nothing is pressed and its take-over check fails.
    /// </summary>
    private static void Apply(Tarvolt.Engine.Hosting.HeadlessHost host, Hands hands, bool on)
    {
        var input = host.Input;
        switch (hands)
        {
            case Hands.ThrottleKey: if (on) input.Hold(Key.W); else input.Release(Key.W); break;
            case Hands.SteerKey: if (on) input.Hold(Key.A); else input.Release(Key.A); break;
            case Hands.HandbrakePad: if (on) input.Hold(PadButton.South); else input.Release(PadButton.South); break;
            case Hands.Stick: input.SetPadAxis(PadAxis.LeftX, on ? 0.6f : 0); break;
            case Hands.Trigger: input.SetPadAxis(PadAxis.RightTrigger, on ? 0.5f : 0); break;
            case Hands.EngineKey: if (on) input.Hold(Key.E); else input.Release(Key.E); break;
            case Hands.GoPedal:
                // The touch lands at the centre of the pedal's current screen rectangle, so it
                // follows the panel's layout. Press and lift must use the same finger number, 0.
                var pedal = host.Get(DrivingPanel.ThrottleButton).GetComponent<UiElement>()!.ScreenRect.Center;
                if (on) input.Touch(0, pedal);
                else input.Lift(0);
                break;
        }
    }
}

/// <summary>A level opened through start-up, as --level --autopilot opens it, with its autopilot.</summary>
internal sealed class PilotRun : IDisposable
{
    private PilotRun(TestGame game, Tarvolt.Haul.Gameplay.Autopilot pilot) => (Game, Pilot) = (game, pilot);

    public TestGame Game { get; }
    public Tarvolt.Haul.Gameplay.Autopilot Pilot { get; }

    public static PilotRun Open(int mode, int level, Tarvolt.Engine.Storage.IKeyValueStore? store = null)
    {
        store ??= new Tarvolt.Engine.Storage.MemoryStore();
        // Written before the game starts, and into the caller's store if one is passed. The key
        // holds the level number but not the mode.
        store.SetInt($"Level{level}IsLocked", 0);
        var game = TestGame.Start(store, new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        LevelShortcut.Install(game.Runtime, new LevelChoice(mode, level));
        var demo = AutopilotDemo.Install(game.Runtime);
        game.RunUntilScene(SceneNames.GamePlay);
        // Set-up switches the truck on in the scene's first frame.
        game.Host.RunFrames(1);
        // The pilot is looked up only now, once the play scene is up and has run a frame.
        return new PilotRun(game, demo.Current ?? throw new InvalidOperationException("The play scene has no autopilot."));
    }

    public void Dispose() => Game.Dispose();
}
