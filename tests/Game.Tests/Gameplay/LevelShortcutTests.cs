using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Gameplay;

// A level asked for at start: start-up hands over to it as the menu would, once.
public sealed class LevelShortcutTests
{
    [Theory]
    [InlineData("offroad:1", 1, 1)]
    [InlineData("Parking:5", 2, 5)]  // level 5 bought in this save
    [InlineData("hill:36", 0, 36)]   // and the last one
    public void StartUpGoesStraightToTheChosenLevel(string text, int mode, int level)
    {
        var choice = LevelChoice.Parse(text)!.Value;
        Assert.Equal((mode, level), (choice.Mode, choice.Level));
        // The interstitial on the way home closes by itself, as if the player closed it.
        using var game = TestGame.Start(TestGame.StoreWith(("Level5IsLocked", 0), ("Level36IsLocked", 0)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        LevelShortcut.Install(game.Runtime, choice);
        game.RunUntilScene(SceneNames.GamePlay);
        var state = game.State;
        Assert.Equal((mode == 0, mode == 1, mode == 2), (state.IsHillMode, state.IsOffroadMode, state.IsParkingMode));
        Assert.Same(state.LevelsDataList[level - 1], state.SelectedLevel);
        Assert.Equal(level - 1, game.Store.GetInt("SelectedLevel", -1));
        var log = game.Log.Lines.ToList();
        Assert.DoesNotContain(log, l => l.Contains("Scene loaded: MainMenu", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith($"Playing {LevelChoice.ModeNames[mode]} level {level}", StringComparison.Ordinal));

        // Home on the pause panel goes back through start-up to the menu, as from any level.
        game.Host.RunSeconds(2.5);
        game.Host.Press(DrivingPanel.PauseButton);
        Assert.True(game.Host.RunUntil(() => Tarvolt.Haul.Ads.AdsManager.Instance.MoveOnAfterAd(), 15));
        game.Host.Press(HudPanels.PauseHomeButton);
        game.RunUntilScene(SceneNames.Loading);
        game.RunUntilScene(SceneNames.MainMenu);
    }

    [Fact]
    public void ALevelStillLockedWhenStartUpEndsOpensTheMenuInstead()
    {
        using var game = TestGame.Start();
        LevelShortcut.Install(game.Runtime, new LevelChoice(0, 4));
        game.RunUntilScene(SceneNames.MainMenu);
        Assert.Contains(game.Log.Lines, l => l.Contains("Level 4 is locked", StringComparison.Ordinal));
        Assert.False(game.State.IsHillMode);
    }

    [Theory]
    [InlineData("hill")]
    [InlineData("hill:")]
    [InlineData("hill:0")]
    [InlineData("hill:37")]
    [InlineData("hill:+3")]
    [InlineData("hill:3x")]
    [InlineData("city:3")]
    [InlineData(":3")]
    [InlineData("")]
    public void ABadChoiceIsNoChoice(string text) => Assert.Null(LevelChoice.Parse(text));
}
