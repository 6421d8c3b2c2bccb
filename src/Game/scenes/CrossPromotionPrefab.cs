using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Web;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Scenes;

/// <summary>
/// The cross-promotion as the scenes place it: the manager with its two feed links (the bundled feeds beside
/// the executable by default, so the promotion works offline; any http(s) feed works too), the menu's icon
/// and the menu's pop-up with its background, holder, picture, close control and countdown.
/// </summary>
public static class CrossPromotionPrefab
{
    public const string IconButtonName = "CPIconAdButton";
    public const string PopUpName = "CPPopUpAd";
    public const string PopUpHolderName = "CPPopUpAdHolder";
    public const string PopUpImageName = "CPPopUpAdImage";
    public const string PopUpCloseName = "CPPopUpCloseButton";
    public const string PopUpCountDownName = "CPPopUpCountDown";

    /// <summary>The folder of the bundled feeds and pictures, copied beside the executable.</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "content", "promo");

    public static string DefaultIconFeedLink => BundledLink("icon-feed.xml");
    public static string DefaultPopUpFeedLink => BundledLink("popup-feed.xml");

    private static string BundledLink(string file) => new Uri(Path.Combine(BundledFolder, file)).AbsoluteUri;

    /// <summary>The manager object; "Loading" holds it, so it exists before the menu's views ask for it.</summary>
    public static SceneObject Build(Scene scene, string? iconFeedLink = null, string? popUpFeedLink = null,
        WebSettings? web = null, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(nameof(CrossPromotionManager));
        obj.AddComponent(new CrossPromotionManager
        {
            IconAdXmlFileLink = iconFeedLink ?? DefaultIconFeedLink,
            PopUpAdXmlFileLink = popUpFeedLink ?? DefaultPopUpFeedLink,
            WebSettings = web ?? new WebSettings { UserAgent = GameInfo.UserAgent },
            Random = random ?? Random.Shared,
        });
        return obj;
    }

    /// <summary>
    /// The icon: one object carrying the picture, the button and the view, hidden (neither drawn nor
    /// tappable) until the icon feed is ready. Anchored to a corner of its parent, top left by default.
    /// </summary>
    public static SceneObject BuildIcon(SceneObject parent, Vector2? anchor = null, Vector2? position = null, float size = 190)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var a = anchor ?? new Vector2(0f, 0f);
        var obj = UiKit.Box(parent, IconButtonName, a, position ?? new Vector2(40, 40), new Vector2(size, size), Color.White);
        var view = new CPIconAd();
        var button = obj.AddComponent(new UiButton { HoverScale = 1.08f });
        button.Clicked += view.OnAdClick;
        obj.AddComponent(view);
        return obj;
    }

    /// <summary>
    /// The pop-up, covering its parent canvas. Build it after the rest of the canvas so it lies on top. Its own
    /// object stays active (its sequences run); the dim background and the holder show only while it is open.
    /// </summary>
    public static SceneObject BuildPopUp(SceneObject parentCanvas, bool waitForCountDown = true, float countDownTime = 3f)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        var t = UiKit.Theme;
        var root = UiKit.Panel(parentCanvas, PopUpName, Color.Black.WithAlpha(0.72f));
        var background = root.GetComponent<UiImage>()!;

        var holder = UiKit.Box(root, PopUpHolderName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1340, 780), t.Panel, t.RadiusLarge);
        var frame = holder.GetComponent<UiImage>()!;
        frame.OutlineWidth = 6;
        frame.OutlineColor = t.PanelEdge;

        var view = new CPPopUpAd();
        var picture = UiKit.Box(holder, PopUpImageName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Color.White);
        picture.AddComponent(new UiButton { HoverScale = 1f }).Clicked += view.OnAdClick;

        // Inside the holder's corner: outside it they would sit on the coin box above.
        var closeButton = UiKit.Button(holder, PopUpCloseName, "X", new Vector2(1f, 0f), new Vector2(-22, 22), new Vector2(104, 104),
            view.OnAdClose, ButtonStyle.Danger, t.FontButton * 1.1f);

        var badge = UiKit.Box(holder, PopUpCountDownName, new Vector2(1f, 0f), new Vector2(-22, 22), new Vector2(104, 104), t.Asphalt, 52);
        var badgeImage = badge.GetComponent<UiImage>()!;
        badgeImage.OutlineWidth = 5;
        badgeImage.OutlineColor = t.Accent;
        var countDown = badge.AddComponent(new UiText { Text = "", FontSize = t.FontButton, Color = t.Accent });

        // Marked as an ad, in a corner of the picture where the artwork keeps clear.
        var tag = UiKit.Box(holder, "CPPopUpAdTag", new Vector2(0f, 0f), new Vector2(16, 16), new Vector2(76, 42), t.Accent, t.RadiusSmall, blocksPointer: false);
        UiKit.Label(tag, "CPPopUpAdTagText", "AD", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 42), t.FontSmall, t.TextDark).Shadow = false;

        view.BgImage = background;
        view.AdHolder = holder;
        view.AdImage = picture.GetComponent<UiImage>();
        view.IsWaitForCountDownToCloseAd = waitForCountDown;
        view.CountDownTime = countDownTime;
        view.CloseIcon = closeButton.Object;
        view.CountDownText = countDown;
        root.AddComponent(view);
        return root;
    }
}
