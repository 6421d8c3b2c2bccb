using System.Diagnostics;
using Tarvolt.Engine;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Web;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Tests.CrossPromotion;

/// <summary>Opens nothing, remembers every link the device let through.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>
/// A menu-like scene on the headless host with the cross-promotion placed as the game places it: the manager
/// (unless left out, then the views make a bare one), a canvas with the icon and the pop-up.
/// </summary>
public sealed class PromoRig : IDisposable
{
    public const string SceneName = "PromoMenu";

    private PromoRig(HeadlessHost host, RecordingOpener opener)
    {
        Host = host;
        Opener = opener;
    }

    public HeadlessHost Host { get; }
    public RecordingOpener Opener { get; }
    public DebugLog Log => Host.Log;
    public CrossPromotionManager Feed => CrossPromotionManager.Instance;
    public CPIconAd Icon => Host.Get(CrossPromotionPrefab.IconButtonName).GetComponent<CPIconAd>()!;
    public CPPopUpAd PopUp => Host.Get(CrossPromotionPrefab.PopUpName).GetComponent<CPPopUpAd>()!;

    /// <summary>The icon is drawn and tappable.</summary>
    public bool IconShown => Host.IsShown(CrossPromotionPrefab.IconButtonName) && Icon.AdButton!.Enabled && Icon.AdImage!.Enabled;

    /// <summary>Every request of the feed has been released by it and has stopped on its worker.</summary>
    public bool Settled => Feed.OpenRequestCount == 0 && WebRequest.InFlightCount == 0;

    /// <summary>The pop-up is open: its background drawn and its holder shown.</summary>
    public bool PopUpOpen => PopUp.BgImage!.Enabled && Host.IsShown(CrossPromotionPrefab.PopUpHolderName);

    public static PromoRig Start(string? iconFeed = null, string? popUpFeed = null, WebSettings? web = null, Random? random = null,
        bool withManager = true, bool countDown = true, float countDownTime = 3)
    {
        var opener = new RecordingOpener();
        var host = new HeadlessHost(new RuntimeOptions { UrlOpener = opener });
        host.Runtime.Scenes.Register(SceneName, scene =>
        {
            if (withManager) CrossPromotionPrefab.Build(scene, iconFeed, popUpFeed, web, random);
            var canvas = UiKit.Canvas(scene, "PromoCanvas");
            CrossPromotionPrefab.BuildIcon(canvas);
            CrossPromotionPrefab.BuildPopUp(canvas, countDown, countDownTime);
        });
        host.Runtime.Scenes.LoadNow(SceneName);
        host.Frame();
        return new PromoRig(host, opener);
    }

    /// <summary>Runs frames until the condition holds, against the wall clock: downloads take real time.</summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 4)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.Frame();
#pragma warning disable RS0030 // Polls real downloads frame by frame, with the deadline above.
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
        return true;
    }

    /// <summary>Enters the scene again, as the player does on coming back to the menu.</summary>
    public void Reload()
    {
        Host.Runtime.Scenes.LoadNow(SceneName);
        Host.Frame();
    }

    /// <summary>Makes both feeds ready by hand, as a finished download would.</summary>
    public void FeedReady(string iconLink, string popUpLink)
    {
        var feed = Feed;
        feed.IconAdTexture = new Texture("icon", 8, 8);
        feed.IconAdStoreLink = iconLink;
        feed.IsIconAdReadyToDisplay = true;
        feed.PopUpAdTexture = new Texture("popup", 16, 9);
        feed.PopUpAdStoreLink = popUpLink;
        feed.IsPopUpAdReadyToDisplay = true;
    }

    public void Dispose() => Host.Dispose();
}
