using System.Xml;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Web;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// Fetches the studio's cross-promotion once per run: an icon feed and a pop-up feed, each an XML list of
/// promoted games. One item per feed is picked at random; its store link is kept and its picture downloaded,
/// and only then does the feed report ready. Kept across scene loads; the views poll the ready queries.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    public string IconAdXmlFileLink = "";
    public bool IsIconAdReadyToDisplay;
    public Texture? IconAdTexture;
    public string IconAdStoreLink = "";
    public string PopUpAdXmlFileLink = "";
    public bool IsPopUpAdReadyToDisplay;
    public Texture? PopUpAdTexture;
    public string PopUpAdStoreLink = "";
    private static readonly InstanceSlot<CrossPromotionManager> _instance = new(survivesSceneLoads: true);

    /// <summary>Time-out and size limits of the downloads.</summary>
    public WebSettings WebSettings = WebSettings.Default;

    /// <summary>Picks the promoted item of each feed; tests give a seeded one.</summary>
    public Random Random = Random.Shared;

    public const string IconNoItemMessage = "Cross Promotion Icon Ad Xml File Found But No Ad Node Found";
    public const string PopUpNoItemMessage = "Cross Promotion Full Screen Ad Xml File Found But No Ad Node Found";

    // Requests still owned by a running sequence: a stopped sequence never reaches its own clean-up.
    private readonly List<WebRequest> _requests = [];

    /// <summary>The live manager; a bare one named "CrossPromotionManager" (no feed links, never ready) when there is none.</summary>
    public static CrossPromotionManager Instance
    {
        get => _instance.FindOrCreate(static () => new CrossPromotionManager());
    }

    /// <summary>Requests made and not yet released; none once both feeds have settled.</summary>
    internal int OpenRequestCount => _requests.Count;

    protected override void OnCreate()
    {
        if (!_instance.Claim(this))
        {
            // A copy made by a later load of its scene: the feeds were fetched once already.
            DestroyObject();
            return;
        }
        StartSequence(LoadIconAdXmlCo(), nameof(LoadIconAdXmlCo));
        StartSequence(LoadPopUpAdXmlCo(), nameof(LoadPopUpAdXmlCo));
    }

    protected override void OnDestroy()
    {
        foreach (var request in _requests) request.Dispose();
        _requests.Clear();
        _instance.Release(this);
    }

    public bool IsIconAdReady() => IsIconAdReadyToDisplay;
    public Texture? GetIconAdImage() => IconAdTexture;
    public string GetIconAdStoreLink() => IconAdStoreLink;
    public bool IsPopUpAdReady() => IsPopUpAdReadyToDisplay;
    public Texture? GetPopUpAdImage() => PopUpAdTexture;
    public string GetPopUpAdStoreLink() => PopUpAdStoreLink;

    private IEnumerator<Wait> LoadIconAdXmlCo() =>
        LoadAdXmlCo(IconAdXmlFileLink, IconNoItemMessage, "Icon", (store, image) =>
        {
            IconAdStoreLink = store;
            StartSequence(DownloadIconAdImageCo(image), nameof(DownloadIconAdImageCo));
        });

    private IEnumerator<Wait> LoadPopUpAdXmlCo() =>
        LoadAdXmlCo(PopUpAdXmlFileLink, PopUpNoItemMessage, "Full Screen", (store, image) =>
        {
            PopUpAdStoreLink = store;
            StartSequence(DownloadPopUpAdImageCo(image), nameof(DownloadPopUpAdImageCo));
        });

    private IEnumerator<Wait> DownloadIconAdImageCo(string iconadimagelink) =>
        DownloadAdImageCo(iconadimagelink, texture =>
        {
            IconAdTexture = texture;
            IsIconAdReadyToDisplay = true;
        });

    private IEnumerator<Wait> DownloadPopUpAdImageCo(string fullscreenadimagelink) =>
        DownloadAdImageCo(fullscreenadimagelink, texture =>
        {
            PopUpAdTexture = texture;
            IsPopUpAdReadyToDisplay = true;
        });

    // One feed: fetch, read, pick an item. Each failure logs its line and leaves the feed unready for the run.
    private IEnumerator<Wait> LoadAdXmlCo(string feedLink, string noItemMessage, string feedName, Action<string, string> takeItem)
    {
        var request = Own(WebRequest.GetText(feedLink, WebSettings));
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Result is WebResult.ConnectionError or WebResult.ProtocolError or WebResult.DataProcessingError)
            {
                Runtime.Log.Warning(request.Error);
                yield break;
            }
            if (!request.IsDone)
            {
                Runtime.Log.Warning("Not Downloaded Yet");
                yield break;
            }
            if (string.IsNullOrEmpty(request.Text))
            {
                Runtime.Log.Warning("Xml Is Empty");
                yield break;
            }

            List<XmlElement> items;
            try { items = SafeXml.ElementsNamed(SafeXml.Parse(request.Text), "ad"); }
            catch (XmlException ex)
            {
                Runtime.Log.Warning(ex.Message);
                yield break;
            }
            if (items.Count == 0)
            {
                Runtime.Log.Warning(noItemMessage);
                yield break;
            }

            var item = items[Random.Next(0, items.Count)];
            // Both links are checked before either is kept: a half-read item never leaves a stale link behind.
            var store = SafeXml.FirstChild(item, "adstorelink");
            var image = SafeXml.FirstChild(item, "adimagelink");
            if (store is null || image is null)
            {
                Runtime.Log.Error($"Cross Promotion {feedName} Ad Node Has No {(store is null ? "adstorelink" : "adimagelink")}");
                yield break;
            }
            if (ResolveImageLink(feedLink, image.InnerText, out var refusal) is not { } imageLink)
            {
                Runtime.Log.Warning(refusal);
                yield break;
            }
            takeItem(store.InnerText, imageLink);
        }
        finally
        {
            Release(request);
        }
    }

    private IEnumerator<Wait> DownloadAdImageCo(string imageLink, Action<Texture> takeImage)
    {
        var request = Own(WebRequest.GetTexture(imageLink, WebSettings));
        try
        {
            yield return Wait.Until(() => request.IsDone);
            if (request.Result is WebResult.ConnectionError or WebResult.ProtocolError)
            {
                Runtime.Log.Warning(request.Error);
                yield break;
            }
            if (request.IsDone)
            {
                if (request.Texture is { } texture) takeImage(texture);
                else
                {
                    if (request.Error.Length > 0) Runtime.Log.Warning(request.Error);
                    Runtime.Log.Warning("Texture Not Found");
                }
            }
        }
        finally
        {
            Release(request);
        }
    }

    /// <summary>
    /// An image link may be relative to its feed (standard URI resolution). A feed from the web may only name
    /// pictures on the web: a file link there could make the game read any file on the player's disk.
    /// </summary>
    internal static string? ResolveImageLink(string feedLink, string imageLink, out string refusal)
    {
        refusal = "";
        Uri? resolved = null;
        if (Uri.TryCreate(feedLink, UriKind.Absolute, out var feed))
            Uri.TryCreate(feed, imageLink, out resolved);
        else
            Uri.TryCreate(imageLink, UriKind.Absolute, out resolved);
        if (resolved is null)
        {
            refusal = $"Cross Promotion Image Link Is Not A Valid URL: {imageLink}";
            return null;
        }
        var feedIsLocal = feed is { IsFile: true };
        var web = resolved.Scheme == Uri.UriSchemeHttp || resolved.Scheme == Uri.UriSchemeHttps;
        if (!web && !(feedIsLocal && resolved.IsFile))
        {
            refusal = $"Cross Promotion Image Link Refused ({resolved.Scheme}): only http(s) links may come from a web feed";
            return null;
        }
        return resolved.AbsoluteUri;
    }

    private WebRequest Own(WebRequest request)
    {
        _requests.Add(request);
        return request;
    }

    private void Release(WebRequest request)
    {
        _requests.Remove(request);
        request.Dispose();
    }
}
