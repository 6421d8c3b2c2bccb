namespace Tarvolt.Haul.Gameplay;

/// <summary>How a delivery is rated: one star for the delivery, one for time to spare, one for a steady load.</summary>
public static class DeliveryStars
{
    /// <summary>The share of the countdown that must be left for the time star.</summary>
    public const double SpareShare = 0.4;

    /// <summary>
    /// 1 to 3 stars: 1 for delivering; one more with at least <see cref="SpareShare"/> of the level's time left;
    /// one more when the load gauge never reached its warning. A level without a countdown earns no time star.
    /// </summary>
    public static int Rate(double secondsLeft, int levelTime, float peakShift)
    {
        var stars = 1;
        if (levelTime > 0 && secondsLeft >= SpareShare * levelTime) stars++;
        if (peakShift < LoadGauge.WarnLevel) stars++;
        return stars;
    }
}
