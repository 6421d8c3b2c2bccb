/*
 * Checks how the icon and the pop-up behave once a feed is ready: when they show, which link they
 * open, and when the pop-up may be closed. No test here downloads anything. Each starts a PromoRig
 * without a placed manager, so the feed stays unready until FeedReady fills it by hand, and one
 * frame then lets the views take the pictures over. Presses go through the headless host, and
 * links that pass the check end up in the rig's recording opener.
 */
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.CrossPromotion;

public sealed class CrossPromotionViewTests
{
    private const string Rally = "https://example.com/tarvolt-studio/rally";
    private const string Tow = "https://example.com/tarvolt-studio/tow";

    [Fact]
    public void TheIconWaitsForItsFeedThenOpensItsLinkAndGoesAway()
    {
        using var rig = PromoRig.Start(withManager: false);
        rig.Host.RunFrames(60);
        Assert.False(rig.IconShown);
        // Pressing something that is not shown throws, so each successful Press further down also
        // proves that its target was visible.
        Assert.Throws<InvalidOperationException>(() => rig.Host.Press(CrossPromotionPrefab.IconButtonName));

        rig.FeedReady(Rally, Tow);
        rig.Host.Frame();
        Assert.True(rig.IconShown);
        Assert.Same(rig.Feed.GetIconAdImage(), rig.Icon.AdImage!.Texture);

        rig.Host.Press(CrossPromotionPrefab.IconButtonName);
        Assert.Equal([Rally], rig.Opener.Opened);
        Assert.False(rig.Host.IsShown(CrossPromotionPrefab.IconButtonName));

        // Back in the menu the feed is still ready: the icon shows at once, the pop-up is loaded at once.
        rig.Reload();
        rig.Host.Frame();
        Assert.True(rig.IconShown);
        Assert.True(rig.PopUp.IsAdLoaded);
    }

    /// <summary>
    /// Both views get the same link, so the icon press and the picture press must each log one
    /// refusal. The link wrapped in line breaks matters because the feed keeps its text exactly as
    /// written, so the check has to happen on opening.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a b\" --flag")]
    [InlineData("\nhttps://example.com/tarvolt-studio/rally\n")]
    [InlineData("")]
    public void AStoreLinkThatIsNotAPlainWebLinkIsNeverOpened(string link)
    {
        using var rig = PromoRig.Start(withManager: false);
        rig.FeedReady(link, link);
        rig.Host.Frame();

        rig.Host.Press(CrossPromotionPrefab.IconButtonName);
        rig.PopUp.OpenPopUpAd();
        rig.Host.Press(CrossPromotionPrefab.PopUpImageName);

        Assert.Empty(rig.Opener.Opened);
        Assert.Equal(2, rig.Log.Lines.Count(l => l.StartsWith("Refused to open a link that is not http(s)", StringComparison.Ordinal)));
    }

