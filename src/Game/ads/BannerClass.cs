using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;

namespace Tarvolt.Haul.Ads;

/// <summary>One banner slot of the ad manager, set in the scene: its ad unit, position, size and its view.</summary>
public sealed class BannerClass
{
    public string Name = "";
    public string Id = "";
    public BannerSamplePositions Banner_Sample_Position;
    public bool UseBannerSampleSize = true;
    public BannerSampleSizes Banner_Sample_Sizes;
    public int BannerWidth = 320;
    public int BannerHeight = 50;

    /// <summary>The slot's view; null until the slot is first initialised, kept (destroyed) after DestroyBanner.</summary>
    public BannerView? AdBanner;

    /// <summary>Creates the view, asks it to load and hides it until the game shows it.</summary>
    public void InitBanner()
    {
        if (BannerSize() is not { } size)
        {
            // A configuration error in the scene: leave the slot empty rather than stop the manager.
            Log.Warning($"Banner slot \"{Name}\" has no size (Banner_Sample_Sizes = {(int)Banner_Sample_Sizes}); it is not created.");
            return;
        }
        if (Runtime.Current is not { } runtime || AdNetwork.Of(runtime) is not { } network)
        {
            Log.Warning($"Banner slot \"{Name}\" stays empty: no ad network.");
            return;
        }
        // A slot holds one view; an older one would stay on screen with nothing left to hide it.
        if (AdBanner is { IsDestroyed: false } old) old.Destroy();
        AdBanner = network.CreateBannerView(Id, size, BannerPosition());
        AdBanner.Load(CreateBannerRequest());
        AdBanner.Hide();
    }

    public void ShowBanner()
    {
        if (AdBanner is null) InitBanner();
        AdBanner?.Show();
    }

    public void HideBanner() => AdBanner?.Hide();

    /// <summary>Destroys the view for good: the slot keeps the dead view and is not shown again.</summary>
    public void DestroyBanner() => AdBanner?.Destroy();

    private AdSize? BannerSize()
    {
        if (!UseBannerSampleSize) return new AdSize(BannerWidth, BannerHeight);
        return Banner_Sample_Sizes switch
        {
            BannerSampleSizes.StandardBanner320x50_Phone_Tablets => AdSize.Banner,
            BannerSampleSizes.LargeBanner320x100_Phone_Tablets => AdSize.LargeBanner,
            BannerSampleSizes.MediumRectangle300x250_Phone_Tablets => AdSize.MediumRectangle,
            BannerSampleSizes.AdaptiveBannerFullWidth => AdSize.AnchoredAdaptive(AdSize.FullWidth),
            _ => null,
        };
    }

    // By name: the game's order of positions is not the network's.
    private AdPosition BannerPosition() => Banner_Sample_Position switch
    {
        BannerSamplePositions.TopCentre => AdPosition.Top,
        BannerSamplePositions.TopRight => AdPosition.TopRight,
        BannerSamplePositions.TopLeft => AdPosition.TopLeft,
        BannerSamplePositions.BottomCentre => AdPosition.Bottom,
        BannerSamplePositions.BottomRight => AdPosition.BottomRight,
        BannerSamplePositions.BottomLeft => AdPosition.BottomLeft,
        _ => AdPosition.Center,
    };

    private static AdRequest CreateBannerRequest() =>
        AdsManager.CreateConsentRequest(Runtime.Current?.Store);
}
