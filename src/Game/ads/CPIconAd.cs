using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// The menu's small cross-promotion icon: hidden until the icon feed is ready, then a tappable picture that
/// opens the promoted game's store page and goes away for the rest of this visit to the menu.
/// </summary>
public sealed class CPIconAd : Component
{
    public UiButton? AdButton;
    public UiImage? AdImage;
    public string AdStoreLink = "";

    protected override void OnCreate()
    {
        AdButton = GetComponent<UiButton>();
        AdImage = GetComponent<UiImage>();
        SetShown(false);
    }

    protected override void OnStart() => StartSequence(CheckForIconAdCo(), nameof(CheckForIconAdCo));

    /// <summary>Tap on the icon: bound to its button.</summary>
    public void OnAdClick()
    {
        // The device refuses (and logs) anything that is not an http(s) link.
        if (!Runtime.Device.OpenUrl(AdStoreLink)) MainMenuTarvolt.Instance?.LinkFailed();
        Object.SetActive(false);
    }

    private IEnumerator<Wait> CheckForIconAdCo()
    {
        yield return Wait.Until(() => CrossPromotionManager.Instance.IsIconAdReady());
        var feed = CrossPromotionManager.Instance;
        AdStoreLink = feed.GetIconAdStoreLink();
        ShowPicture(AdImage, feed.GetIconAdImage());
        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        if (AdButton is not null) AdButton.Enabled = shown;
        if (AdImage is not null) AdImage.Enabled = shown;
    }

    /// <summary>The whole downloaded image, untinted, as the view's picture.</summary>
    internal static void ShowPicture(UiImage? view, Texture? picture)
    {
        if (view is null) return;
        view.Texture = picture;
        view.Color = Color.White;
        view.FillAmount = 1;
    }
}