    //   open      0.5 s    1.5 s    2.5 s    3.5 s
    //   "3" ----- "3" ---- "2" ---- "1" ---- close button
    [Theory]
    [InlineData(3f, new[] { "3", "2", "1" }, 3.0)]
    [InlineData(2.5f, new[] { "2.5", "1.5", "0.5" }, 3.0)]
    [InlineData(0f, new string[0], 0.0)]
    public void ThePopUpCountsDownInRealTimeBeforeItCanBeClosed(float countDownTime, string[] numbers, double closableAfter)
    {
        using var rig = PromoRig.Start(withManager: false, countDownTime: countDownTime);
        rig.FeedReady(Rally, Tow);
        rig.Host.Frame();
        Assert.True(rig.PopUp.IsAdLoaded);
        // The menu is paused: the countdown must not care.
        rig.Host.Runtime.Time.Scale = 0;

        rig.PopUp.OpenPopUpAd();
        Assert.True(rig.PopUpOpen);
        var seen = new List<string>();
        // Samples fall at 0.5, 1.5 and 2.5 s, in the middle of each second and away from the
        // moments the number changes. With 2.5 the pop-up still takes three whole steps (2.5, 1.5,
        // 0.5) and closes after 3 s; with 0 the loop does not run at all.
        for (var t = 0.5; t < closableAfter; t += 1)
        {
            rig.Host.RunSeconds(t == 0.5 ? 0.5 : 1);
            Assert.True(rig.Host.IsShown(CrossPromotionPrefab.PopUpCountDownName));
            Assert.False(rig.Host.IsShown(CrossPromotionPrefab.PopUpCloseName));
            seen.Add(rig.Host.TextOf(CrossPromotionPrefab.PopUpCountDownName));
            // A close request during the countdown must be ignored, even when it bypasses the
            // hidden button.
            rig.PopUp.OnAdClose();
            Assert.True(rig.PopUpOpen);
        }
        Assert.Equal(numbers, seen);

        // The last sample was taken at 2.5 s, so 0.6 s more reaches 3.1 s, just past the end of
        // the countdown.
        rig.Host.RunSeconds(closableAfter > 0 ? 0.6 : 0);
        Assert.False(rig.Host.IsShown(CrossPromotionPrefab.PopUpCountDownName));
        rig.Host.Press(CrossPromotionPrefab.PopUpCloseName);
        Assert.False(rig.PopUpOpen);
        Assert.Empty(rig.Opener.Opened);

        // Opened again in the same visit: the countdown is spent, so it closes at once.
        rig.PopUp.OpenPopUpAd();
        Assert.True(rig.Host.IsShown(CrossPromotionPrefab.PopUpCloseName));
        rig.Host.Press(CrossPromotionPrefab.PopUpCloseName);
        Assert.False(rig.PopUpOpen);
    }

    [Fact]
    public void ThePictureOpensTheStoreEvenDuringTheCountDown()
    {
        using var rig = PromoRig.Start(withManager: false);
        rig.FeedReady(Rally, Tow);
        rig.Host.Frame();

        rig.PopUp.OpenPopUpAd();
        rig.Host.RunSeconds(0.5);
        rig.Host.Press(CrossPromotionPrefab.PopUpImageName);
        Assert.Equal([Tow], rig.Opener.Opened);
        Assert.False(rig.PopUpOpen);

        // The countdown runs on to its end inside the hidden holder; reopening during it does not count twice as fast.
        rig.PopUp.OpenPopUpAd();
        // Half a second ran before the press, so this reaches 1.5 s and the "2" must be showing. A
        // second countdown started by the reopening would have put a different number there.
        rig.Host.RunSeconds(1);
        Assert.Equal("2", rig.Host.TextOf(CrossPromotionPrefab.PopUpCountDownName));
        // This reaches 2.8 s, still inside the countdown; the 0.3 s that follow reach 3.1 s, just
        // past it.
        rig.Host.RunSeconds(1.3);
        Assert.False(rig.PopUp.IsClickableNow);
        rig.Host.RunSeconds(0.3);
        Assert.True(rig.PopUp.IsClickableNow);
    }

    [Fact]
    public void WithoutACountDownThePopUpClosesAtOnce()
    {
        using var rig = PromoRig.Start(withManager: false, countDown: false);
        rig.FeedReady(Rally, Tow);
        rig.Host.Frame();

        // No time runs between opening and closing, so the close button must be there from the
        // start.
        rig.PopUp.OpenPopUpAd();
        Assert.False(rig.Host.IsShown(CrossPromotionPrefab.PopUpCountDownName));
        rig.Host.Press(CrossPromotionPrefab.PopUpCloseName);
        Assert.False(rig.PopUpOpen);
    }

    [Fact]
    public void ThePopUpDoesNotOpenBeforeItsPictureIsIn()
    {
        using var rig = PromoRig.Start(withManager: false);
        rig.Host.RunFrames(10);

        // Opening without a picture must do nothing at all, rather than show an empty pop-up or
        // open later by itself.
        rig.PopUp.OpenPopUpAd();
        rig.Host.Frame();

        Assert.False(rig.PopUp.IsAdLoaded);
        Assert.False(rig.PopUpOpen);
        Assert.False(rig.Host.IsShown(CrossPromotionPrefab.PopUpImageName));
    }
}
