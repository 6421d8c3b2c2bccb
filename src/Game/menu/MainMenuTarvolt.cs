using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// The menu's controller: its pages and settings, the mode choice and the level carousel with buying, the
/// rewarded-video button and the notifications. It keeps no state of its own across scenes.
/// </summary>
public sealed partial class MainMenuTarvolt : Component
{
    private static readonly InstanceSlot<MainMenuTarvolt> _instance = new(survivesSceneLoads: false);

    /// <summary>The live menu controller; absent once its scene has been unloaded.</summary>
    public static MainMenuTarvolt? Instance => _instance.Live;

    public SceneObject? LoadingPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? SettingsPanel;
    public SceneObject? ModeSelectionPanel;
    public SceneObject? LevelsPanel;
    public SceneObject? DailyRewardPanel;
    public SceneObject? AnimatedCamera;
    public TargetCamera? TargetCamera;
    public CPPopUpAd? cppopUpAd;
    public UiText? TotalCash;
    public UiText? LevelNumberText;
    public UiText? LevelPriceText;
    public UiText? LevelDescriptionText;

    /// <summary>The route chosen on the mode page, named over the level on show.</summary>
    public UiText? RouteNameText;

    /// <summary>The countdown and the coins of the level on show, on the chosen route (e.g. "2:05" and "+200").</summary>
    public UiText? LevelTimeText;
    public UiText? LevelRewardText;
    public SceneObject? PlayButtonOnLevelSelection;
    public SceneObject? LockPanel;
    public SceneObject? NoCoinsMsg;
    public SceneObject? NewLevelUnlockMsg;
    public SceneObject? NoAdAvailableMsg;
    public SceneObject? CoinsRewardedMsg;
    public SceneObject? LinkFailedMsg;
    public SceneObject? ArrowControlGlow;
    public SceneObject? SteeringControlGlow;
    public SceneObject? SoundOnGlow;
    public SceneObject? SoundOffGlow;
    public SceneObject[] CargoItems = [];
    public int SelectedLevelIndex;
    public int MaxLevelUnlockedIndex;
    public bool IsPopUpAdShown;

    /// <summary>The three outside links; placeholders until the store pages exist.</summary>
    public string RateUsLink = "https://example.com/tarvolt-haul/rate";
    public string MoreGamesLink = "https://example.com/tarvolt-studio/games";
    public string PrivacyLink = "https://example.com/tarvolt-studio/privacy";

    private static GameManager? Game => GameManager.Instance;
    private static void Click() => SoundManager.Instance?.PlayButtonClickSound();

    protected override void OnCreate()
    {
        Runtime.Time.Scale = 1;
        _instance.Claim(this);
        SetData();
        CheckControl();
        CheckSoundStatus();
        if (Object.Scene is { } scene) RenderSettings.Of(scene).ShadowDistance = 70;
        if (SoundManager.Instance?.backgroundLoop is { } music) music.Volume = 0.5f;
        if (Game is { IsNextLevelClick: true } game)
        {
            game.IsNextLevelClick = false;
            StartSequence(WaitForAd(), nameof(WaitForAd));
        }
    }

