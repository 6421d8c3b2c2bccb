namespace Tarvolt.Haul.Ads;

/// <summary>Where a banner slot sits, in the game's own order (mapped to the network's positions by name).</summary>
public enum BannerSamplePositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
