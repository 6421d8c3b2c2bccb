using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// The one object through which the game shows ads: the banner slots, the interstitial between screens and the
/// network's rewarded video. Made in "Loading" and kept across every scene load. Every request it sends is
/// shaped by the stored consent value "Gdpr". It never blocks a caller: callers poll MoveOnAfterAd.
/// </summary>
public sealed class AdsManager : Component
{
    public BannerClass[]? BannerHandler;
    public string InterstitialAdId = "";
    public string RewardedVideoId = "";
    public InterstitialAd? AdInterstitial;
    public RewardedVideo? rewardBasedVideo;
    private static readonly InstanceSlot<AdsManager> _instance = new(survivesSceneLoads: true);
    public SceneObject? AdMayAppearPanel;
    public bool IsMoveOn;

    /// <summary>Logged when a hand-off lets its caller go on without an ad (none ready, or the pacing held it back).</summary>
    public const string NoInterstitialLine = "No interstitial: going on without one";

    public const string GdprKey = "Gdpr";
    public const string ShowRelevant = "ShowRelevant";

    /// <summary>What one watched video pays, whatever the network's reward item says.</summary>
    public const int RewardedVideoCoins = 200;

    /// <summary>The live ad manager; a bare one named "AdsManager" (no slots, no ad units, no panel) when there is none.</summary>
    public static AdsManager Instance
    {
        get => _instance.FindOrCreate(static () => new AdsManager());
    }

    private AdNetwork? Network => AdNetwork.Of(Runtime);

    protected override void OnCreate()
    {
        if (!_instance.Claim(this))
        {
            // A copy made by a later load of "Loading": the first manager keeps its own settings.
            DestroyObject();
            return;
        }

        var store = Runtime.Store;
        if (!store.HasKey(GdprKey))
        {
            store.SetString(GdprKey, ShowRelevant);
            store.Flush();
        }

        if (Network is { } network) network.Initialise(_ => { });
        else Runtime.Log.Warning("No ad network: ads stay idle.");

        if (BannerHandler is null) Runtime.Log.Info("No Banner");
        else
        {
            foreach (var slot in BannerHandler) slot?.InitBanner();
        }

        // Requested now so an interstitial is ready before the first hand-off asks for it.
        InitInterstitial();

        if (Network is { } videoNetwork)
        {
            rewardBasedVideo = videoNetwork.RewardedVideo;
            rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
            rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
            rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
            rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
            rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
        }
        // Requested now so a video is loading before the menu first asks for one.
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        _instance.Release(this);
        // The video object is the network's and outlives us: a dead manager must not go on paying rewards.
        if (rewardBasedVideo is { } video)
        {
            video.Loaded -= HandleRewardBasedVideoLoaded;
            video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            video.Opening -= HandleRewardBasedVideoOpened;
            video.Started -= HandleRewardBasedVideoStarted;
            video.Rewarded -= HandleRewardBasedVideoRewarded;
            video.Closed -= HandleRewardBasedVideoClosed;
            video.LeftApplication -= HandleRewardBasedVideoLeftApplication;
        }
    }

    public void ShowBanner(int bannerIndex) => Slot(bannerIndex)?.ShowBanner();

    public void HideBanner(int bannerIndex) => Slot(bannerIndex)?.HideBanner();

    public void DestroyBanner(int bannerIndex) => Slot(bannerIndex)?.DestroyBanner();

    private BannerClass? Slot(int index) =>
        BannerHandler is { } slots && index >= 0 && index < slots.Length ? slots[index] : null;

    /// <summary>
    /// Shows an interstitial if one is ready, then lets callers go on: IsMoveOn is false and the panel is up when
    /// this returns; MoveOnAfterAd turns true at the latest about 3 s of real time later.
    /// </summary>
    public void ShowInterstitial()
    {
        var run = StartSequence(InterstitialHandler(), nameof(InterstitialHandler));
        // A manager that cannot run the hand-off must still release its callers.
        if (!run.IsRunning) AfterAd();
    }

    public bool MoveOnAfterAd() => IsMoveOn;

    public void AfterAd()
    {
        AdMayAppearPanel?.SetActive(false);
        IsMoveOn = true;
    }

