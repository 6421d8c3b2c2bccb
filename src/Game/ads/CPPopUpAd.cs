using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Menu;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// The full-screen cross-promotion pop-up. It prepares itself as soon as the pop-up feed is ready and reports
/// IsAdLoaded; the main menu decides when to open it. Its object stays active while the pop-up is closed, so
/// its sequences keep running; the countdown runs on real time, also while the game is paused.
/// </summary>
public sealed class CPPopUpAd : Component
{
    public UiImage? BgImage;
    public SceneObject? AdHolder;
    public UiImage? AdImage;
    public string AdStoreLink = "";
    public bool IsWaitForCountDownToCloseAd;
    public float CountDownTime = 3f;
    public SceneObject? CloseIcon;
    public UiText? CountDownText;
    public bool IsClickableNow;
    public bool IsAdLoaded;

    private SequenceHandle? _countDown;

    protected override void OnCreate() => SetOpen(false);

    protected override void OnStart() => StartSequence(CheckForPopUpAdCo(), nameof(CheckForPopUpAdCo));

    /// <summary>Opens the pop-up; does nothing until its picture is in place.</summary>
    public void OpenPopUpAd()
    {
        if (!IsAdLoaded)
        {
            Runtime.Log.Warning("Cross promotion pop-up asked to open before it loaded");
            return;
        }
        if (IsWaitForCountDownToCloseAd)
        {
            // A second open during a countdown keeps the one already running: two would count twice as fast.
            if (_countDown is not { IsRunning: true }) _countDown = StartSequence(CountDownCo(), nameof(CountDownCo));
        }
        else
        {
            IsClickableNow = true;
            CloseIcon?.SetActive(true);
            CountDownText?.Object.SetActive(false);
        }
        SetOpen(true);
    }

    /// <summary>Tap on the promoted picture: works at any time, also during the countdown.</summary>
    public void OnAdClick()
    {
        if (!Runtime.Device.OpenUrl(AdStoreLink)) MainMenuTarvolt.Instance?.LinkFailed();
        SetOpen(false);
    }

    /// <summary>Tap on the close control: ignored until the countdown has ended.</summary>
    public void OnAdClose()
    {
        if (IsClickableNow) SetOpen(false);
    }

    private IEnumerator<Wait> CheckForPopUpAdCo()
    {
        yield return Wait.Until(() => CrossPromotionManager.Instance.IsPopUpAdReady());
        var feed = CrossPromotionManager.Instance;
        AdStoreLink = feed.GetPopUpAdStoreLink();
        CPIconAd.ShowPicture(AdImage, feed.GetPopUpAdImage());
        IsAdLoaded = true;
    }

    // Counts down in place: a later opening in the same visit finds it at or below 0 and is closable at once.
    private IEnumerator<Wait> CountDownCo()
    {
        CloseIcon?.SetActive(false);
        CountDownText?.Object.SetActive(true);
        while (CountDownTime > 0)
        {
            if (CountDownText is not null) CountDownText.Text = CountDownTime.ToString(CultureInfo.InvariantCulture);
            CountDownTime -= 1;
            yield return Wait.RealSeconds(1);
        }
        IsClickableNow = true;
        CloseIcon?.SetActive(true);
        CountDownText?.Object.SetActive(false);
    }

    private void SetOpen(bool open)
    {
        if (BgImage is not null) BgImage.Enabled = open;
        AdHolder?.SetActive(open);
    }
}
