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

    /// <summary>Above every scene canvas: the panel covers the screen while the game waits for an ad.</summary>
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

    private static SceneObject BuildAdMayAppearPanel(SceneObject manager, UiTheme t)
    {
        var panel = manager.CreateChild("AdMayAppearPanel", active: false);
        panel.AddComponent(new Canvas { SortOrder = PanelSortOrder });
        // The dimmed backdrop takes the pointer, so nothing under it is pressed twice while the game waits.
        UiKit.Panel(panel, "AdMayAppearDim", Color.Black.WithAlpha(0.6f));

        var card = panel.CreateChild("AdMayAppearCard");
        card.AddComponent(new UiElement { Size = new Vector2(820, 300) });
        card.AddComponent(new UiImage { Color = t.Panel, CornerRadius = t.RadiusLarge, OutlineWidth = 5, OutlineColor = t.PanelEdge });
        UiKit.Box(card, "AdMayAppearStripe", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(220, 14), t.Accent, 7, blocksPointer: false);
        UiKit.Label(card, "AdMayAppearText", "Ad may appear", new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(760, 100), t.FontButton * 1.4f, t.Text);
        UiKit.Label(card, "AdMayAppearHint", "The road goes on in a moment", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(760, 50), t.FontSmall, t.Muted);
        return panel;
    }
}
