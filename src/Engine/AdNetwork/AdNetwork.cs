using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// Our stand-in for a mobile ad network: banner views, interstitials and one shared rewarded video, filled with
/// the creatives its settings hold (the game supplies its own). It lives outside scenes, as an overlay of the
/// runtime, so banners stay up across scene loads; it runs on real time, so it keeps going while one of its
/// full-screen ads suspends the game. Call it from the frame loop. Every event it raises is raised there too, from its Update, never inside
/// the call that caused it.
/// </summary>
public sealed partial class AdNetwork
{
    private const int MaxRecords = 10000;

    private readonly DebugLog _log;
    private readonly DeviceServices _device;
    private readonly List<BannerView> _banners = [];
    private readonly List<PendingLoad> _loads = [];
    private readonly List<AdRequestRecord> _requests = [];
    private readonly List<Action> _events = [];
    private readonly List<Action<InitStatus>> _initCallbacks = [];
    private AdNetworkSettings _settings;
    private Random _random;
    private double _time;
    private double? _lastInterstitialAt;
    private int _nextCreative;

    private sealed class PendingLoad(object target, AdRequestRecord record, double due, string? invalid)
    {
        public object Target { get; } = target;
        public AdRequestRecord Record { get; } = record;
        public double Due { get; } = due;
        public string? Invalid { get; } = invalid;
    }

    private AdNetwork(DebugLog log, DeviceServices device, AdNetworkSettings settings)
    {
        _log = log;
        _device = device;
        _settings = settings;
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
        RewardedVideo = new RewardedVideo(this);
    }

    /// <summary>
    /// Puts an ad network into the runtime (an overlay and a service). Installing again keeps the network and
    /// its ads and takes the new settings, if any.
    /// </summary>
    public static AdNetwork Install(Runtime runtime, AdNetworkSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Of(runtime) is { } existing)
        {
            if (settings is not null) existing.Settings = settings;
            return existing;
        }
        var network = new AdNetwork(runtime.Log, runtime.Device, settings ?? new AdNetworkSettings());
        runtime.Overlays.Add(network);
        runtime.SetService(network);
        runtime.SetService<IScreenReservation>(network);
        return network;
    }

    /// <summary>The runtime's ad network; null when none was installed.</summary>
    public static AdNetwork? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<AdNetwork>();
    }

    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
            if (value.Seed is { } seed) _random = new Random(seed);
        }
    }

    public bool IsInitialised { get; private set; }

    /// <summary>Seconds of real time the network has run (its updates, suspended frames included).</summary>
    public double Time => _time;

    /// <summary>Every load the network was asked for, oldest first (the oldest are dropped past 10 000).</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Banner views not yet destroyed, in creation order (later ones draw on top).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The one rewarded video object of the network, shared by everyone who asks.</summary>
    public RewardedVideo RewardedVideo { get; }

    /// <summary>Starts the network; the callback comes on the frame loop. Loads work before it completes.</summary>
    public void Initialise(Action<InitStatus>? onComplete) => _initCallbacks.Add(onComplete ?? (_ => { }));

    /// <summary>A banner view for an ad unit, shown at once but drawn only when loaded (like a phone's).</summary>
    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId ?? "", size, position);
        _banners.Add(view);
        return view;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId ?? "");

    internal void BeginBannerLoad(BannerView view, AdRequest request) =>
        BeginLoad(view, AdKind.Banner, view.UnitId, request, view.Size.IsValid ? null : $"Invalid ad size {view.Size}");

    internal void BeginFullScreenLoad(FullScreenAd ad, AdRequest request) => BeginLoad(ad, ad.Kind, ad.UnitId, request, null);

    private void BeginLoad(object target, AdKind kind, string unitId, AdRequest request, string? invalid)
    {
        var record = new AdRequestRecord(kind, unitId, request, _time);
        _requests.Add(record);
        if (_requests.Count > MaxRecords) _requests.RemoveRange(0, MaxRecords / 10);
        if (string.IsNullOrWhiteSpace(unitId)) invalid ??= "Missing ad unit id";
        // A new load of the same view or ad replaces the one still on its way.
        _loads.RemoveAll(l => l.Target == target);
        _loads.Add(new PendingLoad(target, record, _time + Settings.LoadLatencySeconds, invalid));
    }

    internal void Remove(BannerView view)
    {
        _banners.Remove(view);
        _loads.RemoveAll(l => l.Target == view);
    }

    /// <summary>Queues an event for the next raise on the frame loop.</summary>
    internal void Post(Action raise) => _events.Add(raise);

    /// <summary>True while the pacing holds interstitials back: the quiet start, or the cap after the last one.</summary>
    public bool IsInterstitialCapped =>
        _time < Settings.InterstitialQuietStartSeconds
        || (Settings.InterstitialCapSeconds > 0 && _lastInterstitialAt is { } at && _time - at < Settings.InterstitialCapSeconds);

    internal void LogRefusal(FullScreenAd ad, string why) =>
        _log.Info($"Ad not shown: {Describe(ad.Kind)} '{ad.UnitId}': {(ad is InterstitialAd && IsInterstitialCapped ? "frequency cap" : why)}");

    private void CompleteDueLoads()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (_time + 1e-9 < load.Due) continue;
            _loads.RemoveAt(i--);
            Complete(load);
        }
    }

    private void Complete(PendingLoad load)
    {
        var error = load.Invalid;
        AdCreative? creative = null;
        if (error is null)
        {
            bool fill;
            try { fill = Settings.Fill is { } decide ? decide(load.Record) : _random.NextDouble() < Settings.FillRate; }
            catch (Exception ex)
            {
                _log.Error($"Ad fill rule failed: {ex.Message}");
                fill = false;
            }
            creative = fill ? NextCreative() : null;
            if (creative is null) error = "No fill";
        }
        if (error is not null) _log.Info($"Ad failed to load: {Describe(load.Record.Kind)} '{load.Record.UnitId}': {error}");
        switch (load.Target)
        {
            case BannerView view: view.FinishLoad(creative, error); break;
            case FullScreenAd ad: ad.FinishLoad(creative, error); break;
        }
    }

    private AdCreative? NextCreative()
    {
        var creatives = Settings.Creatives;
        if (creatives is not { Count: > 0 }) return null;
        var ad = creatives[_nextCreative % creatives.Count];
        _nextCreative = (_nextCreative + 1) % creatives.Count;
        return ad;
    }

    private void RaiseEvents()
    {
        if (_events.Count == 0) return;
        // Events posted by a handler wait for the next update.
        var batch = _events.ToArray();
        _events.Clear();
        foreach (var raise in batch)
        {
            try { raise(); }
            catch (Exception ex) { _log.Error($"Ad event handler failed: {ex}"); }
        }
    }

    private static string Describe(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        _ => "rewarded video",
    };
}
