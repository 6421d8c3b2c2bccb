namespace Tarvolt.Engine.AdNetwork;

/// <summary>
/// An ad that covers the whole window (interstitial, rewarded video). Loads, reports loaded and shows once per
/// load. While it is up the game is suspended. Events are raised on the frame loop, never inside a call.
/// </summary>
public abstract class FullScreenAd
{
    private AdCreative? _loaded;

    private protected FullScreenAd(AdNetwork network, AdKind kind, string unitId)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
    }

    private protected AdNetwork Network { get; }

    public AdKind Kind { get; }
    public string UnitId { get; private protected set; }
    public bool IsLoading { get; internal set; }

    /// <summary>An ad is ready to show.</summary>
    public virtual bool IsLoaded => _loaded is not null;

    /// <summary>Raised on the frame loop when an ad arrived.</summary>
    public event EventHandler<EventArgs>? Loaded;

    /// <summary>Raised on the frame loop when a load failed; nothing is retried.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Raised on the frame loop when the ad went on screen.</summary>
    public event EventHandler<EventArgs>? Opening;

    /// <summary>Raised on the frame loop when the ad left the screen, watched or not.</summary>
    public event EventHandler<EventArgs>? Closed;

    /// <summary>Raised on the frame loop when a tap on the creative opened its page outside the game.</summary>
    public event EventHandler<EventArgs>? LeftApplication;

    /// <summary>Shows the loaded ad over everything; does nothing (and logs why) when none is ready.</summary>
    public void Show()
    {
        if (!IsLoaded || _loaded is not { } creative)
        {
            Network.LogRefusal(this, "no ad is loaded");
            return;
        }
        if (!Network.TryOpen(this, creative)) return;
        _loaded = null;
        Post(Opening, EventArgs.Empty);
        OnOpened();
    }

    private protected virtual void OnOpened() { }

    private protected void BeginLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _loaded = null;
        IsLoading = true;
        Network.BeginFullScreenLoad(this, request);
    }

    internal void FinishLoad(AdCreative? creative, string? error)
    {
        IsLoading = false;
        _loaded = creative;
        if (creative is not null) Post(Loaded, EventArgs.Empty);
        else Post(FailedToLoad, new AdErrorEventArgs(error ?? "No fill"));
    }

    internal void RaiseClosed() => Post(Closed, EventArgs.Empty);

    internal void RaiseLeftApplication() => Post(LeftApplication, EventArgs.Empty);

    private protected void Post<T>(EventHandler<T>? handler, T args)
    {
        if (handler is not null) Network.Post(() => handler(this, args));
    }
}

/// <summary>A full-screen ad between screens, made by <see cref="AdNetwork.CreateInterstitial"/> for one ad unit.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string unitId) : base(network, AdKind.Interstitial, unitId) { }

    /// <summary>False while the frequency cap holds interstitials back, even when one is loaded.</summary>
    public override bool IsLoaded => base.IsLoaded && !Network.IsInterstitialCapped;

    public void Load(AdRequest request) => BeginLoad(request);
}

/// <summary>
/// The network's one shared rewarded video (<see cref="AdNetwork.RewardedVideo"/>). Watched to the end it raises
/// Rewarded and then, once closed, Closed; closed early it raises only Closed.
/// </summary>
public sealed class RewardedVideo : FullScreenAd
{
    internal RewardedVideo(AdNetwork network) : base(network, AdKind.Rewarded, "") { }

    /// <summary>Raised on the frame loop when playback began (right after Opening).</summary>
    public event EventHandler<EventArgs>? Started;

    /// <summary>Raised on the frame loop when the video was watched to the end.</summary>
    public event EventHandler<RewardEventArgs>? Rewarded;

    /// <summary>Loads a video for an ad unit; a load while one is loading replaces it.</summary>
    public void Load(AdRequest request, string unitId)
    {
        UnitId = unitId ?? "";
        BeginLoad(request);
    }

    private protected override void OnOpened() => Post(Started, EventArgs.Empty);

    internal void RaiseRewarded(RewardEventArgs reward) => Post(Rewarded, reward);
}
