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
        demo.LevelEnded += r => first ??= r;

        Assert.True(game.Host.RunUntil(() => first is not null, 300), $"level 1 did not end; pressed {string.Join(", ", tour.Pressed)}");
        Assert.Equal(AutopilotOutcome.Completed, first!.Outcome);
        Assert.True(game.Host.RunUntil(() => game.Host.SceneName == SceneNames.GamePlay && LevelDataTarvolt.Instance is not null && game.State.SelectedLevel?.Id == 2, 120),
            $"level 2 did not open; pressed {string.Join(", ", tour.Pressed)}");

        // Level 1 on the hill road, then NEXT LEVEL back to the routes and level 2 off-road.
        Assert.True(game.Host.RunUntil(() => Player.Instance is { IsEngineRunning: true }, 30), "the autopilot did not start level 2");
        Assert.Equal(["PlayButton", "HillModeButton", "LevelPlayButton", HudPanels.NextLevelButton, "OffroadModeButton", "LevelPlayButton"],
            tour.Pressed.Where(p => p != CrossPromotionPrefab.PopUpCloseName && p != "Esc"));
        Assert.True(game.State.IsOffroadMode);
        // In the save file, as a new start would read it without the clean exit that writes unflushed values.
        using var reread = new PrefsStore(folder, log);
        Assert.Equal(0, reread.GetInt("Level2IsLocked", 1));
        Assert.Equal(coins + LevelCatalog.Get(LevelMode.Hill, 1).Reward, reread.GetInt("Curreny"));
    }
}
