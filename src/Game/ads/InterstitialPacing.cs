using System.Globalization;
using Tarvolt.Engine.AdNetwork;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// How often our network fills an interstitial: the game still asks at every pause and end of a level, but a
/// player sees at most one full-screen ad every three minutes, and none in the first two minutes of a run.
/// Times are the network's real time, so they run on under pauses and ads alike.
/// </summary>
public readonly record struct InterstitialPacing(double EverySeconds, double FirstAfterSeconds)
{
    public static readonly InterstitialPacing Default = new(180, 120);

    /// <summary>The option's value, "EVERY" or "EVERY,FIRST" in seconds (0 turns either off); null when it does not read.</summary>
    public static InterstitialPacing? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        if (parts.Length > 2) return null;
        if (!TryReadSeconds(parts[0], out var every)) return null;
        var first = Default.FirstAfterSeconds;
        if (parts.Length == 2 && !TryReadSeconds(parts[1], out first)) return null;
        return new InterstitialPacing(every, first);
    }

    private static bool TryReadSeconds(string text, out double seconds) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds) && seconds >= 0;

    /// <summary>The network's settings as the game runs it: this pacing, and the video's screen naming the coins it pays.</summary>
    public AdNetworkSettings Settings() => new()
    {
        RewardAmount = AdsManager.RewardedVideoCoins,
        InterstitialCapSeconds = EverySeconds,
        InterstitialQuietStartSeconds = FirstAfterSeconds,
    };
}
