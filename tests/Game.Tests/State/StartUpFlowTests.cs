using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;
using Tarvolt.Haul.Tests.TestSupport;

namespace Tarvolt.Haul.Tests.State;

public class StartUpFlowTests
{
    private static AdNetworkSettings NoFill() => new() { Fill = _ => false };

    private static int InterstitialRequests(TestGame game) => game.Ads.Requests.Count(r => r.Kind == AdKind.Interstitial);

    private static bool BannerShown(TestGame game) => game.Ads.Banners.Any(b => b.IsShown && !b.IsDestroyed);

    [Fact]
    public void FirstPassShowsTheBannerAfterOneSecondAndTheMenuAfterFour()
    {
        using var game = TestGame.Start();
        Assert.True(game.Host.IsShown("LoadingPanel"));
        Assert.False(BannerShown(game));

        var bannerAfter = game.Host.TimeUntil(() => BannerShown(game), 5);
        Assert.NotNull(bannerAfter);
        Assert.InRange(bannerAfter!.Value, 0.9, 1.1);
        Assert.False(game.State.IsGameFirstLoop);

        var menuAfter = game.RunUntilScene(SceneNames.MainMenu);
        Assert.InRange(bannerAfter.Value + menuAfter, 3.9, 4.2);
        Assert.Equal(1, InterstitialRequests(game)); // only the one requested at creation: nothing was shown
        Assert.Null(game.Ads.Showing);
        Assert.True(BannerShown(game)); // the banner stays up across the load
        Assert.Equal(0.5f, SoundManager.Instance!.backgroundLoop!.Volume);
    }

    [Fact]
    public void ALaterPassWaitsForTheInterstitialHandOffBeforeTheBanner()
    {
        using var game = TestGame.StartAtMenu(ads: NoFill());
        var before = InterstitialRequests(game);
        AdsManager.Instance!.HideBanner(0);

        // The home button leaves play with the time scale at 0; "Loading" sets it back.
        game.Runtime.Time.Scale = 0;
        game.Runtime.Scenes.Load(SceneNames.Loading);
        game.RunUntilScene(SceneNames.Loading);
        var sceneStart = game.Host.HostTime;
        game.Host.Frame();
        Assert.Equal(1f, game.Runtime.Time.Scale);

        Assert.True(game.Host.RunUntil(() => game.Host.IsShown("AdMayAppearPanel"), 2));
        Assert.False(BannerShown(game));
        game.RunUntilScene(SceneNames.MainMenu, 15);

        // 1 s, about 3 s of failed checks, 1 s, then the last 3 s.
        var menuAfter = game.Host.HostTime - sceneStart;
        Assert.InRange(menuAfter, 5 + 2.9, 5 + 3.3);
        Assert.Equal(before + 3, InterstitialRequests(game));
        Assert.True(BannerShown(game));
        Assert.Single(game.Runtime.AllRoots(), r => r.GetComponent<GameManager>() is not null);
        Assert.Single(game.Runtime.AllRoots(), r => r.GetComponent<SoundManager>() is not null);
        Assert.Single(game.Runtime.AllRoots(), r => r.GetComponent<AdsManager>() is not null);
    }

    [Fact]
    public void ALaterPassWithAnAdShowsItBeforeMovingOn()
    {
        using var game = TestGame.StartAtMenu(ads: new AdNetworkSettings { InterstitialCapSeconds = 0, AutoCloseAfterSeconds = 5 });

        game.Runtime.Scenes.Load(SceneNames.Loading);
        game.RunUntilScene(SceneNames.Loading);
        var sceneStart = game.Host.HostTime;
        Assert.True(game.Host.RunUntil(() => game.Ads.Showing is not null, 4));
        var shownAfter = game.Host.HostTime - sceneStart;
        game.RunUntilScene(SceneNames.MainMenu, 20);

        // Shown at the first check, 1 s after the 1 s wait; under the ad the game is suspended for the 5 s the
        // player watches, but real time runs on, so the hand-off's second after the show ends under it; then
        // 1 s and the last 3 s.
        Assert.InRange(shownAfter, 1.9, 2.2);
        Assert.InRange(game.Host.HostTime - sceneStart, 2 + 5 + 4 - 0.2, 2 + 5 + 4 + 0.3);
    }
}
