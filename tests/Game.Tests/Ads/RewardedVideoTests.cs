using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.Ads;

public class RewardedVideoTests
{
    // watched: call ─1 s─ check, show ══ video 5 s ══ reward: +200, notice on ══ close ─3 s─ notice off
    // no fill: call ─1 s─ check ─1 s─ check → no-ad notice ─3 s─ off
    private const double Video = 5;

    private static AdNetworkSettings Filled(double? autoClose = null) => new()
    {
        Fill = _ => true,
        RewardedVideoSeconds = Video,
        CloseDelaySeconds = 2,
        AutoCloseAfterSeconds = autoClose,
        RewardAmount = 37,   // the network's own reward item: the game pays its fixed amount instead
    };

    [Fact]
    public void AWatchedVideoPaysExactly200CoinsShowsTheNoticeAndLoadsTheNext()
    {
        using var game = TestGame.StartAtMenu(ads: Filled());
        var (coins, _) = Notices(game);
        var flushes = game.Store.FlushCount;
        Assert.Equal(1, Requests(game));                         // asked for at creation, loaded long before the menu

        AdsManager.Instance.ShowRewardedVideoAd();
        var toShow = game.Host.TimeUntil(() => game.Ads.Showing is RewardedVideo, 3);
        Assert.InRange(toShow!.Value, 0.99, 1.02);
        Assert.Equal(0, game.State.Currency);

        Assert.True(game.Host.RunUntil(() => coins.ActiveInHierarchy, Video + 1));
        Assert.Equal(200, game.State.Currency);
        Assert.Equal(200, game.Store.GetInt("Curreny", -1));
        Assert.True(game.Store.FlushCount > flushes);
        Assert.Equal(2, Requests(game));

        game.Host.RunSeconds(2);                                 // the notice waits while the video is still up
        Assert.True(coins.ActiveInHierarchy);
        game.Host.Tap(Key.Escape);
        Assert.Null(game.Ads.Showing);
        var shownFor = game.Host.TimeUntil(() => !coins.ActiveInHierarchy, 5);
        Assert.InRange(shownFor!.Value, 0.95, 1.0);              // its 3 s of real time ran on under the video
        Assert.Equal(200, game.State.Currency);
        Assert.Equal(2, Requests(game));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the checks and the notice run on real time
    public void WithNoVideoTheMenuHearsSoAfterTwoChecks(float timeScale)
    {
        using var game = TestGame.StartAtMenu(ads: new AdNetworkSettings { Fill = _ => false });
        var (coins, noAd) = Notices(game);
        game.Runtime.Time.Scale = timeScale;
        var before = Requests(game);

        AdsManager.Instance.ShowRewardedVideoAd();
        var toNotice = game.Host.TimeUntil(() => noAd.ActiveInHierarchy, 4);

        Assert.InRange(toNotice!.Value, 1.99, 2.02);
        Assert.Equal(before + 2, Requests(game));
        var shownFor = game.Host.TimeUntil(() => !noAd.ActiveInHierarchy, 5);
        Assert.InRange(shownFor!.Value, 2.99, 3.02);
        Assert.False(coins.ActiveInHierarchy);
        Assert.Equal(0, game.State.Currency);
        Assert.False(game.Store.HasKey("Curreny"));
        Assert.Null(game.Ads.Showing);
    }

    [Fact]
    public void AVideoClosedBeforeTheEndPaysNothingSaysNothingAndLoadsNothing()
    {
        using var game = TestGame.StartAtMenu(ads: Filled());
        var (coins, noAd) = Notices(game);
        AdsManager.Instance.ShowRewardedVideoAd();
        Assert.True(game.Host.RunUntil(() => game.Ads.Showing is RewardedVideo, 3));

        game.Host.RunSeconds(3);                                 // past the close delay, short of the end
        game.Host.Tap(Key.Escape);
        Assert.Null(game.Ads.Showing);
        var noticed = game.Host.RunUntil(() => coins.ActiveInHierarchy || noAd.ActiveInHierarchy, 5);

        Assert.False(noticed);
        Assert.Equal(0, game.State.Currency);
        Assert.Equal(1, Requests(game));
        Assert.Contains(game.Log.Lines, l => l.Contains("before the reward", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]   // the player goes home right after asking: the video is still shown, later, in "Loading"
    [InlineData(true)]    // the menu is gone while the video plays
    public void ARewardThatFindsTheMenuGoneIsDropped(bool whileWatching)
    {
        using var game = TestGame.StartAtMenu(ads: Filled(autoClose: Video));
        var (coins, noAd) = Notices(game);
        var since = game.Log.Entries.Count;
        AdsManager.Instance.ShowRewardedVideoAd();
        if (whileWatching)
        {
            Assert.True(game.Host.RunUntil(() => game.Ads.Showing is RewardedVideo, 3));
            game.Runtime.Scenes.LoadNow(SceneNames.Loading);
        }
        else
        {
            game.Runtime.Scenes.Load(SceneNames.Loading);
        }
        Assert.True(game.Host.RunUntil(() => game.Log.Lines.Skip(since).Any(l => l.StartsWith("Rewarded video watched", StringComparison.Ordinal)), Video + 3));
        game.Host.RunSeconds(0.5);

        Assert.Null(MainMenuTarvolt.Instance);
        Assert.Equal(0, game.State.Currency);
        Assert.False(game.Store.HasKey("Curreny"));
        Assert.False(coins.ActiveInHierarchy || noAd.ActiveInHierarchy);
        Assert.DoesNotContain(game.Log.Entries.Skip(since), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TwoWatchedVideosPayTwiceWithTwoNotices()
    {
        using var game = TestGame.StartAtMenu(ads: Filled(autoClose: Video));
        var (coins, _) = Notices(game);
        var notices = 0;
        var wasShown = false;
        void Count()
        {
            if (coins.ActiveInHierarchy && !wasShown) notices++;
            wasShown = coins.ActiveInHierarchy;
        }

        for (var video = 0; video < 2; video++)
        {
            AdsManager.Instance.ShowRewardedVideoAd();
            // Run until the notice of this video is over; the next video loads meanwhile.
            game.Host.RunUntil(() =>
            {
                Count();
                return notices == video + 1 && !coins.ActiveInHierarchy;
            }, 15);
        }

        Assert.Equal(2, notices);
        Assert.Equal(400, game.State.Currency);
        Assert.Equal(400, game.Store.GetInt("Curreny", -1));
        Assert.Equal(3, Requests(game));
    }

    private static int Requests(TestGame game) => game.Ads.Requests.Count(r => r.Kind == AdKind.Rewarded);

    /// <summary>
    /// The menu's two notices. While the menu scene does not wire them yet, they are made here, hidden, on the
    /// menu's canvas, so they go with the menu as the real ones do.
    /// </summary>
    private static (SceneObject Coins, SceneObject NoAd) Notices(TestGame game)
    {
        var menu = MainMenuTarvolt.Instance ?? throw new InvalidOperationException("The menu is not up.");
        var canvas = menu.MainMenuPanel ?? throw new InvalidOperationException("The menu has no first page.");
        while (canvas.GetComponent<Canvas>() is null) canvas = canvas.Parent ?? throw new InvalidOperationException("The menu has no canvas.");
        menu.CoinsRewardedMsg ??= UiKit.Panel(canvas, "CoinsRewardedMsg", active: false);
        menu.NoAdAvailableMsg ??= UiKit.Panel(canvas, "NoAdAvailableMsg", active: false);
        Assert.False(menu.CoinsRewardedMsg.ActiveInHierarchy);
        Assert.False(menu.NoAdAvailableMsg.ActiveInHierarchy);
        return (menu.CoinsRewardedMsg, menu.NoAdAvailableMsg);
    }
}