    protected override void OnUpdate()
    {
        if (Game is { IsCurrencyUpdated: true } game)
        {
            ShowStoredCoins();
            game.IsCurrencyUpdated = false;
        }
        var input = Runtime.Input;
        // The settings page over the overlay takes Esc first and closes itself alone.
        if (Settings.SettingsPage.HoldsKeys(Runtime)) return;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace) || input.WasPressed(PadButton.East)) GoBack();
        else if (IsCarouselOnTop)
        {
            if (input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft)) OnLevelSelectionLeftArrowButtonClicked();
            else if (input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight)) OnLevelSelectionRightArrowButtonClicked();
        }
        // On the level page left and right browse the levels; Tab still moves the focus.
        Runtime.Ui.ArrowsMoveFocus = !IsCarouselOnTop;
    }

    // The desktop's opener can start and then find no browser; the player hears of it then.
    protected override void OnEnable() => Runtime.Device.LinkFailed += OnLinkFailedLater;

    protected override void OnDisable()
    {
        Runtime.Device.LinkFailed -= OnLinkFailedLater;
        Runtime.Ui.ArrowsMoveFocus = true;
    }

    private void OnLinkFailedLater(string url) => LinkFailed();

    private bool IsCarouselOnTop =>
        LevelsPanel is { ActiveSelf: true } && cppopUpAd is not { AdHolder.ActiveSelf: true } && SettingsPanel is not { ActiveSelf: true };

    // Esc, Backspace or the pad's B close the topmost thing: a pop-up, then the overlay, then the page.
    private void GoBack()
    {
        if (cppopUpAd is { AdHolder.ActiveSelf: true } popUp) popUp.OnAdClose();
        else if (SettingsPanel is { ActiveSelf: true }) OnBackClick(3);
        else if (DailyRewardPanel is { ActiveSelf: true } && DailyRewardPanel.GetComponentInChildren<DailyRewardsInterface>() is { IsPrizeShown: true } calendar) calendar.ClosePrize();
        else if (LevelsPanel is { ActiveSelf: true }) OnBackClick(1);
        else if (ModeSelectionPanel is { ActiveSelf: true }) OnBackClick(0);
        else if (DailyRewardPanel is { ActiveSelf: true }) OnBackClick(4);
    }

    public void SetData()
    {
        if (Game is not { } game) return;
        SelectedLevelIndex = game.SelectedLevelIndex;
        game.SelectedLevel = SelectedLevelIndex >= 0 && SelectedLevelIndex < game.LevelsDataList.Count ? game.LevelsDataList[SelectedLevelIndex] : null;
        ShowStoredCoins();
    }

    private void ShowStoredCoins()
    {
        if (TotalCash is not null) TotalCash.Text = Runtime.Store.GetInt(GameUtils.TAG_CURRENCY, 0).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> WaitForAd()
    {
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.RealSeconds(1);
        MainMenuPanel?.SetActive(false);
        ModeSelectionPanel?.SetActive(true);
    }

    // ---- Settings ----

    public void CheckControl()
    {
        switch (Game?.GetPlayerControl())
        {
            case 1: ShowArrows(); break;
            case 0: ShowSteering(); break;
        }
    }

    /// <summary>0 = on-screen arrows, 1 = steering wheel; the stored value runs the other way.</summary>
    public void ChangeControl(int c)
    {
        if (c == 1)
        {
            ShowSteering();
            Game?.UpdatePlayerControls(0);
        }
        else if (c == 0)
        {
            ShowArrows();
            Game?.UpdatePlayerControls(1);
        }
        Click();
    }

    private void ShowArrows()
    {
        MobileControls.Of(Runtime).Scheme = MobileControlScheme.TouchScreenArrows;
        ArrowControlGlow?.SetActive(true);
        SteeringControlGlow?.SetActive(false);
    }

    private void ShowSteering()
    {
        MobileControls.Of(Runtime).Scheme = MobileControlScheme.SteeringWheel;
        ArrowControlGlow?.SetActive(false);
        SteeringControlGlow?.SetActive(true);
    }

    public void CheckSoundStatus()
    {
        switch (SoundManager.Instance?.GetSoundStatus())
        {
            case 1:
                SoundOnGlow?.SetActive(true);
                SoundOffGlow?.SetActive(false);
                break;
            case 0:
                SoundOnGlow?.SetActive(false);
                SoundOffGlow?.SetActive(true);
                break;
        }
    }

    /// <summary>0 = off, 1 = on. The click comes after the switch: turning sound off is silent.</summary>
    public void ChangeSound(int s)
    {
        if (s == 1)
        {
            SoundOffGlow?.SetActive(false);
            SoundOnGlow?.SetActive(true);
            SoundManager.Instance?.UpdateSoundStatus(1);
        }
        else if (s == 0)
        {
            SoundOffGlow?.SetActive(true);
            SoundOnGlow?.SetActive(false);
            SoundManager.Instance?.UpdateSoundStatus(0);
        }
        Click();
    }

    // ---- Pages ----

    public void OnMainMenuPlayClick()
    {
        MainMenuPanel?.SetActive(false);
        ModeSelectionPanel?.SetActive(true);
        Click();
    }

    public void OnSettingsClick()
    {
        Click();
        SettingsPanel?.SetActive(true);
    }

    public void OnDailyRewardClick()
    {
        MainMenuPanel?.SetActive(false);
        DailyRewardPanel?.SetActive(true);
        Click();
    }

    /// <summary>0 mode page, 1 level page, 3 settings, 4 daily reward; anything else only clicks.</summary>
    public void OnBackClick(int b)
    {
        switch (b)
        {
            case 0:
                ModeSelectionPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
            case 1:
                AnimatedCamera?.SetActive(true);
                TargetCamera?.Object.SetActive(false);
                LevelsPanel?.SetActive(false);
                ModeSelectionPanel?.SetActive(true);
                break;
            case 3:
                SettingsPanel?.SetActive(false);
                break;
            case 4:
                DailyRewardPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
        }
        Click();
    }

    public void OnExitClick()
    {
        Click();
        Log.Info("Exit");
        Runtime.Device.Quit();
    }

    public void RateUs()
    {
        Click();
        OpenLink(RateUsLink);
    }

    public void MoreGames()
    {
        Click();
        OpenLink(MoreGamesLink);
    }

    public void OnPrivacyClick()
    {
        Click();
        OpenLink(PrivacyLink);
    }

    /// <summary>Opens an outside link; when no browser could be started the player is told so on screen.</summary>
    public void OpenLink(string url)
    {
        if (!Runtime.Device.OpenUrl(url)) LinkFailed();
    }

    /// <summary>Says for a few seconds that a page could not be opened (the device has logged why).</summary>
    public void LinkFailed() => StartSequence(ShowNotification(LinkFailedMsg), nameof(ShowNotification));

    /// <summary>Shows a notification panel for 3 s of real time; the caller starts it on an object of its choice.</summary>
    public IEnumerator<Wait> ShowNotification(SceneObject? notification)
    {
        notification?.SetActive(true);
        yield return Wait.RealSeconds(3);
        // The panel may have gone with its scene meanwhile.
        if (notification is { IsAlive: true }) notification.SetActive(false);
    }

    // ---- Rewarded video ----

    public void ShowRewardedAd()
    {
        Click();
        AdsManager.Instance.ShowRewardedVideoAd();
    }

    public void CoinsRewarded() => StartSequence(ShowNotification(CoinsRewardedMsg), nameof(ShowNotification));

    public void NoAdAvailable() => StartSequence(ShowNotification(NoAdAvailableMsg), nameof(ShowNotification));
}