    /// <summary>Drops the current interstitial for a new one and asks it to load with a fresh request.</summary>
    public void InitInterstitial()
    {
        if (Network is not { } network) return;
        AdInterstitial = network.CreateInterstitial(InterstitialAdId);
        AdInterstitial.Load(CreateAdRequest());
    }

    // Real time throughout: the hand-off also finishes while the game is paused at time scale 0.
    private IEnumerator<Wait> InterstitialHandler()
    {
        IsMoveOn = false;
        AdMayAppearPanel?.SetActive(true);
        var attempts = 0;
        while (true)
        {
            yield return Wait.RealSeconds(1);
            if (AdInterstitial is { IsLoaded: true } ad)
            {
                ad.Show();
                InitInterstitial();
                // Real time runs on under the ad: a player who watched for a second or more goes on at the close.
                yield return Wait.RealSeconds(1);
                AfterAd();
                yield break;
            }
            InitInterstitial();
            attempts++;
            if (attempts >= 3)
            {
                Runtime.Log.Info(NoInterstitialLine);
                AfterAd();
                yield break;
            }
        }
    }

    /// <summary>
    /// The menu's rewarded-video button: returns at once. The outcome comes later and only while the menu is up:
    /// 200 coins and the coins notice once the video was watched, or the no-ad notice about 2 s of real time
    /// after the call when none could be shown.
    /// </summary>
    public void ShowRewardedVideoAd() => StartSequence(RewardedVideoAdHandler(), nameof(RewardedVideoAdHandler));

    // Real time, like the hand-off: the checks keep their pace whatever the time scale.
    private IEnumerator<Wait> RewardedVideoAdHandler()
    {
        var attempts = 0;
        while (true)
        {
            yield return Wait.RealSeconds(1);
            if (rewardBasedVideo is { IsLoaded: true } video)
            {
                // The outcome arrives through the rewarded event, if the player watches to the end.
                video.Show();
                yield break;
            }
            RequestRewardBasedVideo();
            attempts++;
            if (attempts >= 2)
            {
                RewardedVideoAdResult(false);
                yield break;
            }
        }
    }

    private void RequestRewardBasedVideo() => rewardBasedVideo?.Load(CreateAdRequest(), RewardedVideoId);

    private void RewardedVideoAdResult(bool result)
    {
        // Only the menu offers the video: an outcome that finds it gone is dropped, coins and notice alike.
        if (MainMenuTarvolt.Instance is not { } menu) return;
        if (result)
        {
            if (GameManager.Instance is not { } game)
            {
                Runtime.Log.Warning("No game manager: the video reward is dropped.");
                return;
            }
            game.UpdateCurrencyStatus(RewardedVideoCoins);
            // On this object, not the menu's: the notice is ours to run.
            StartSequence(menu.ShowNotification(menu.CoinsRewardedMsg), nameof(MainMenuTarvolt.ShowNotification));
        }
        else
        {
            StartSequence(menu.ShowNotification(menu.NoAdAvailableMsg), nameof(MainMenuTarvolt.ShowNotification));
        }
    }

    // Rewarded-video events, raised by the network on the frame loop. Only the reward changes anything: a video
    // closed early asks for no new one, the next ShowRewardedVideoAd does.
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdErrorEventArgs args) { }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }

    /// <summary>The video was watched to the end: pays our fixed reward (the item's amount and type are the network's) and loads the next.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        RewardedVideoAdResult(true);
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }

    private AdRequest CreateAdRequest() => CreateConsentRequest(Runtime.Store);

    /// <summary>
    /// A new request shaped by the consent value: exactly "ShowRelevant" asks for personalised ads, anything else
    /// (other letter case and the empty string included) for non-personalised ones.
    /// </summary>
    internal static AdRequest CreateConsentRequest(IKeyValueStore? store)
    {
        var builder = new AdRequest.Builder();
        if ((store?.GetString(GdprKey, "") ?? "") == ShowRelevant)
        {
            builder.SetBirthday(new DateTime(1985, 1, 1))
                .TagForChildDirectedTreatment(false)
                .AddExtra("max_ad_content_rating", "MA");
        }
        else
        {
            builder.AddExtra("npa", "1");
        }
        return builder.Build();
    }
}
