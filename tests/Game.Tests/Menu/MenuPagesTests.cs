/*
 * Checks how the menu moves between its pages and how its settings, coin text and notices behave.
 * The tests start the game at the menu, press buttons or call the menu's handlers directly, and
 * compare the visible pages through AssertPages. Settings are checked in three places: the
 * highlight, the stored number and the engine value they control. Click counts come as a pair,
 * played and heard, since a click can be played while the sound is off.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

public class MenuPagesTests
{
    private static readonly string[] Pages = ["MainMenuPanel", "ModeSelectionPanel", "LevelsPanel", "DailyRewardPanel", "SettingsPanel", "LoadingPanel"];

    /// <summary>
    /// Goes through the whole of Pages, so a page that should have closed fails the test as well as
    /// one that did not open. A name missing from Pages is not checked, so a new page has to be
    /// added there first.
    /// </summary>
    private static void AssertPages(TestGame game, params string[] shown)
    {
        foreach (var page in Pages)
            Assert.True(game.Host.IsShown(page) == shown.Contains(page), $"{page} should be {(shown.Contains(page) ? "shown" : "hidden")}");
    }

    // Highlights live on the settings overlay: lit means switched on there, whether or not it is open.
    private static bool Lit(TestGame game, string glow) => game.Host.Get(glow).ActiveSelf;

    [Fact]
    public void AFreshMenuShowsTheFirstPageWithDefaultSettings()
    {
        using var game = TestGame.StartAtMenu();

        AssertPages(game, "MainMenuPanel");
        Assert.True(Lit(game, "ArrowControlGlow"));
        Assert.False(Lit(game, "SteeringControlGlow"));
        Assert.True(Lit(game, "SoundOnGlow"));
        Assert.False(Lit(game, "SoundOffGlow"));
        Assert.Equal(MobileControlScheme.TouchScreenArrows, MobileControls.Of(game.Runtime).Scheme);
        Assert.Equal("0", game.Host.TextOf("TotalCash"));
        Assert.True(game.Host.IsShown("AnimatedCamera"));
        Assert.False(game.Host.IsShown("TargetCamera"));
    }

    [Theory]
    // button, pages shown afterwards (from the first page, or after the step before)
    [InlineData(new[] { "PlayButton" }, new[] { "ModeSelectionPanel" })]
    [InlineData(new[] { "PlayButton", "ModeBackButton" }, new[] { "MainMenuPanel" })]
    [InlineData(new[] { "DailyRewardButton" }, new[] { "DailyRewardPanel" })]
    [InlineData(new[] { "DailyRewardButton", "DailyRewardBackButton" }, new[] { "MainMenuPanel" })]
    [InlineData(new[] { "SettingsButton" }, new[] { "MainMenuPanel", "SettingsPanel" })]
    [InlineData(new[] { "SettingsButton", "SettingsCloseButton" }, new[] { "MainMenuPanel" })]
    [InlineData(new[] { "PlayButton", "HillModeButton", "LevelsBackButton" }, new[] { "ModeSelectionPanel" })]
    public void EveryPageButtonMovesThePagesAndClicksOnce(string[] presses, string[] shown)
    {
        using var game = TestGame.StartAtMenu();
        foreach (var button in presses)
        {
            // The click is counted per press, so a button wired to two handlers that both click
            // would fail here. The pop-up is cleared after each step to leave the next button
            // free.
            Assert.Equal(1, game.PressCountingClicks(button));
            game.DismissPopUp();
        }
        AssertPages(game, shown);
    }

    [Fact]
    public void EscapeStepsBackOnePageAtATime()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("PlayButton");
        game.Host.Press("ParkingModeButton");
        game.DismissPopUp();
        // Settings now lie over the level page, so the first Escape has to close them and leave
        // the level page in place. The fourth finds the first page, where there is nothing left to
        // step back to.
        game.Menu.OnSettingsClick();

        game.Host.Tap(Tarvolt.Engine.Input.Key.Escape);
        AssertPages(game, "LevelsPanel");
        game.Host.Tap(Tarvolt.Engine.Input.Key.Escape);
        AssertPages(game, "ModeSelectionPanel");
        game.Host.Tap(Tarvolt.Engine.Input.Key.Escape);
        AssertPages(game, "MainMenuPanel");
        game.Host.Tap(Tarvolt.Engine.Input.Key.Escape);
        AssertPages(game, "MainMenuPanel");
    }

    [Fact]
    public void SettingsOpenOverAnyPageAndCloseBackToIt()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("PlayButton");
        game.Host.Press("HillModeButton");
        game.DismissPopUp();
        game.Menu.OnSettingsClick();
        // The handler was called directly, without the frame that a press through the host would
        // run, so one is run here before the pages are checked.
        game.Host.Frame();
        AssertPages(game, "LevelsPanel", "SettingsPanel");

        game.Host.Press("SettingsCloseButton");
        AssertPages(game, "LevelsPanel");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(9)]
    public void ABackButtonOutsideItsTableOnlyClicks(int b)
    {
        using var game = TestGame.StartAtMenu();
        var (before, _) = game.Clicks;
        // One number goes to three handlers, each with its own table, so three clicks are
        // expected. The missing keys below show that an unknown number is not stored either.
        game.Menu.OnBackClick(b);
        game.Menu.ChangeControl(b);
        game.Menu.ChangeSound(b);
        game.Host.Frame();
        Assert.Equal(before + 3, game.Clicks.Played);
        AssertPages(game, "MainMenuPanel");
        Assert.False(game.Store.HasKey("PlayerControl"));
        Assert.False(game.Store.HasKey("SoundVolume"));
    }

    [Fact]
    public void TheControlSwitchStoresTheOppositeNumberAndANewMenuShowsIt()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("SettingsButton");

        game.Host.Press("SteeringButton");
        // Steering is stored as 0 and arrows as 1. Reading with a default of -1 tells a stored 0
        // from a key that was not written.
        Assert.Equal(0, game.Store.GetInt("PlayerControl", -1));
        Assert.True(Lit(game, "SteeringControlGlow"));
        Assert.False(Lit(game, "ArrowControlGlow"));
        Assert.Equal(MobileControlScheme.SteeringWheel, MobileControls.Of(game.Runtime).Scheme);

        // Loading the menu again builds new highlights, which have to be set from the stored
        // choice rather than left as built.
        game.Runtime.Scenes.Load(SceneNames.MainMenu);
        game.Host.RunFrames(2);
        Assert.True(Lit(game, "SteeringControlGlow"));

        game.Host.Press("SettingsButton");
        game.Host.Press("ArrowsButton");
        Assert.Equal(1, game.Store.GetInt("PlayerControl", -1));
        Assert.True(Lit(game, "ArrowControlGlow"));
        Assert.Equal(MobileControlScheme.TouchScreenArrows, MobileControls.Of(game.Runtime).Scheme);
    }

    [Fact]
    public void TurningSoundOffIsSilentAndTurningItOnIsHeard()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("SettingsButton");

        // The order inside the switch matters: the new volume must apply before the button's own
        // click. Turning sound off then silences that click, and turning it on lets it be heard,
        // which raises the count by one.
        var heard = game.Clicks.Heard;
        game.Host.Press("SoundOffButton");
        Assert.Equal(heard, game.Clicks.Heard);
        Assert.Equal(0, game.Store.GetInt("SoundVolume", -1));
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.True(Lit(game, "SoundOffGlow"));
        Assert.False(Lit(game, "SoundOnGlow"));

        game.Host.Press("SoundOnButton");
        Assert.Equal(heard + 1, game.Clicks.Heard);
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);
        Assert.True(Lit(game, "SoundOnGlow"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void StoredSwitchesOutsideTheirTablesLeaveTheHighlightsAsBuilt(int stored)
    {
        using var game = TestGame.StartAtMenu(TestGame.StoreWith(("PlayerControl", stored)));
        // The unknown number is handed back unchanged, not replaced by a default, while the
        // control scheme stays on arrows.
        Assert.Equal(stored, game.State.GetPlayerControl());
        Assert.Equal(MobileControlScheme.TouchScreenArrows, MobileControls.Of(game.Runtime).Scheme);
        // The scene builds both highlights shown; an unknown value changes neither.
        Assert.True(Lit(game, "ArrowControlGlow"));
        Assert.True(Lit(game, "SteeringControlGlow"));
    }

    [Fact]
    public void CoinsCreditedWhileTheMenuIsOpenShowOnTheNextFrame()
    {
        using var game = TestGame.StartAtMenu();
        game.State.UpdateCurrencyStatus(350);
        // Crediting coins does not touch the text at once. It raises IsCurrencyUpdated, and the
        // next frame refreshes the text and clears the flag.
        Assert.Equal("0", game.Host.TextOf("TotalCash"));
        game.Host.Frame();
        Assert.Equal("350", game.Host.TextOf("TotalCash"));
        Assert.False(game.State.IsCurrencyUpdated);
    }

    [Fact]
    public void ComingBackFromTheNextLevelButtonLandsOnTheModePageAfterTheHandOff()
    {
        using var game = TestGame.StartAtMenu(ads: new AdNetworkSettings { Fill = _ => false });
        // Sets up the state in which play returns to the menu: the next-level request is raised
        // and time is stopped. Loading the menu must use up the request, so that it does not act
        // again later, and set time running.
        game.State.IsNextLevelClick = true;
        game.Runtime.Time.Scale = 0;
        game.Runtime.Scenes.Load(SceneNames.MainMenu);
        game.Host.Frame();
        Assert.False(game.State.IsNextLevelClick);
        Assert.Equal(1f, game.Runtime.Time.Scale);
        // Taken after the load, so the comparison at the end shows that the move to the mode page
        // plays no click.
        var (clicks, _) = game.Clicks;

        // The result is null if the page does not show within 10 seconds, hence the null check
        // before the range.
        var after = game.Host.TimeUntil(() => game.Host.IsShown("ModeSelectionPanel"), 10);

        Assert.NotNull(after);
        Assert.InRange(after!.Value, 3.9, 4.3); // three failed checks, then 1 s
        AssertPages(game, "ModeSelectionPanel");
        Assert.Equal(clicks, game.Clicks.Played);
    }

    [Fact]
    public void TwoNotificationsForOnePanelDoNotQueue()
    {
        using var game = TestGame.StartAtMenu();
        var menu = game.Menu;
        // The first notice starts at 0 s and the second at 2 s. At 3.1 s the panel must be hidden,
        // so the second does not prolong the first. At 5.6 s, past the 2 + 3 = 5 s at which a
        // second showing would end, it must still be hidden.
        menu.StartSequence(menu.ShowNotification(menu.NoCoinsMsg));
        game.Host.RunSeconds(2);
        menu.StartSequence(menu.ShowNotification(menu.NoCoinsMsg));
        Assert.True(game.Host.IsShown("NoCoinsMsg"));

        game.Host.RunSeconds(1.1);
        Assert.False(game.Host.IsShown("NoCoinsMsg"));
        game.Host.RunSeconds(2.5);
        Assert.False(game.Host.IsShown("NoCoinsMsg"));
    }
}
