using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;

namespace Tarvolt.Engine.Tests.Ads;

// Inside Tarvolt.Engine the bare name would mean the namespace.
using AdNetwork = Tarvolt.Engine.AdNetwork.AdNetwork;

/// <summary>A headless runtime with an ad network in it, and a log of the ad events in the order they came.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(AdNetworkSettings? settings = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { UrlOpener = Opener });
        settings ??= new AdNetworkSettings();
        if (settings.Creatives.Count == 0) settings.Creatives = TestCreative.Two;
        Network = AdNetwork.Install(Host.Runtime, settings);
    }

    public HeadlessHost Host { get; }

    /// <summary>Records every link it was asked to open; says it opened them when <see cref="LinkOpener.Opens"/>.</summary>
    public LinkOpener Opener { get; } = new();
    public AdNetwork Network { get; }
    public Runtime Runtime => Host.Runtime;
    public List<string> Events { get; } = [];

    /// <summary>Set while the test itself is inside a network call, so an event raised there shows.</summary>
    public bool InCall { get; set; }

    public void Watch(FullScreenAd ad)
    {
        ad.Loaded += (_, _) => Note("loaded");
        ad.FailedToLoad += (_, e) => Note("failed: " + e.Message);
        ad.Opening += (_, _) => Note("opening");
        ad.Closed += (_, _) => Note("closed");
        ad.LeftApplication += (_, _) => Note("left the game");
        if (ad is RewardedVideo video)
        {
            video.Started += (_, _) => Note("started");
            video.Rewarded += (_, r) => Note($"rewarded: {r.Amount} {r.Type}");
        }
    }

    private void Note(string e) => Events.Add(InCall ? e + " (inside the call)" : e);

    public void Call(Action action)
    {
        InCall = true;
        try { action(); }
        finally { InCall = false; }
    }

    /// <summary>An interstitial loaded (and past its latency), ready to show.</summary>
    public InterstitialAd LoadedInterstitial(string unit = "unit-i")
    {
        var ad = Network.CreateInterstitial(unit);
        Watch(ad);
        Call(() => ad.Load(new AdRequest.Builder().Build()));
        Assert.True(Host.RunUntil(() => ad.IsLoaded, 5), "The interstitial did not load.");
        return ad;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the game's own frames and scaled time, as a countdown would, and hears application pauses.</summary>
internal sealed class GameClock : Component
{
    public int Updates;
    public double Countdown = 10;
    public List<bool> Pauses { get; } = [];

    protected internal override void OnUpdate()
    {
        Updates++;
        Countdown -= Runtime.Time.DeltaTime;
    }

    protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}

/// <summary>A desktop link opener that opens nothing: it records links and answers as told.</summary>
internal sealed class LinkOpener : Tarvolt.Engine.Device.IUrlOpener
{
    public bool Opens { get; set; }
    public List<string> Requested { get; } = [];

    public bool Open(string url)
    {
        Requested.Add(url);
        return Opens;
    }
}
