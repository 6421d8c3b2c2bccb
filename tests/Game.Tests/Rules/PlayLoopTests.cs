using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Rules;

// The whole loop as a player meets it, headless, on a real save file: a fresh start, the first hill level driven by
// the autopilot to its bay, the reward and the unlock on disk, and the next level offered through the mode page.
[Collection(PlaySceneCollection.Name)]
public sealed class PlayLoopTests
{
    [Fact]
    public void AFreshStartDeliversHillLevelOneAndTheNextLevelLeadsThroughTheModePageToLevelTwo()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvolt-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new DebugLog();
            using var store = new PrefsStore(folder, log);
            using var game = TestGame.StartAtMenu(store, new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
            AutopilotDemo.Install(game.Runtime);
            var coins = game.State.Currency;
            Assert.Equal(1, store.GetInt("Level2IsLocked", 1));

            game.Host.Press("PlayButton");
            game.Host.Press("HillModeButton");
            game.DismissPopUp();
            Assert.Equal("1", game.Host.TextOf("LevelNumberText"));
            game.Host.Press("LevelPlayButton");
            game.RunUntilScene(SceneNames.GamePlay);
            game.Host.Frame();
            var level = game.State.SelectedLevel!;
            Assert.Equal(1, level.Id);

            var hud = PlayUITarvolt.Instance!;
            Assert.True(game.Host.RunUntil(() => hud.Outcome != LevelOutcome.Playing, LevelDataTarvolt.Instance!.LevelTime + 10), "the autopilot did not finish the level");
            Assert.Equal(LevelOutcome.Completed, hud.Outcome);
            var reward = LevelDataTarvolt.Instance!.LevelReward;
            Assert.True(reward > 0);
            Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.TextOf(HudPanels.RewardTextName));

            // What a new start would read: the file as flushed, without the clean exit's write.
            using (var reread = new PrefsStore(folder, log))
            {
                Assert.Equal(coins + reward, reread.GetInt("Curreny"));
                Assert.Equal(0, reread.GetInt("Level2IsLocked", 1));
            }

            PressOnceFree(game, HudPanels.NextLevelButton);
            game.RunUntilScene(SceneNames.MainMenu);
            Assert.True(game.Host.RunUntil(() => game.Host.IsShown("ModeSelectionPanel"), 10), "next level did not open the mode page");
            Assert.False(game.Host.IsShown("MainMenuPanel"));

            PressOnceFree(game, "HillModeButton");
            game.DismissPopUp();
            Assert.Equal("2", game.Host.TextOf("LevelNumberText"));
            Assert.False(game.Host.IsShown("LockPanel"));
            game.Host.Press("LevelPlayButton");
            game.RunUntilScene(SceneNames.GamePlay);
            Assert.Equal(2, game.State.SelectedLevel!.Id);
            Assert.True(game.Host.RunUntil(() => PlayUITarvolt.Instance is { IsCountdownRunning: true }, 10));
            Assert.Equal(LevelOutcome.Playing, PlayUITarvolt.Instance!.Outcome);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // The end panel's interstitial, and the menu's after next level, lie over the buttons for a while: a player
    // waits for them to go, then clicks.
    private static void PressOnceFree(TestGame game, string name)
    {
        var host = game.Host;
        bool Free() => host.Find(name) is { ActiveInHierarchy: true } o && o.GetComponent<Tarvolt.Engine.UI.UiButton>() is { } b
            && o.GetComponent<Tarvolt.Engine.UI.UiElement>() is { } e && game.Runtime.Ui.ButtonAt(e.ScreenRect.Center) == b
            && !game.Runtime.Overlays.Any(v => v.CapturesPointer(e.ScreenRect.Center));
        Assert.True(host.RunUntil(Free, 20), $"\"{name}\" never came free to press");
        host.Press(name);
    }
}
