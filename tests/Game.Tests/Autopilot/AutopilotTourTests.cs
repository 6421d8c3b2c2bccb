/*
 * Checks the tour that presses menu and HUD buttons between levels while the autopilot drives
 * them, mainly through the list of presses it keeps. The first test goes from an empty save folder
 * on disk through level 1 into level 2; the others use TourRun to start inside level 3 and fail it
 * on purpose. A failed level is replayed by the tour, unless the player has taken over.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Autopilot;

// --autopilot without a level: from a fresh save through the menu, as a player clicks, level after level.
public sealed class AutopilotTourTests
{
    [Fact]
    public void FromAFreshSaveItDeliversLevelOneThenGoesThroughTheRoutesToLevelTwo()
    {
        var folder = Directory.CreateTempSubdirectory("tarvolt-tour-").FullName;
        // Tour is a method of its own so that its game, store and log are disposed before the
        // folder is deleted.
        try { Tour(folder); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static void Tour(string folder)
    {
        using var log = new DebugLog();
        using var store = new PrefsStore(folder, log);
        using var game = TestGame.StartAtMenu(store, new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        var demo = AutopilotDemo.Install(game.Runtime);
        var tour = AutopilotTour.Install(game.Runtime, demo);
        var coins = game.State.Currency;
        AutopilotReport? first = null;
        // Keeps the first report: a later level's end does not replace it.
        demo.LevelEnded += r => first ??= r;

        Assert.True(game.Host.RunUntil(() => first is not null, 300), $"level 1 did not end; pressed {string.Join(", ", tour.Pressed)}");
        Assert.Equal(AutopilotOutcome.Completed, first!.Outcome);
        // The scene name is the same for both levels, so the selected level is checked too.
        Assert.True(game.Host.RunUntil(() => game.Host.SceneName == SceneNames.GamePlay && LevelDataTarvolt.Instance is not null && game.State.SelectedLevel?.Id == 2, 120),
            $"level 2 did not open; pressed {string.Join(", ", tour.Pressed)}");

        // Level 1 on the hill road, then NEXT LEVEL back to the routes and level 2 off-road.
        Assert.True(game.Host.RunUntil(() => Player.Instance is { IsEngineRunning: true }, 30), "the autopilot did not start level 2");
        // Presses that close a pop-up or an ad are filtered out, which leaves the choices along
        // the way.
        Assert.Equal(["PlayButton", "HillModeButton", "LevelPlayButton", HudPanels.NextLevelButton, "OffroadModeButton", "LevelPlayButton"],
            tour.Pressed.Where(p => p != CrossPromotionPrefab.PopUpCloseName && p != "Esc"));
        Assert.True(game.State.IsOffroadMode);
        // In the save file, as a new start would read it without the clean exit that writes unflushed values.
        using var reread = new PrefsStore(folder, log);
        Assert.Equal(0, reread.GetInt("Level2IsLocked", 1));
        // The starting coins were read before the tour, so the saved total has grown by level 1's
        // reward and nothing else.
        Assert.Equal(coins + LevelCatalog.Get(LevelMode.Hill, 1).Reward, reread.GetInt("Curreny"));
    }

    [Fact]
    public void AFailedLevelIsReplayedOnceItsAdIsClosedWithEscape()
    {
        // No automatic closing is set here, so the ad stays up until the tour presses Esc.
        using var run = TourRun.Open(new AdNetworkSettings { InterstitialCapSeconds = 0 });
        var (game, tour) = (run.Game, run.Tour);
        game.Host.RunSeconds(5);

        PlayUITarvolt.Instance!.LevelFail();
        // The first load is the one from TourRun.Open, the second is the replay.
        Assert.True(game.Host.RunUntil(() => game.Log.Count("Scene loaded: GamePlay") == 2, 60), $"no replay; pressed {string.Join(", ", tour.Pressed)}");

        Assert.Equal(["Esc", HudPanels.FailReplayButton], tour.Pressed);
        Assert.True(game.Host.RunUntil(() => Player.Instance is { IsEngineRunning: true }, 30), "the replay was not driven");
    }

    [Fact]
    public void OnceThePlayerHasTakenOverTheTourPressesNothingMore()
    {
        using var run = TourRun.Open(new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        var (game, tour) = (run.Game, run.Tour);
        Assert.True(game.Host.RunUntil(() => Player.Instance is { IsEngineRunning: true }, 30));
        game.Host.Input.Hold(Tarvolt.Engine.Input.Key.W);
        game.Host.RunFrames(2);
        game.Host.Input.Release(Tarvolt.Engine.Input.Key.W);

        // In the test above this same call makes the tour press the replay button; after a
        // takeover the fail panel must stay up.
        PlayUITarvolt.Instance!.LevelFail();
        game.Host.RunSeconds(10);

        Assert.True(tour.IsStopped);
        Assert.Contains(AutopilotTour.StoppedLine, game.Log.Lines);
        Assert.Empty(tour.Pressed);
        Assert.True(game.Host.IsShown(HudPanels.LevelFailPanelName));
    }
}

/// <summary>The tour from a level opened through start-up (the level itself chosen as --level chooses it).</summary>
internal sealed class TourRun : IDisposable
{
    private TourRun(TestGame game, AutopilotTour tour) => (Game, Tour) = (game, tour);

    public TestGame Game { get; }
    public AutopilotTour Tour { get; }

    public static TourRun Open(AdNetworkSettings ads)
    {
        var game = TestGame.Start(TestGame.StoreWith(("Level3IsLocked", 0)), ads);
        LevelShortcut.Install(game.Runtime, new LevelChoice(0, 3));
        // The tour is handed the demo, and both are installed before the play scene opens, so they
        // are there when its level starts.
        var tour = AutopilotTour.Install(game.Runtime, AutopilotDemo.Install(game.Runtime));
        game.RunUntilScene(SceneNames.GamePlay);
        game.Host.RunFrames(1);
        return new TourRun(game, tour);
    }

    public void Dispose() => Game.Dispose();
}
