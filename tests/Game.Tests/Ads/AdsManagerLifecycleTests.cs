/*
 * Checks that the ad manager, its panel and a shown banner outlive scene loads. Each test starts
 * an AdsRig, loads scenes through the runtime and runs two frames before checking, so that the
 * load has taken effect.
 */
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.Ads;

public class AdsManagerLifecycleTests
{
    [Fact]
    public void TheShownBannerAndTheManagerSurviveSceneLoads()
    {
        using var rig = new AdsRig(new AdNetworkSettings { Fill = _ => true }).Start();
        var ads = rig.Manager;
        ads.ShowBanner(0);
        rig.Host.RunSeconds(1);
        var banner = ads.BannerHandler![0].AdBanner!;
        Assert.Equal((AdPosition.Bottom, AdSize.Banner), (banner.Position, banner.Size));

        rig.Runtime.Scenes.Load("Other");
        rig.Host.RunFrames(2);

        Assert.Equal("Other", rig.Host.SceneName);
        Assert.Same(ads, AdsManager.Instance);
        Assert.True(banner.IsDrawn);
        Assert.NotEmpty(rig.Runtime.LastUiDrawList.Commands);
    }

    [Fact]
    public void TheCopyThatALaterLoadOfLoadingMakesDestroysItselfAndSendsNothing()
    {
        using var rig = new AdsRig().Start();
        var first = rig.Manager;
        // Taken after the first manager has sent its own requests, so an equal count later means
        // the second copy sent none.
        var sent = rig.Network.Requests.Count;

        rig.Runtime.Scenes.Load("Other");
        rig.Host.RunFrames(2);
        rig.Runtime.Scenes.Load(SceneNames.Loading);
        rig.Host.RunFrames(2);

        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(sent, rig.Network.Requests.Count);
        // Searches the roots of the whole runtime, so a copy or a second panel left behind would
        // fail here.
        Assert.Single(rig.Runtime.AllRoots(), r => r.GetComponent<AdsManager>() is not null);
        Assert.Single(rig.Runtime.AllRoots(), r => r.Find("AdMayAppearPanel") is not null);
    }
}
