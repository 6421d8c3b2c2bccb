/*
 * Opens the menu's pages at several window sizes and compares the rectangles of their parts, so
 * that a card holds its contents and a pop-up leaves its neighbours readable. One test looks at
 * the draw list to see how far a dimmed backdrop really reaches. The other walks through settings,
 * daily reward, mode choice, promotion and level page in a single run, so each step has to close
 * what it opened before the next begins.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Menu;

// Pop-ups and overlays keep their parts inside themselves and off what lies round them.
public class MenuPolishTests
{
    // The layout keeps clear of the banner's band, but a page's dimmed backdrop must not stop short of it: a bright
    // strip of the world beside the banner under a dimmed page looks broken.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void BackdropsDimTheWholeWindowBesideTheBanner(int width, int height)
    {
        using var game = TestGame.StartAtMenu();
        game.Runtime.Screen = new ScreenSize(width, height);
        var host = game.Host;
        host.Frame();
        host.Press("SettingsButton");
        host.Frame();

        // The drawn backdrop is picked out of the last UI draw list by its colour, since draw
        // commands are matched here by kind and colour, not by object.
        var backdrop = host.Get("SettingsPanel").GetComponent<UiImage>()!.Color;
        var covering = game.Runtime.LastUiDrawList.Commands.Where(c => c.Kind == DrawKind.Rect && c.Color == backdrop).ToList();
        Assert.Contains(covering, c => c.Rect == new RectF(0, 0, width, height));
        // The panel's layout rectangle must still end above the window's bottom edge. Together
        // with the check before it, this shows that the backdrop is drawn larger than the panel is
        // laid out.
        Assert.True(host.Get("SettingsPanel").GetComponent<UiElement>()!.ScreenRect.Bottom < height, "the banner's band is not kept free");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(480, 640)]
    public void PopUpsAndTheSettingsCardHoldTheirPartsClearOfTheirSurroundings(int width, int height)
    {
        using var game = TestGame.StartAtMenu();
        game.Runtime.Screen = new ScreenSize(width, height);
        var host = game.Host;
        host.Frame();
        // Reads the rectangle at the moment of the call, so a part is measured only after its page
        // has been opened.
        RectF Rect(string name) => host.Get(name).GetComponent<UiElement>()!.ScreenRect;

        host.Press("SettingsButton");
        var card = Rect("SettingsCard");
        Assert.Equal(255, host.Get("SettingsCard").GetComponent<UiImage>()!.Color.A);   // nothing shows through
        string[] rows = ["ArrowControlGlow", "SteeringControlGlow", "SoundOnGlow", "SoundOffGlow"];
        foreach (var part in rows.Concat(["ArrowsButton", "SteeringButton", "SoundOnButton", "SoundOffButton", "SettingsCloseButton"]))
            Assert.True(Inside(Rect(part), card), $"{part} {Rect(part)} reaches over the settings card's edge {card}");
        foreach (var caption in new[] { "SettingsTitle", "ControlsCaption", "SoundCaption" })
        foreach (var row in rows)
            Assert.False(Overlap(Rect(caption), Rect(row)), $"{caption} is cramped against {row}");
        host.Press("SettingsCloseButton");

        host.Press("DailyRewardButton");
        // The page slides in, and rectangles taken on the way would not be the ones it rests at.
        host.RunSeconds(1.5);
        // The store holds no earlier claim, so day 1 is due and the press brings up the prize card
        // measured next.
        host.Press(DailyRewardPage.ClaimButton);
        var prize = Rect("DailyRewardPrizeCard");
        Assert.False(Overlap(prize, Rect("DailyRewardTitle")), "the prize pop-up cuts the page's heading");
        Assert.False(Overlap(prize, Rect("DailyRewardHint")), "the prize pop-up cuts the page's hint");
        host.Press(DailyRewardPage.CloseButton);
        host.Press(DailyRewardPage.BackButton);

        host.Press("PlayButton");
        host.RunSeconds(1.5);
        foreach (var mode in new[] { "HillModeButton", "OffroadModeButton", "ParkingModeButton" })
        {
            // Each mode card has its own child called "Levels" and "Blurb", so they are looked up
            // under the card and not by name in the whole scene.
            var foot = host.Get(mode).Find("Levels")!.GetComponent<UiElement>()!.ScreenRect;
            Assert.True(Inside(foot, Rect(mode)), $"{mode}: the foot of the card is outside it");
            Assert.False(Overlap(foot, host.Get(mode).Find("Blurb")!.GetComponent<UiElement>()!.ScreenRect), $"{mode}: the foot covers the blurb");
        }
        // The promotion's feed loads in real time, not in game frames. Without this wait the mode
        // could be chosen before there is a pop-up to show.
        Assert.True(game.RunUntilReal(() => game.Menu.cppopUpAd is { IsAdLoaded: true }), "the bundled pop-up feed did not load");
        host.Press("ParkingModeButton");
        var popUp = game.Menu.cppopUpAd;
        // The pattern also fails when there is no pop-up at all, so a missing one is reported here
        // and not as a null error further on.
        Assert.True(popUp is { AdHolder.ActiveSelf: true }, "the first mode choice opens the promotion");
        foreach (var part in new[] { CrossPromotionPrefab.PopUpCloseName, CrossPromotionPrefab.PopUpCountDownName })
            Assert.False(Overlap(Rect(part), Rect("CoinBox")), $"the promotion's {part} sits on the coin panel");
        game.DismissPopUp();
        Assert.Equal("PARKING YARD", host.TextOf("RouteNameText"));
        host.Press("LevelsBackButton");
        // A second choice in the same session shows that the heading follows the mode and does not
        // keep the first route's name.
        host.Press("HillModeButton");
        Assert.Equal("HILL ROADS", host.TextOf("RouteNameText"));
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the layout: a right edge at 100.4
    /// still counts as inside one at 100.
    /// </summary>
    private static bool Inside(RectF a, RectF outer) =>
        a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.Right <= outer.Right + 0.5f && a.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons, so parts that only share an edge do not overlap: one ending at X = 100
    /// and one starting there pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
