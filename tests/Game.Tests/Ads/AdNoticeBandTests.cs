/*
 * Checks where the ad notice sits and what it blocks, using a headless game. The first test
 * switches on the game's cards one at a time together with the notice, runs a frame, then compares
 * screen rectangles at several window sizes with the banner shown and hidden. The second uses
 * pointer hit tests on the main menu while a hand-off with no ad runs its course. Both reach the
 * ad manager through its static instance, so the game or run has to be started first.
 */
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Gameplay;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.Hud;
using Tarvolt.Haul.Tests.PlayScene;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Ads;

// The "Ad may appear" band lies at the top edge: never over what a card says or offers, nor over the banner.
[Collection(PlaySceneCollection.Name)]
public sealed class AdNoticeBandTests
{
    // What must stay readable and pressable on each card while the band is up.
    private static readonly (string Panel, string[] Parts)[] Cards =
    [
        (HudPanels.PausePanelName, [HudPanels.ResumeButton, HudPanels.PauseReplayButton, HudPanels.PauseHomeButton]),
        (HudPanels.LevelFailPanelName, [HudPanels.LevelFailPanelName + "Line", HudPanels.FailReplayButton, HudPanels.FailHomeButton]),
        (HudPanels.TimeUpPanelName, [HudPanels.TimeUpPanelName + "Line", HudPanels.TimeUpReplayButton, HudPanels.TimeUpHomeButton]),
        (HudPanels.LevelCompletePanelName, ["RewardRow", HudPanels.NextLevelButton, HudPanels.CompleteReplayButton, HudPanels.CompleteHomeButton,
            HudPanels.RateButton, HudPanels.MoreGamesButton]),
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    public void TheBandKeepsClearOfEveryCardsButtonsReasonAndRewardAndOfTheBanner(int width, int height)
    {
        using var run = HudRun.Open(0, 2);
        var host = run.Host;
        host.Runtime.Screen = new ScreenSize(width, height);
        var ads = AdsManager.Instance;
        var notice = ads.AdMayAppearPanel!;
        foreach (var banner in new[] { true, false })
        {
            if (banner) ads.ShowBanner(0);
            else ads.HideBanner(0);
            foreach (var (panel, parts) in Cards)
            {
                // Card and notice are switched on directly instead of being reached through play.
                // The frame has to run before the rectangles are read, and the card goes off again
                // at the end of the pass so that the next one is measured alone.
                host.Get(panel).SetActive(true);
                notice.SetActive(true);
                host.Frame();
                var band = Rect(host.Get(AdsManagerPrefab.BandName));
                var where = $"{panel} at {width}x{height}, banner {(banner ? "up" : "down")}: band {band}";
                // Y grows downwards from 0 at the top. Half a pixel of rounding is allowed, and
                // the second condition rejects a band lying wholly above the screen, which would
                // overlap nothing.
                Assert.True(band.Y <= 0.5f && band.Bottom > 0, $"{where} is not at the top edge");
                Assert.True(host.TextOf("AdMayAppearText") == "Ad may appear", where);
                foreach (var part in parts)
                {
                    var r = Rect(host.Get(part));
                    Assert.True(r.Y >= 0 && r.Bottom <= height, $"{where}: {part} {r} is off screen, so the check proves nothing");
                    Assert.False(Overlap(band, r), $"{where} covers {part} {r}");
                }
                var drawn = run.Game.Ads.Banners.Where(b => b.IsDrawn).Select(b => b.ScreenRect).ToList();
                // Without this check, a banner that failed to appear would leave the list empty
                // and the loop below would pass without comparing anything.
                Assert.Equal(banner, drawn.Count > 0);
                foreach (var b in drawn) Assert.False(Overlap(band, b), $"{where} covers the banner {b}");
                host.Get(panel).SetActive(false);
            }
        }
    }

    // Outside a level the notice still keeps presses off the screen the game is about to leave.
    [Fact]
    public void OutsideALevelTheNoticeTakesThePointer()
    {
        // With every fill refused no ad opens, so the hand-off ends through its own timed checks,
        // within the 5 seconds allowed below.
        using var game = TestGame.StartAtMenu(ads: new Tarvolt.Engine.AdNetwork.AdNetworkSettings { Fill = _ => false });
        // The button's centre is taken once, before the notice is up, so all three hit tests probe
        // the same point.
        var play = game.Host.Get("PlayButton").GetComponent<UiElement>()!.ScreenRect.Center;
        Assert.Equal("PlayButton", game.Runtime.Ui.ButtonAt(play)?.Name);
        AdsManager.Instance.ShowInterstitial();
        game.Host.Frame();
        Assert.Null(game.Runtime.Ui.ButtonAt(play));
        Assert.True(game.Host.RunUntil(AdsManager.Instance.MoveOnAfterAd, 5));
        game.Host.Frame();
        Assert.Equal("PlayButton", game.Runtime.Ui.ButtonAt(play)?.Name);
    }

    private static RectF Rect(SceneObject o) => o.GetComponent<UiElement>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: a band ending at
    /// 40 and a button starting at 40 pass.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
