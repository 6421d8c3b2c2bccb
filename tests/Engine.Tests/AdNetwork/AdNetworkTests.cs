/*
 * Runs the ad network frame by frame under chosen settings and checks what the game and the player
 * get from it: load answers, full-screen ads, frequency caps, rewards and banners. Each test
 * builds its own AdRig, whose settings fix fill, latency, caps and close delays, so the outcome is
 * known beforehand. An ad is created and loaded, then the rig's host runs frames, because answers
 * arrive on the frame loop and not inside the call. Results are read from the ad's own state, the
 * rig's ordered event list, the host's log and the last UI draw list. Input is simulated by
 * setting pointer or button state and running a frame, so a press and its release need a frame
 * each.
 */
using System.Numerics;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Tests.TestSupport;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tests.Ads;

public class AdNetworkTests
{
    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "failed: No fill")]
    public void ALoadAnswersAfterItsLatencyOnTheFrameLoop(bool fill, string answer)
    {
        // The constant Fill delegate settles the answer in advance, so the one setting serves both
        // cases: an ad, or "No fill" after the same half second.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => fill, LoadLatencySeconds = 0.5 });
        var ad = rig.Network.CreateInterstitial("unit-i");
        rig.Watch(ad);
        var request = new AdRequest.Builder().SetBirthday(new DateTime(1990, 5, 1)).TagForChildDirectedTreatment(true).AddExtra("k", "v").Build();

        rig.Call(() => ad.Load(request));
        var took = rig.Host.TimeUntil(() => rig.Events.Count > 0, 3);

        Assert.NotNull(took);
        // An answer can only come on a frame, so the window around the 0.5 s latency leaves more
        // room above (0.02) than below (0.01).
        Assert.InRange(took.Value, 0.49, 0.52);
        // The extra second gives a repeated answer time to arrive; comparing the whole list then
        // demands exactly one event.
        rig.Host.RunSeconds(1);
        Assert.Equal([answer], rig.Events);
        Assert.Equal(fill, ad.IsLoaded);
        var sent = Assert.Single(rig.Network.Requests);
        Assert.Equal((AdKind.Interstitial, "unit-i"), (sent.Kind, sent.UnitId));
        // The recorded request must be the same instance that was passed to Load, so the builder's
        // values are checked on what the network really received.
        Assert.Same(request, sent.Request);
        Assert.Equal((new DateTime(1990, 5, 1), true, "v"), (sent.Request.Birthday, sent.Request.ChildDirected, sent.Request.Extras["k"]));
    }

    [Fact]
    public void InitialisingAndZeroLatencyStillAnswerOnTheNextFrameNotInsideTheCall()
    {
        using var rig = new AdRig(new AdNetworkSettings { LoadLatencySeconds = 0 });
        var ad = rig.Network.CreateInterstitial("unit-i");
        rig.Watch(ad);
        InitStatus? status = null;

        rig.Call(() =>
        {
            rig.Network.Initialise(s => status = s);
            ad.Load(new AdRequest.Builder().Build());
        });
        // Checked before any Frame(): with zero latency, an answer given inside the call would
        // already be visible here.
        Assert.Null(status);
        Assert.Empty(rig.Events);

        rig.Host.Frame();
        // A status that is still null fails this too, so it proves both that the callback ran and
        // that it reported success.
        Assert.True(status?.Succeeded);
        Assert.True(rig.Network.IsInitialised);
        Assert.Equal(["loaded"], rig.Events);
    }

    [Theory]
    [InlineData("", 320, 50, "Missing ad unit id")]
    [InlineData("unit-b", 0, 50, "Invalid ad size")]
    public void ABannerWithNoUnitOrNoSizeFailsToLoad(string unit, int width, int height, string reason)
    {
        // Fill always says yes here, so a failure can only come from the empty unit id or the zero
        // width.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true });
        var banner = rig.Network.CreateBannerView(unit, new AdSize(width, height), AdPosition.Bottom);
        string? error = null;
        banner.FailedToLoad += (_, e) => error = e.Message;

        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);

        // The error stays null until FailedToLoad is raised, and null fails StartsWith, so this
        // also proves that the event came.
        Assert.StartsWith(reason, error);
        Assert.False(banner.IsDrawn);
        // A refused load is still recorded as a request, once.
        Assert.Single(rig.Network.Requests);
    }

    [Fact]
    public void AFullScreenAdSuspendsTheGameUntilThePlayerClosesIt()
    {
        // The timeline against the 2 s delay: Escape after about 1 s is ignored, 3 s more pass,
        // and Escape after about 4 s closes the ad. The ad still showing in between proves that
        // the early press is not remembered.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, CloseDelaySeconds = 2 });
        var clock = rig.Runtime.CreateObject("Clock").AddComponent(new GameClock());
        var ad = rig.LoadedInterstitial();
        rig.Host.Frame();
        // Snapshot taken while the game still runs; the equal values after about 4 s of
        // advertisement show that neither updates nor the countdown moved.
        var (updates, countdown) = (clock.Updates, clock.Countdown);

        rig.Call(ad.Show);
        Assert.True(rig.Network.SuspendsGame);
        rig.Host.RunSeconds(1);
        rig.Host.Tap(Key.Escape);                     // too early: the close control is not active yet
        rig.Host.RunSeconds(3);
        Assert.Same(ad, rig.Network.Showing);
        // One entry only: the pause is announced once, not on each suspended frame.
        Assert.Equal([true], clock.Pauses);
        Assert.Equal(updates, clock.Updates);
        Assert.Equal(countdown, clock.Countdown);
        Assert.False(ad.IsLoaded);                    // one show per load

        rig.Host.Tap(Key.Escape);
        Assert.Null(rig.Network.Showing);
        rig.Host.RunSeconds(1);
        Assert.Equal([true, false], clock.Pauses);
        // The resumed game must really run again: more than 50 updates in the second after
        // closing.
        Assert.True(clock.Updates > updates + 50);
        Assert.Equal(["loaded", "opening", "closed"], rig.Events);
    }

    [Fact]
    public void TheCloseButtonAndThePadCloseTheAdButAClickOnTheCardDoesNot()
    {
        // Two interstitials are shown back to back, so the cap is 0; otherwise the second could be
        // held back and never be ready.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, InterstitialCapSeconds = 0, CloseDelaySeconds = 0.5 });
        var first = rig.LoadedInterstitial();
        first.Show();
        rig.Host.RunSeconds(1);

        // The middle of the 1920 x 1080 screen lies on the card. The click is logged as one on the
        // ad, yet the ad stays open.
        Click(rig, new Vector2(960, 540));
        Assert.NotNull(rig.Network.Showing);
        Assert.Contains(rig.Host.Log.Lines, l => l.StartsWith("Ad clicked: ", StringComparison.Ordinal));
        Click(rig, new Vector2(1860, 60));            // the X in the top right corner
        Assert.Null(rig.Network.Showing);

        var second = rig.LoadedInterstitial();
        second.Show();
        rig.Host.RunSeconds(1);
        // A fresh ad is needed because the X closed the first; the 1 s run has taken it past the
        // 0.5 s close delay before the button goes down.
        rig.Host.Input.Hold(PadButton.East);
        rig.Host.RunFrames(2);
        Assert.Null(rig.Network.Showing);
    }

    [Theory]
    // where the pointer goes down and comes up (1920 x 1080), and whether that is a tap on the ad
    [InlineData(60, 540, 60, 540, false)]        // the dimmed area beside the card
    [InlineData(960, 1060, 960, 1060, false)]    // the dimmed area below it
    [InlineData(960, 400, 960, 400, true)]       // the creative
    [InlineData(960, 840, 960, 840, true)]       // its call to action
    [InlineData(960, 400, 60, 540, false)]       // down on the card, up beside it: changed their mind
    [InlineData(60, 540, 960, 400, false)]       // down beside it, up on it
    public void OnlyATapOnTheCreativeOpensTheAd(float downX, float downY, float upX, float upY, bool opens)
    {
        // With no close delay the ad could be closed from the start, so its staying open is down
        // to where the tap lands. A single creative makes the expected log line and link certain.
        using var rig = new AdRig(new AdNetworkSettings
        {
            Fill = _ => true,
            CloseDelaySeconds = 0,
            Creatives = [new TestCreative("Linked game", "https://example.com/linked")],
        });
        rig.Opener.Opens = true;
        var ad = rig.LoadedInterstitial();
        ad.Show();
        rig.Host.RunSeconds(0.5);
        var layout = FullScreenAdLayout.For(rig.Runtime.Screen);
        // Ties the hard-coded points in the cases to the real layout: if the card or its button
        // moves, the test stops here instead of failing later with a misleading result.
        Assert.True(layout.Card.Contains(new Vector2(960, 400)) && layout.CallToAction.Contains(new Vector2(960, 840)));

        // Press and release are written out because they may land at different points, which Click
        // cannot do; a tap counts only when both are on the creative.
        rig.Host.Input.Pointer = new Vector2(downX, downY);
        rig.Host.Input.SetMouse(MouseButton.Left, true);
        rig.Host.Frame();
        rig.Host.Input.Pointer = new Vector2(upX, upY);
        rig.Host.Input.SetMouse(MouseButton.Left, false);
        rig.Host.Frame();

        Assert.Same(ad, rig.Network.Showing);           // a tap never closes it, wherever it lands
        Assert.Equal(opens, rig.Host.Log.Lines.Contains("Ad clicked: Linked game"));
        Assert.Equal(opens ? ["https://example.com/linked"] : [], rig.Opener.Requested);
        // The log and the opener are checked right after the release, but the "left the game"
        // event is read one frame later.
        rig.Host.Frame();
        Assert.Equal(opens, rig.Events.Contains("left the game"));
    }

    [Theory]
    [InlineData(0.0, 0.5)]     // no cap: ready as soon as it has loaded
    [InlineData(60.0, 60.0)]   // held back until a minute after the last one opened
    public void TheFrequencyCapHoldsTheNextInterstitialBack(double cap, double readyAfter)
    {
        // The 1 s auto-close clears the first ad within the 2 s run below, so what keeps the next
        // one back is the cap and not an ad still on screen.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, InterstitialCapSeconds = cap, AutoCloseAfterSeconds = 1 });
        rig.LoadedInterstitial().Show();
        // Taken at the opening, where the cap starts counting. Counted from the close 1 s later,
        // the next ad would be ready at about 61 s and miss the window below.
        var opened = rig.Network.Time;
        var next = rig.Network.CreateInterstitial("unit-i");
        next.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(2);
        Assert.Null(rig.Network.Showing);
        if (cap > 0)
        {
            Assert.False(next.IsLoaded);
            // Showing a capped ad is refused with a log line but does not use it up: the same
            // object becomes ready later and is shown at the end.
            next.Show();
            Assert.Null(rig.Network.Showing);
            Assert.Contains("Ad not shown: interstitial 'unit-i': frequency cap", rig.Host.Log.Lines);
        }

        Assert.True(rig.Host.RunUntil(() => next.IsLoaded, 120));
        // The 2 s run above sets a floor on the measured time. Without a cap the ad is ready at
        // 0.5 s but first seen at 2, giving 1.98 to 2.05; with the 60 s cap the window is 59.98 to
        // 60.05.
        Assert.InRange(rig.Network.Time - opened, Math.Max(readyAfter, 2) - 0.02, Math.Max(readyAfter, 2) + 0.05);
        next.Show();
        Assert.Same(next, rig.Network.Showing);
    }

    // The quiet start holds interstitials back from the network's start, then the cap counts from the first shown.
    [Fact]
    public void NoInterstitialIsReadyInTheQuietStartAndTheCapHoldsBackTheNext()
    {
        // The quiet start and the cap differ, 120 and 180 s, so the measured time tells which of
        // the two held an ad back.
        using var rig = new AdRig(new AdNetworkSettings
        {
            Fill = _ => true, InterstitialQuietStartSeconds = 120, InterstitialCapSeconds = 180, AutoCloseAfterSeconds = 1,
        });
        var first = rig.Network.CreateInterstitial("unit-i");
        first.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(2);
        Assert.False(first.IsLoaded);
        // The quiet start refuses in the same words as the cap, so the log line alone does not
        // tell them apart.
        first.Show();
        Assert.Null(rig.Network.Showing);
        Assert.Contains("Ad not shown: interstitial 'unit-i': frequency cap", rig.Host.Log.Lines);
        // Real time: a game paused at time scale 0 waits it out all the same.
        rig.Runtime.Time.Scale = 0;

        // The 200 s is only a limit on the wait; the range on the next line is the real check,
        // measured from the network's start.
        Assert.True(rig.Host.RunUntil(() => first.IsLoaded, 200));
        Assert.InRange(rig.Network.Time, 119.99, 120.05);
        first.Show();
        Assert.Same(first, rig.Network.Showing);
        var opened = rig.Network.Time;

        var next = rig.Network.CreateInterstitial("unit-i");
        next.Load(new AdRequest.Builder().Build());
        Assert.True(rig.Host.RunUntil(() => next.IsLoaded, 400));
        // Measured from the first ad's opening, so the 180 s start afresh there and the quiet
        // start no longer counts.
        Assert.InRange(rig.Network.Time - opened, 179.99, 180.05);
    }

    /// <summary>
    /// Closing at 16 s pays and closing at 5 s does not; the reward must also come before "closed".
    /// </summary>
    [Theory]
    [InlineData(16.0, new[] { "loaded", "opening", "started", "rewarded: 25 coins", "closed" })]
    [InlineData(5.0, new[] { "loaded", "opening", "started", "closed" })]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEnd(double closedAfter, string[] events)
    {
        // The auto-close plays the player's part here, ending the video at the chosen second
        // without any input.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, RewardAmount = 25, AutoCloseAfterSeconds = closedAfter });
        var video = rig.Network.RewardedVideo;
        rig.Watch(video);
        video.Load(new AdRequest.Builder().Build(), "unit-r");
        Assert.True(rig.Host.RunUntil(() => video.IsLoaded, 5));

        video.Show();
        var start = rig.Network.Time;                 // the game's clocks stand still under the video
        Assert.True(rig.Host.RunUntil(() => rig.Network.Showing is null, 30));

        Assert.Equal(events, rig.Events);
        Assert.InRange(rig.Network.Time - start, closedAfter, closedAfter + 0.05);
        // The rewarded video is one lasting object that is loaded again, with the unit id given at
        // each load, whereas interstitials are created for a unit.
        Assert.Same(video, rig.Network.RewardedVideo);
        Assert.Equal((AdKind.Rewarded, "unit-r"), (rig.Network.Requests[0].Kind, rig.Network.Requests[0].UnitId));
    }

    [Fact]
    public void ThePlayerMayCloseAVideoEarlyAndTheNextOneLoadsWhileItPlays()
    {
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, CloseDelaySeconds = 2 });
        var video = rig.Network.RewardedVideo;
        rig.Watch(video);
        video.Load(new AdRequest.Builder().Build(), "unit-r");
        rig.Host.RunUntil(() => video.IsLoaded, 5);
        video.Show();
        // Loading again during playback must not disturb the running video: the second "loaded"
        // falls between "started" and "closed".
        video.Load(new AdRequest.Builder().Build(), "unit-r");
        rig.Host.RunSeconds(3);

        Assert.True(video.IsLoaded);
        rig.Host.Tap(Key.Escape);
        Assert.Null(rig.Network.Showing);
        // The ad is gone right after the tap, but its "closed" event is read after one more frame.
        // No reward appears, since the video was left after about 3 s.
        rig.Host.Frame();
        Assert.Equal(["loaded", "opening", "started", "loaded", "closed"], rig.Events);
    }

    /// <summary>
    /// The positions follow from the 864 x 135 size: centred x is (1920 - 864) / 2 = 528, right is
    /// 1920 - 864 = 1056, bottom is 1080 - 135 = 945, and the middle is half of that, 472.5.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 528, 945)]
    [InlineData(AdPosition.BottomLeft, 0, 945)]
    [InlineData(AdPosition.TopRight, 1056, 0)]
    [InlineData(AdPosition.Top, 528, 0)]
    [InlineData(AdPosition.Center, 528, 472.5)]
    public void AStandardBannerIsPhoneSizedAndSitsAtItsPosition(AdPosition position, float x, float y)
    {
        // 1920 x 1080: the window is 400 units tall, so a unit is 2.7 px and 320 x 50 is 864 x 135.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true });
        var banner = rig.Network.CreateBannerView("unit-b", AdSize.Banner, position);
        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);

        AssertNear(new RectF(x, y, 864, 135), banner.ScreenRect);
        AssertDrawnOnlyInside(rig, banner.ScreenRect);
    }

    [Fact]
    public void AnAdaptiveBannerSpansTheWindowAndFollowsItsSize()
    {
        // Both windows are about 711 units wide (1920 / 2.7 and 720 / 1.0125), so the change from
        // 60 to 90 units comes from the window's height: 15 % of the landscape one is only 60.
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true });
        var banner = rig.Network.CreateBannerView("unit-b", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);
        AssertNear(new RectF(0, 1080 - 162, 1920, 162), banner.ScreenRect);   // 60 units: 15 % of 400

        // Portrait: the banner keeps its size next to the interface (0.375 px per reference unit, so a banner
        // unit is 1.0125 px); 711 units wide makes it 90 units tall.
        rig.Runtime.Screen = new(720, 1280);
        // The new screen size reaches the banner on the next frame; its rectangle is read only
        // after that.
        rig.Host.Frame();
        AssertNear(new RectF(0, 1280 - 91.125f, 720, 91.125f), banner.ScreenRect);
    }

    /// <summary>
    /// The strip is the banner's 135 px height across the full width, even for a corner banner that
    /// covers only 864 px of it.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 0, 135)]
    [InlineData(AdPosition.BottomLeft, 0, 135)]
    [InlineData(AdPosition.TopRight, 135, 0)]
    [InlineData(AdPosition.Center, 0, 0)]     // a banner in the middle cannot be laid out around
    public void ACanvasLaysItselfOutBesideTheBannersStrip(AdPosition position, float top, float bottom)
    {
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true });
        UiElement? page = null;
        rig.Host.Load("Page", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            // A stretched child fills the canvas, so its rectangle shows directly what area the
            // banner leaves free.
            page = canvas.CreateChild("Page").AddComponent(new UiElement { Stretch = true });
        });
        var banner = rig.Network.CreateBannerView("unit-b", AdSize.Banner, position);
        rig.Host.Frame();
        AssertNear(new RectF(0, 0, 1920, 1080), page!.ScreenRect);   // not drawn yet: nothing is kept free

        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);
        AssertNear(new RectF(0, top, 1920, 1080 - top - bottom), page.ScreenRect);

        // Hiding gives the strip back on the next frame, although the banner stays loaded.
        banner.Hide();
        rig.Host.Frame();
        AssertNear(new RectF(0, 0, 1920, 1080), page.ScreenRect);
    }

    [Fact]
    public void BannersShowOnlyOnceLoadedAndDrawNothingWhenHiddenOrDestroyed()
    {
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true, BannerRotateSeconds = 30 });
        // The scenes are empty, so anything in the draw list can only come from the banner.
        rig.Runtime.Scenes.Register("A", _ => { });
        rig.Runtime.Scenes.Register("B", _ => { });
        rig.Runtime.Scenes.LoadNow("A");
        var banner = rig.Network.CreateBannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest.Builder().Build());
        rig.Host.Frame();
        // IsShown means the banner is wanted on screen, and is true before the load answers;
        // IsDrawn follows once there is something to draw.
        Assert.True(banner.IsShown);
        Assert.Empty(rig.Runtime.LastUiDrawList.Commands);

        rig.Host.RunSeconds(1);
        Assert.True(banner.IsDrawn);
        // The banner belongs to the network and not to the scene, so it must still be drawn after
        // the change.
        rig.Runtime.Scenes.Load("B");
        rig.Host.RunFrames(2);
        Assert.Equal("B", rig.Host.SceneName);
        Assert.NotEmpty(rig.Runtime.LastUiDrawList.Commands);

        // A shown banner moves on to the next house ad now and then.
        var first = banner.Creative;
        // One second past the 30 s rotation, enough for one change of creative.
        rig.Host.RunSeconds(31);
        Assert.NotEqual(first, banner.Creative);

        banner.Hide();
        rig.Host.Frame();
        Assert.Empty(rig.Runtime.LastUiDrawList.Commands);
        // Destroying is final: the later Show and Load leave the banner hidden, undrawn and out of
        // the network's list.
        banner.Destroy();
        banner.Show();
        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);
        Assert.False(banner.IsShown);
        Assert.Empty(rig.Runtime.LastUiDrawList.Commands);
        Assert.Empty(rig.Network.Banners);
    }

    [Fact]
    public void AClickOnABannerStaysWithTheBannerAndNeverReachesTheGame()
    {
        using var rig = new AdRig(new AdNetworkSettings { Fill = _ => true });
        var canvas = rig.Runtime.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var under = canvas.CreateChild("Under");
        under.AddComponent(new UiElement { Stretch = true });
        under.AddComponent(new UiImage());
        var clicks = 0;
        under.AddComponent(new UiButton()).Clicked += () => clicks++;
        var banner = rig.Network.CreateBannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest.Builder().Build());
        rig.Host.RunSeconds(1);

        Click(rig, banner.ScreenRect.Center);
        Assert.Equal(0, clicks);
        Assert.Contains($"Ad clicked: {banner.Creative!.Name}", rig.Host.Log.Lines);
        Assert.True(rig.Runtime.Input.PointerOverUi);

        // The same button does react away from the banner, so the zero above is not owed to a dead
        // button.
        Click(rig, new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // The banner click was logged, but no address was asked to be opened.
        Assert.Empty(rig.Opener.Requested);
    }

    /// <summary>
    /// Press and release get a frame each, so that the input sees both changes; the pointer stays
    /// at the point afterwards.
    /// </summary>
    private static void Click(AdRig rig, Vector2 at)
    {
        rig.Host.Input.Pointer = at;
        rig.Host.Input.SetMouse(MouseButton.Left, true);
        rig.Host.Frame();
        rig.Host.Input.SetMouse(MouseButton.Left, false);
        rig.Host.Frame();
    }

    private static void AssertDrawnOnlyInside(AdRig rig, RectF r)
    {
        var commands = rig.Runtime.LastUiDrawList.Commands;
        // Needed first, because Assert.All passes on an empty list.
        Assert.NotEmpty(commands);
        Assert.All(commands, c =>
        {
            // A clipped command is judged by its clip, since its own rectangle may reach further
            // than what is visible. Triangles are given the banner's rectangle and so take no part
            // in the bounds check.
            var box = c.Kind == DrawKind.Triangle ? r : c.Clip is { } clip ? clip : c.Rect;
            Assert.True(box.X >= r.X - 0.5f && box.Y >= r.Y - 0.5f && box.Right <= r.Right + 0.5f && box.Bottom <= r.Bottom + 0.5f,
                $"{c.Kind} at {c.Rect} lies outside the banner {r}");
        });
    }

    /// <summary>
    /// Scaled sizes such as 90 x 1.0125 need not be exact in floating point, so each of the four
    /// values may differ by less than 0.01 px.
    /// </summary>
    private static void AssertNear(RectF expected, RectF actual) =>
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"Expected {expected}, got {actual}.");
}
