using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The ad manager as "Loading" holds it: one banner slot and the ad units, with the "Ad may appear" panel as a
/// child so it survives scene loads together with the manager.
/// </summary>
public static class AdsManagerPrefab
{
    public const string BannerUnitId = "tarvolt-banner-main";
    public const string InterstitialUnitId = "tarvolt-interstitial";
    public const string RewardedUnitId = "tarvolt-rewarded";

    /// <summary>Above every scene canvas: the notice's band draws over whatever screen the game waits on.</summary>
    public const int PanelSortOrder = 900;

    public static SceneObject Build(Scene scene, string bannerUnitId = BannerUnitId,
        string interstitialUnitId = InterstitialUnitId, string rewardedUnitId = RewardedUnitId)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(nameof(AdsManager));
        var panel = BuildAdMayAppearPanel(obj, scene.Runtime.Ui.Theme);
        obj.AddComponent(new AdsManager
        {
            // A standard banner at the bottom centre: on a wide window it leaves the corners, where the menu's
            // and the HUD's main buttons sit, uncovered; a full-width banner would lie over them.
            BannerHandler =
            [
                new BannerClass
                {
                    Name = "Main",
                    Id = bannerUnitId,
                    Banner_Sample_Position = BannerSamplePositions.BottomCentre,
                    UseBannerSampleSize = true,
                    Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
                    BannerWidth = 320,
                    BannerHeight = 50,
                },
            ],
            InterstitialAdId = interstitialUnitId,
            RewardedVideoId = rewardedUnitId,
            AdMayAppearPanel = panel,
        });
        return obj;
    }

    /// <summary>Name of the notice's band, for scripts and tests that check where it lies.</summary>
    public const string BandName = "AdMayAppearBand";

    /// <summary>The band's size in reference units; it hangs from the top edge of the free area, above every card.</summary>
    public static readonly Vector2 BandSize = new(980, 84);

    private static SceneObject BuildAdMayAppearPanel(SceneObject manager, UiTheme t)
    {
        var panel = manager.CreateChild("AdMayAppearPanel", active: false);
        panel.AddComponent(new Canvas { SortOrder = PanelSortOrder });
        var shield = UiKit.Panel(panel, "AdMayAppearShield", Color.Transparent);
        shield.AddComponent(new AdNoticeShield { Cover = shield.GetComponent<UiImage>()! });

        // A band at the top edge, not a page over the screen: the card under it (a failure's reason, the reward,
        // RESUME and REPLAY) stays readable while the game waits. The banner sits at the bottom,
        // and a banner at the top would push the free area, and the band with it, below itself.
        var top = new Vector2(0.5f, 0f);
        var band = UiKit.Box(panel, BandName, top, new Vector2(0, -t.RadiusLarge), BandSize + new Vector2(0, t.RadiusLarge), t.Panel, t.RadiusLarge);
        var image = band.GetComponent<UiImage>()!;
        image.OutlineWidth = 4;
        image.OutlineColor = t.PanelEdge;
        var inner = UiKit.Box(band, "AdMayAppearInner", top, new Vector2(0, t.RadiusLarge), BandSize, blocksPointer: false);
        UiKit.Box(inner, "AdMayAppearStripe", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(14, 44), t.Accent, 7, blocksPointer: false);
        UiKit.Box(inner, "AdMayAppearStripeEnd", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(14, 44), t.Accent, 7, blocksPointer: false);
        UiKit.Label(inner, "AdMayAppearText", "Ad may appear", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BandSize.X - 140, BandSize.Y - 8), t.FontButton, t.Text);
        return panel;
    }
}
