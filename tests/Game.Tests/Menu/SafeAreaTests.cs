/*
 * Walks from the first page to the play scene in one run per window size, and on each page checks
 * that the buttons lie on screen and clear of the drawn banner. AssertClear does the measuring,
 * and AssertSettled first lets sliding pages come to rest. The order of presses matters, because
 * each page is reached from the one before and pop-ups have to be closed on the way.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// Every control a player can press is on screen and clear of the banner, in every window shape.
public class SafeAreaTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(480, 640)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void NoControlLiesUnderTheBannerOrOffScreen(int width, int height)
    {
        // The interstitial before play closes by itself, as if the player closed it.
        using var game = TestGame.StartAtMenu(TestGame.StoreWith(("Curreny", 5000)), new AdNetworkSettings { AutoCloseAfterSeconds = 1 });
        // The size is set after the menu has started, so the frame that follows is needed to lay
        // the page out again.
        game.Runtime.Screen = new ScreenSize(width, height);
        var host = game.Host;
        host.Frame();

        AssertClear(game, "first page", "ExitButton", "PrivacyButton", "RateButton", "MoreGamesButton", "PlayButton", "SettingsButton");
        host.Press("SettingsButton");
        AssertClear(game, "settings", "ArrowsButton", "SteeringButton", "SoundOnButton", "SoundOffButton", "SettingsCloseButton");
        host.Press("SettingsCloseButton");

        host.Press("DailyRewardButton");
        AssertSettled(game);
        AssertClear(game, "daily reward", DailyRewardPage.BackButton, DailyRewardPage.ClaimButton);
        host.Press(DailyRewardPage.ClaimButton);
        AssertClear(game, "prize pop-up", DailyRewardPage.CloseButton);
        host.Press(DailyRewardPage.CloseButton);
        host.Press(DailyRewardPage.BackButton);

        host.Press("PlayButton");
        AssertSettled(game);
        AssertClear(game, "mode page", "ModeBackButton", "HillModeButton", "OffroadModeButton", "ParkingModeButton");
        host.Press("HillModeButton");
        // The promotion appears only if its feed has loaded by now, so this step is skipped when
        // no pop-up is open.
        if (game.Menu.cppopUpAd is { AdHolder.ActiveSelf: true } popUp)
        {
            // The pop-up's close button is not usable at once, and AssertClear accepts only
            // enabled buttons, so the wait comes first.
            Assert.True(host.RunUntil(() => popUp.IsClickableNow, 5));
            AssertClear(game, "promotion pop-up", CrossPromotionPrefab.PopUpCloseName);
            game.DismissPopUp();
        }
        AssertClear(game, "level page", "LevelsBackButton", "LevelLeftArrow", "LevelRightArrow", "LevelPlayButton");
        host.Press("LevelRightArrow");
        AssertClear(game, "locked level", "BuyButton");
        // Returns to the first level, whose play button was checked above, before play is pressed.
        host.Press("LevelLeftArrow");

        host.Press("LevelPlayButton");
        // The interstitial stands between the press and the play scene, and closes itself after
        // the one second set above.
        game.RunUntilScene(SceneNames.GamePlay);
        host.RunFrames(2);
        AssertClear(game, "play scene", "PauseButton");
    }

    // Slide-in pages glide for a while; the layout that counts is where they come to rest.
    private static void AssertSettled(TestGame game) => game.Host.RunSeconds(1.5);

    /// <summary>
    /// The expected names guard against a page that did not open, which would otherwise pass with
    /// nothing to measure. The position checks then cover every visible, enabled button, including
    /// ones the caller did not name.
    /// </summary>
    private static void AssertClear(TestGame game, string page, params string[] expected)
    {
        // Runs a frame so that the button list and rectangles match the last press.
        game.Host.Frame();
        var screen = game.Runtime.Screen;
        // A banner that is loaded but not drawn covers nothing, so only drawn ones count.
        var banners = game.Ads.Banners.Where(b => b.IsDrawn).Select(b => b.ScreenRect).ToList();
        Assert.True(banners.Count > 0, "the banner should be up, or this proves nothing");
        var buttons = game.Runtime.Ui.VisibleButtons.Where(b => b.IsActiveAndEnabled).ToList();
        foreach (var name in expected)
            Assert.True(buttons.Any(b => b.Name == name), $"{page}: {name} is not drawn");
        foreach (var button in buttons)
        {
            var r = Grown(button);
            var where = $"{page} at {screen.Width}x{screen.Height}: {button.Name} {r}";
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= screen.Width + 0.5f && r.Bottom <= screen.Height + 0.5f, $"{where} is off screen");
            foreach (var banner in banners)
                Assert.False(Overlap(r, banner), $"{where} lies under the banner {banner}");
        }
    }

    // As large as it gets: hover grows a button a little.
    private static RectF Grown(UiButton button)
    {
        var r = button.GetComponent<UiElement>()!.ScreenRect;
        // Never below 1, so a button that shrinks on hover is still measured at its resting size.
        var k = Math.Max(1f, button.HoverScale);
        var c = r.Center;
        // Grows about the centre: a button 200 wide with a scale of 1.05 becomes 210 wide, 5 more
        // on each side.
        return new RectF(c.X - r.Width * k / 2, c.Y - r.Height * k / 2, r.Width * k, r.Height * k);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
