using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.Ads;

/// <summary>
/// The ad manager on its own: a headless runtime with an ad network, a "Loading" scene that holds only the
/// manager (the prefab, or one built by the test) and an empty "Other" scene to load away to.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(AdNetworkSettings? settings = null, IKeyValueStore? store = null, Func<Scene, AdsManager>? build = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { Store = store ?? new MemoryStore() });
        settings ??= new AdNetworkSettings { Fill = _ => false };
        if (settings.Creatives.Count == 0) settings.Creatives = HouseAd.Studio;
        Network = AdNetwork.Install(Host.Runtime, settings);
        Runtime.Scenes.Register(SceneNames.Loading, scene =>
        {
            if (build is not null) build(scene);
            else AdsManagerPrefab.Build(scene);
        });
        Runtime.Scenes.Register("Other", _ => { });
    }

    public HeadlessHost Host { get; }
    public AdNetwork Network { get; }
    public Runtime Runtime => Host.Runtime;
    public AdsManager Manager => AdsManager.Instance;

    public IEnumerable<AdRequestRecord> Sent(AdKind kind) => Network.Requests.Where(r => r.Kind == kind);

    /// <summary>Loads "Loading" and runs its first frame, as the game starts.</summary>
    public AdsRig Start()
    {
        Runtime.Scenes.LoadNow(SceneNames.Loading);
        Host.Frame();
        return this;
    }

    /// <summary>A manager with the given banner slots, placed in the scene as the prefab places its own.</summary>
    public static Func<Scene, AdsManager> WithSlots(params BannerClass[]? slots) => scene =>
        scene.CreateObject("AdsManager").AddComponent(new AdsManager { BannerHandler = slots, InterstitialAdId = "unit-i" });

    public static BannerClass Slot(BannerSamplePositions position = BannerSamplePositions.BottomCentre,
        BannerSampleSizes size = BannerSampleSizes.StandardBanner320x50_Phone_Tablets, bool useSampleSize = true,
        int width = 320, int height = 50) => new()
    {
        Name = "Slot",
        Id = "unit-b",
        Banner_Sample_Position = position,
        Banner_Sample_Sizes = size,
        UseBannerSampleSize = useSampleSize,
        BannerWidth = width,
        BannerHeight = height,
    };

    public void Dispose() => Host.Dispose();
}
