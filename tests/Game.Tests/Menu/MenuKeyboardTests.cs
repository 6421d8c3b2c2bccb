/*
 * Drives the menu by keyboard and gamepad and checks which page, pop-up or level is on show
 * afterwards. Back and PadTap turn a test's input into key taps or a held and released pad button.
 * The cases cover closing from the top down, browsing the carousel, and the button focus, which
 * the level page's arrow keys must leave alone.
 */
using Tarvolt.Engine.Input;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// Esc, Backspace and the pad's B close the topmost thing; on the level page left and right browse.
public class MenuKeyboardTests
{
    /// <summary>
    /// Press and release get a frame each, so the game sees both changes and a second tap of the
    /// same button counts as a new press.
    /// </summary>
    private static void PadTap(TestGame game, PadButton b)
    {
        game.Host.Input.Hold(b);
        game.Host.Frame();
        game.Host.Input.Release(b);
        game.Host.Frame();
    }

    private static void Back(TestGame game, string how)
    {
        if (how == "pad") PadTap(game, PadButton.East);
        else game.Host.Tap(how == "esc" ? Key.Escape : Key.Backspace);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("backspace")]
    [InlineData("pad")]
    public void BackClosesThePrizePopUpBeforeThePageAndItStaysClosed(string how)
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("DailyRewardButton");
        game.Host.Press(DailyRewardPage.ClaimButton);
        Assert.True(game.Host.IsShown(DailyRewardPage.PrizePanel));

        Back(game, how);
        Assert.False(game.Host.IsShown(DailyRewardPage.PrizePanel));
        Assert.True(game.Host.IsShown("DailyRewardPanel"));

        Back(game, how);
        Assert.True(game.Host.IsShown("MainMenuPanel"));
        // Opening the page again must not bring back the prize pop-up that was dismissed before.
        game.Host.Press("DailyRewardButton");
        Assert.True(game.Host.IsShown("DailyRewardPanel"));
        Assert.False(game.Host.IsShown(DailyRewardPage.PrizePanel));
    }

    [Fact]
    public void BackClosesTheSettingsOverlayAndLeavesThePageUnderIt()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("SettingsButton");
        game.Host.Tap(Key.Escape);
        Assert.False(game.Host.IsShown("SettingsPanel"));
        Assert.True(game.Host.IsShown("MainMenuPanel"));
    }

    [Fact]
    public void LeftAndRightBrowseLevelsAndEnterDoesNotLeaveTheCarousel()
    {
        using var game = TestGame.StartAtMenu();
        game.Host.Press("PlayButton");
        game.Host.Press("HillModeButton");
        game.DismissPopUp();

        // The steps run 1 to 2 by key and 2 to 3 by pad, then back through 2 and 1 to 36 by key,
        // pad and key, so both devices move the same position and it wraps.
        game.Host.Tap(Key.Right);
        Assert.Equal("2", game.Host.TextOf("LevelNumberText"));
        game.Host.Tap(Key.Enter);
        Assert.True(game.Host.IsShown("LevelsPanel"));
        PadTap(game, PadButton.DpadRight);
        Assert.Equal("3", game.Host.TextOf("LevelNumberText"));
        game.Host.Tap(Key.Left);
        PadTap(game, PadButton.DpadLeft);
        game.Host.Tap(Key.Left);
        Assert.Equal("36", game.Host.TextOf("LevelNumberText"));
        // Browsing must not focus a button, or Enter would press it and could leave the carousel.
        Assert.Null(game.Runtime.Ui.Focused);

        // Tab still walks the buttons; Enter then presses the one in focus.
        game.Host.Tap(Key.Tab);
        Assert.NotNull(game.Runtime.Ui.Focused);
        Assert.Equal("LevelsBackButton", game.Runtime.Ui.Focused!.Name);
        game.Host.Tap(Key.Enter);
        Assert.True(game.Host.IsShown("ModeSelectionPanel"));

        // Off the level page the arrows move the focus again.
        game.Host.Tap(Key.Right);
        game.Host.Tap(Key.Right);
        Assert.NotNull(game.Runtime.Ui.Focused);
    }
}
