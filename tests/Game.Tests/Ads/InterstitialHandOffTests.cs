using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;

namespace Tarvolt.Haul.Tests.Ads;

public class InterstitialHandOffTests
{
    // no ad:   call ─1 s─ check ─1 s─ check ─1 s─ check → move on     (panel up the whole time)
    // an ad:   call ─1 s─ check, show ══ ad up, game suspended ══ close → move on (the 1 s after the show ran under it)
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // paused: the hand-off runs on real time and still ends
    public void WithNoAdTheCallerMovesOnAfterThreeChecks(float timeScale)
    {
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => false }).Start();
        rig.Runtime.Time.Scale = timeScale;
        var ads = rig.Manager;
        Assert.False(rig.Host.IsShown("AdMayAppearPanel"));
        ads.ShowInterstitial();
        rig.Host.RunUntil(ads.MoveOnAfterAd, 5);

        // The second hand-off must not leave the first one's stale true behind.
        var before = rig.Sent(AdKind.Interstitial).Count();
        ads.ShowInterstitial();
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(rig.Host.IsShown("AdMayAppearPanel"));
        var took = rig.Host.TimeUntil(ads.MoveOnAfterAd, 10);

        Assert.InRange(took!.Value, 2.99, 3.05);
        Assert.False(rig.Host.IsShown("AdMayAppearPanel"));
        Assert.Equal(1 + 3, before);                            // the creation request and the first hand-off's three
        Assert.Equal(before + 3, rig.Sent(AdKind.Interstitial).Count());
        Assert.Null(rig.Network.Showing);
    }

    [Fact]
    public void AnAdReadyAtTheFirstCheckIsShownAndTheGameWaitsUnderIt()
    {
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true, CloseDelaySeconds = 2 }).Start();
        var countdown = rig.Runtime.CreateObject("Countdown").AddComponent(new Countdown());
        rig.Host.RunSeconds(1);                                 // the interstitial requested at creation has loaded
        var ads = rig.Manager;
        var requested = ads.AdInterstitial;

        ads.ShowInterstitial();
        var toShow = rig.Host.TimeUntil(() => rig.Network.Showing is not null, 5);
        Assert.InRange(toShow!.Value, 0.99, 1.02);
        Assert.Same(requested, rig.Network.Showing);
        Assert.NotSame(requested, ads.AdInterstitial);          // the next one is requested at the show
        Assert.Equal(2, rig.Sent(AdKind.Interstitial).Count());

        var left = countdown.Left;
        rig.Host.RunSeconds(5);
        Assert.Equal(left, countdown.Left);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(rig.Host.IsShown("AdMayAppearPanel"));

        rig.Host.Tap(Key.Escape);
        Assert.Null(rig.Network.Showing);
        Assert.True(ads.MoveOnAfterAd());                       // the tap's second frame was the first game frame
        Assert.False(rig.Host.IsShown("AdMayAppearPanel"));
        Assert.True(countdown.Left < left);
    }

    // shown at the first check (1.00 s), closed at `closedAt`: callers go on at the close, or 1 s after the
    // show when the player closed it sooner
    [Theory]
    [InlineData(4.00, 4.00)]
    [InlineData(1.50, 2.00)]
    public void CallersGoOnAtTheCloseWhenTheAdOutlastedTheSecondAfterIt(double closedAt, double movesOnAt)
    {
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true, CloseDelaySeconds = 0.25 }).Start();
        rig.Host.RunSeconds(1);                                 // the interstitial requested at creation has loaded
        var ads = rig.Manager;
        var start = rig.Host.HostTime;
        ads.ShowInterstitial();
        Assert.True(rig.Host.RunUntil(() => rig.Network.Showing is not null, 5));
        Assert.Equal(start + 1.00, rig.Host.HostTime, 2);

        rig.Host.RunUntil(() => rig.Host.HostTime >= start + closedAt - 1e-6, 10);
        rig.Host.Input.Hold(Key.Escape);                        // the close lands in this frame
        rig.Host.Frame();
        rig.Host.Input.Release(Key.Escape);
        Assert.Null(rig.Network.Showing);
        var closed = rig.Host.HostTime;

        Assert.True(rig.Host.RunUntil(ads.MoveOnAfterAd, 5));
        Assert.InRange(rig.Host.HostTime - start, movesOnAt - 0.001, Math.Max(movesOnAt, closed - start) + 0.02);
    }

    [Fact]
    public void TheHandOffOutlivesTheSceneItsCallerLeaves()
    {
        using var rig = new AdsRig().Start();
        var ads = rig.Manager;
        ads.ShowInterstitial();
        rig.Host.RunSeconds(0.5);
        rig.Runtime.Scenes.Load("Other");

        Assert.NotNull(rig.Host.TimeUntil(ads.MoveOnAfterAd, 4));
        Assert.Equal("Other", rig.Host.SceneName);
        Assert.False(rig.Host.IsShown("AdMayAppearPanel"));
        Assert.NotNull(rig.Host.Find("AdMayAppearPanel"));
    }

    private sealed class Countdown : Component
    {
        public double Left = 100;

        protected override void OnUpdate() => Left -= Runtime.Time.DeltaTime;
    }
}
