/*
 * Tests how the ad manager turns its banner slots into views and how showing, hiding and
 * destroying act on them. A test builds slots with AdsRig.Slot and passes them in through
 * WithSlots; after Start, each usable slot has a view. Test and manager hold the same slot
 * objects, so the view is read back from slot.AdBanner, while requests and messages are read from
 * the network's record and the host's log.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.Ads;

public class BannerSlotTests
{
    [Theory]
    [InlineData(true, 0, 320, 50, false)]
    [InlineData(true, 1, 320, 100, false)]
    [InlineData(true, 2, 300, 250, false)]
    [InlineData(true, 3, AdSize.FullWidth, 0, true)]
    [InlineData(false, 3, 728, 90, false)]   // custom size wins whatever the sample size says
    public void ASlotTakesItsSizeFromTheTableOrItsOwnWidthAndHeight(bool useSample, int sample, int width, int height, bool adaptive)
    {
        // The slot's own size is 728 x 90 in each case, so the first four rows also show that it
        // is ignored while the sample size is in use.
        var slot = AdsRig.Slot(size: (BannerSampleSizes)sample, useSampleSize: useSample, width: 728, height: 90);
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true }, build: AdsRig.WithSlots(slot)).Start();

        var view = slot.AdBanner!;
        Assert.Equal((width, height, adaptive), (view.Size.Width, view.Size.Height, view.Size.IsAdaptive));
        Assert.False(view.IsShown);                                  // requested at creation, hidden until shown
        Assert.Equal("unit-b", Assert.Single(rig.Sent(AdKind.Banner)).UnitId);
    }

    [Theory]
    [InlineData(0, AdPosition.Top)]
    [InlineData(1, AdPosition.TopRight)]
    [InlineData(2, AdPosition.TopLeft)]
    [InlineData(3, AdPosition.Bottom)]
    [InlineData(4, AdPosition.BottomRight)]
    [InlineData(5, AdPosition.BottomLeft)]
    [InlineData(6, AdPosition.Center)]
    [InlineData(7, AdPosition.Center)]
    [InlineData(-1, AdPosition.Center)]
    public void ASlotPositionMapsByName(int position, AdPosition expected)
    {
        // Casting to an enum is unchecked, so -1 reaches the mapping as it is and gives Center, as
        // 6 and 7 do.
        var slot = AdsRig.Slot(position: (BannerSamplePositions)position);
        using var rig = new AdsRig(build: AdsRig.WithSlots(slot)).Start();

        Assert.Equal(expected, slot.AdBanner!.Position);
    }

    [Fact]
    public void ASlotWithNoSizeIsLeftOutAndTheManagerGoesOn()
    {
        // The broken slot comes first, so the good one gets its view only if the manager carries
        // on past it.
        var broken = AdsRig.Slot(size: (BannerSampleSizes)7);
        var good = AdsRig.Slot();
        using var rig = new AdsRig(build: AdsRig.WithSlots(broken, good)).Start();

        rig.Manager.ShowBanner(0);
        // The good slot is still index 1: leaving out the broken one does not move the others
        // down.
        rig.Manager.ShowBanner(1);

        Assert.Null(broken.AdBanner);
        Assert.Contains(rig.Host.Log.Lines, l => l.Contains("has no size", StringComparison.Ordinal));
        Assert.True(good.AdBanner!.IsShown);
        Assert.Single(rig.Sent(AdKind.Banner));
        Assert.Single(rig.Sent(AdKind.Interstitial));
    }

    [Fact]
    public void ShowingASlotNeverInitialisedCreatesLoadsAndShowsItInOneCall()
    {
        // WithSlots() without arguments passes an empty array, so the manager starts with no
        // banners and the slot set below has no view until ShowBanner makes one.
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true }, build: AdsRig.WithSlots()).Start();
        var late = AdsRig.Slot();
        rig.Manager.BannerHandler = [late];

        rig.Manager.ShowBanner(0);
        Assert.True(late.AdBanner!.IsShown);
        // IsShown holds as soon as the call returns, but drawing needs a loaded ad, hence the
        // extra second.
        rig.Host.RunSeconds(1);
        Assert.True(late.AdBanner.IsDrawn);
    }

    [Fact]
    public void HideShowAndDestroyActOnTheirSlotAndADestroyedSlotStaysGone()
    {
        var slot = AdsRig.Slot();
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true }, build: AdsRig.WithSlots(slot)).Start();
        var ads = rig.Manager;
        ads.ShowBanner(0);
        rig.Host.RunSeconds(1);
        var view = slot.AdBanner!;

        // With one slot, 1 is just past the end and -1 is before the start. These calls must
        // neither throw nor touch slot 0.
        foreach (var outside in new[] { 1, 5, -1 })
        {
            ads.HideBanner(outside);
            ads.DestroyBanner(outside);
            ads.ShowBanner(outside);
        }
        Assert.True(view.IsDrawn);

        ads.HideBanner(0);
        Assert.False(view.IsShown);
        ads.ShowBanner(0);
        Assert.True(view.IsShown);
        ads.DestroyBanner(0);
        ads.ShowBanner(0);
        rig.Host.RunSeconds(1);

        // The slot keeps its destroyed view and the later ShowBanner does not replace it, unlike a
        // slot that has no view yet.
        Assert.Same(view, slot.AdBanner);
        Assert.True(view.IsDestroyed);
        Assert.False(view.IsDrawn);
        Assert.Empty(rig.Network.Banners);
    }

    [Theory]
    [InlineData(false, 1)]   // no slot list: "No Banner"
    [InlineData(true, 0)]    // an empty list is simply no banners
    public void AManagerWithoutSlotsSaysSoOnceAndIgnoresBannerCalls(bool emptyList, int noBannerLines)
    {
        // Here null becomes the params array itself, not an array with one null slot, so
        // BannerHandler is null.
        using var rig = new AdsRig(build: AdsRig.WithSlots(emptyList ? [] : null)).Start();

        rig.Manager.ShowBanner(0);
        rig.Manager.HideBanner(0);
        rig.Manager.DestroyBanner(0);

        Assert.Equal(noBannerLines, rig.Host.Log.Count("No Banner"));
        Assert.Empty(rig.Sent(AdKind.Banner));
    }

    [Fact]
    public void AskingForTheManagerWhenThereIsNoneMakesABareOne()
    {
        using var rig = new AdsRig();
        rig.Runtime.Scenes.LoadNow("Other");

        // "Other" builds no manager, so reading Instance has to create one.
        var ads = AdsManager.Instance;

        Assert.Equal("AdsManager", ads.Name);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Null(ads.AdMayAppearPanel);
        Assert.Equal(1, rig.Host.Log.Count("No Banner"));
        Assert.Equal("", Assert.Single(rig.Sent(AdKind.Interstitial)).UnitId);
        ads.ShowInterstitial();                                  // no panel, no unit id: still releases its caller
        Assert.NotNull(rig.Host.TimeUntil(ads.MoveOnAfterAd, 4));
        // Loading builds a placed manager, which must give way to the bare one already there.
        rig.Runtime.Scenes.Load(SceneNames.Loading);
        rig.Host.RunFrames(2);
        Assert.Same(ads, AdsManager.Instance);                   // it outlives loads like the placed one
    }
}
