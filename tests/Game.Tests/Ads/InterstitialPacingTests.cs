using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Ads;

namespace Tarvolt.Haul.Tests.Ads;

// The game asks at every hand-off; our network fills at most one interstitial every 3 minutes and none in the first 2.
public class InterstitialPacingTests
{
    [Fact]
    public void AHandOffEveryFortySecondsOverTenMinutesShowsThreeAdsAndEveryAskStillReachesTheNetwork()
    {
        var settings = InterstitialPacing.Default.Settings();
        settings.Fill = _ => true;
        settings.AutoCloseAfterSeconds = 1;
        using var rig = new AdsRig(settings).Start();
        var ads = rig.Manager;
        var opened = new List<double>();
        var asks = 0;
        for (var at = 0.0; at < 600; at += 40)
        {
            Assert.True(rig.Host.RunUntil(() => rig.Network.Time >= at, 60));
            var before = rig.Sent(AdKind.Interstitial).Count();
            ads.ShowInterstitial();
            asks++;
            var shown = false;
            Assert.True(rig.Host.RunUntil(() =>
            {
                shown |= rig.Network.Showing is not null;
                return ads.MoveOnAfterAd();
            }, 10), $"the hand-off asked for at {at} s never ended");
            if (shown) opened.Add(at);
            // Shown: the next one is requested at the show. Held back: three checks, each with a new request.
            Assert.Equal(before + (shown ? 1 : 3), rig.Sent(AdKind.Interstitial).Count());
        }

        Assert.Equal(15, asks);
        Assert.Equal([120.0, 320.0, 520.0], opened);
        Assert.Equal(3, rig.Host.Log.Lines.Count(l => l.StartsWith("Ad opened: interstitial", StringComparison.Ordinal)));
        Assert.Equal(12, rig.Host.Log.Lines.Count(l => l == AdsManager.NoInterstitialLine));
    }

    [Theory]
    [InlineData("60,0", 60.0, 0.0)]
    [InlineData("0", 0.0, 120.0)]        // the first-ad wait keeps its default
    [InlineData(" 30 , 5.5 ", 30.0, 5.5)]
    [InlineData("", null, null)]
    [InlineData("-1,0", null, null)]
    [InlineData("60,x", null, null)]
    [InlineData("1,2,3", null, null)]
    [InlineData("NaN", null, null)]
    public void TheOptionReadsSecondsBetweenAdsAndBeforeTheFirst(string text, double? every, double? first)
    {
        var pacing = InterstitialPacing.Parse(text);
        Assert.Equal(every, pacing?.EverySeconds);
        Assert.Equal(first, pacing?.FirstAfterSeconds);
    }
}
