namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// How the ad network behaves. Read whenever it is needed, so a test may change a setting mid-run. The defaults
/// keep play pleasant: ads always fill, load in half a second, and an interstitial comes at most once a minute.
/// </summary>
public sealed class AdNetworkSettings
{
    private double _fillRate = 1;
    private double _latency = 0.5;
    private double _cap = 60;
    private double _quietStart;
    private double _closeDelay = 2;
    private double _videoLength = 15;
    private double _rotate = 30;
    private float _unitsTall = 400;

    /// <summary>Share of loads that fill, 0..1 (drawn from <see cref="Seed"/>). Ignored when <see cref="Fill"/> is set.</summary>
    public double FillRate { get => _fillRate; set => _fillRate = Math.Clamp(Finite(value), 0, 1); }

    /// <summary>Decides each load: true fills it, false fails it with "No fill". Tests use it to say fill or no fill.</summary>
    public Func<AdRequestRecord, bool>? Fill { get; set; }

    /// <summary>Seed of the fill draw and nothing else; null picks one.</summary>
    public int? Seed { get; set; }

    /// <summary>Seconds of real time from a load call to its loaded or failed event.</summary>
    public double LoadLatencySeconds { get => _latency; set => _latency = Math.Max(0, Finite(value)); }

    /// <summary>
    /// Seconds after an interstitial opened during which no other interstitial reports loaded or may be shown;
    /// 0 turns the cap off. A loaded interstitial waits out the cap and then reports loaded.
    /// </summary>
    public double InterstitialCapSeconds { get => _cap; set => _cap = Math.Max(0, Finite(value)); }

    /// <summary>
    /// Seconds from the network's start (real time) during which no interstitial reports loaded or may be shown,
    /// as if the cap held from the start; 0 (the default) lets the first one through at once.
    /// </summary>
    public double InterstitialQuietStartSeconds { get => _quietStart; set => _quietStart = Math.Max(0, Finite(value)); }

    /// <summary>Seconds before the close control of a full-screen ad becomes active.</summary>
    public double CloseDelaySeconds { get => _closeDelay; set => _closeDelay = Math.Max(0, Finite(value)); }

    /// <summary>Length of a rewarded video; it pays only when watched this long.</summary>
    public double RewardedVideoSeconds { get => _videoLength; set => _videoLength = Math.Max(0, Finite(value)); }

    public string RewardType { get; set; } = "coins";
    public int RewardAmount { get; set; } = 10;

    /// <summary>
    /// Closes a full-screen ad by itself after this many seconds of real time, as if the player closed it
    /// (headless tests); null waits for the player.
    /// </summary>
    public double? AutoCloseAfterSeconds { get; set; }

    /// <summary>A shown banner moves on to the next creative after this many seconds; 0 keeps it.</summary>
    public double BannerRotateSeconds { get => _rotate; set => _rotate = Math.Max(0, Finite(value)); }

    /// <summary>How many banner units the window is tall, as a landscape phone is about 400 points tall.</summary>
    public float ScreenHeightInUnits { get => _unitsTall; set => _unitsTall = float.IsFinite(value) && value > 50 ? value : 400; }

    /// <summary>The creatives loads are filled with, in turn. An empty list (the default) fills nothing.</summary>
    public IReadOnlyList<AdCreative> Creatives { get; set; } = [];

    private static double Finite(double v) => double.IsFinite(v) ? v : 0;
}
