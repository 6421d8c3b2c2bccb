namespace Tarvolt.Haul.Ads;

/// <summary>The fixed banner sizes a slot may take, in banner units.</summary>
public enum BannerSampleSizes
{
    StandardBanner320x50_Phone_Tablets = 0,
    LargeBanner320x100_Phone_Tablets = 1,
    MediumRectangle300x250_Phone_Tablets = 2,
    AdaptiveBannerFullWidth = 3,
}
