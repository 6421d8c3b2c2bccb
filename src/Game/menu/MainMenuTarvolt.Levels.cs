using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Content.Levels;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Menu;

// Mode choice, the level carousel, buying and play.
public sealed partial class MainMenuTarvolt
{
    /// <summary>0 hill, 1 off-road, 2 parking; another value still opens the carousel but sets no mode.</summary>
    public void OnModeSelectionClick(int m)
    {
        Click();
        AnimatedCamera?.SetActive(false);
        TargetCamera?.Object.SetActive(true);
        LevelsPanel?.SetActive(true);
        ModeSelectionPanel?.SetActive(false);
        GetMaxLevelUnlockedIndex();
        ShowLevel();
        Game?.SetMode(m);
        if (RouteNameText is not null && m >= 0 && m < RouteNames.Length) RouteNameText.Text = RouteNames[m];
        // The level was shown before the route was set: its time and coins are the new route's.
        ShowLevelFacts();
        PacePopUp();
    }

    /// <summary>The three routes as the mode cards name them, by mode index.</summary>
    public static readonly string[] RouteNames = ["HILL ROADS", "OFF-ROAD", "PARKING YARD"];

    /// <summary>
    /// Opening the ad sets the count to 3 and the same call lowers it to 2, so two more mode
    /// choices bring it to 0. IsPopUpAdShown must also be false before another can open.
    /// </summary>
    private void PacePopUp()
    {
        if (Game is not { } game) return;
        if (cppopUpAd is { IsAdLoaded: true } popUp && !IsPopUpAdShown && game.PopUpAdCount == 0)
        {
            IsPopUpAdShown = true;
            game.PopUpAdCount = 3;
            popUp.OpenPopUpAd();
        }
        if (game.PopUpAdCount > 0) game.PopUpAdCount--;
    }

    /// <summary>The carousel opens on the last level of the unbroken run of unlocked levels from the first.</summary>
    private void GetMaxLevelUnlockedIndex()
    {
        // With rows open, open, locked, open the loop stops at the third and selects index 1; the
        // open fourth row is not considered. An empty level list gives a null SelectedLevel, which
        // makes ShowLevel return at once.
        if (Game is not { } game) return;
        var max = -1;
        for (var i = 0; i < CargoItems.Length && i < game.LevelsDataList.Count; i++)
        {
            if (game.LevelsDataList[i].IsLocked) break;
            max = i;
        }
        // The first level is always open; a scene without displays still needs a valid row.
        max = Math.Max(max, 0);
        MaxLevelUnlockedIndex = max;
        SelectedLevelIndex = max;
        game.SelectedLevel = game.LevelsDataList.Count > max ? game.LevelsDataList[max] : null;
    }

    private void ShowLevel()
    {
        if (Game is not { SelectedLevel: { } row } game) return;
        if (SelectedLevelIndex < CargoItems.Length)
        {
            var display = CargoItems[SelectedLevelIndex];
            display.SetActive(true);
            if (TargetCamera is not null && display.Find("Target") is { } target) TargetCamera.Target = target.Transform;
        }
        if (LevelDescriptionText is not null) LevelDescriptionText.Text = row.LevelDescription ?? "";
        if (LevelNumberText is not null) LevelNumberText.Text = row.Id.ToString(CultureInfo.InvariantCulture);
        if (row.IsLocked)
        {
            PlayButtonOnLevelSelection?.SetActive(false);
            LockPanel?.SetActive(true);
            if (LevelPriceText is not null) LevelPriceText.Text = row.LevelPrice.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            PlayButtonOnLevelSelection?.SetActive(true);
            LockPanel?.SetActive(false);
            game.UpdateSelectedLevelIndex(SelectedLevelIndex);
        }
        ShowLevelFacts();
    }

    // The time on the countdown and the coins a delivery pays, from the level's own record on the chosen route.
    private void ShowLevelFacts()
    {
        if (Game is not { SelectedLevel: { } row } game) return;
        var (time, reward) = LevelFacts(game, row);
        if (LevelTimeText is not null) LevelTimeText.Text = FormatTime(time);
        if (LevelRewardText is not null) LevelRewardText.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        ShowLevelRecord();
    }

    /// <summary>Seconds on the countdown and the coins of a row on the route the game manager has chosen (the hill roads when none).</summary>
    public static (int Seconds, int Reward) LevelFacts(GameManager game, LevelItemTarvolt row)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(row);
        var mode = game.IsOffroadMode ? LevelMode.Offroad : game.IsParkingMode ? LevelMode.Parking : LevelMode.Hill;
        var levels = LevelCatalog.Of(mode);
        if (row.Id < 1 || row.Id > levels.Count) return (row.TimeSeconds, 0);
        var record = levels[row.Id - 1];
        return (record.Time, record.Reward);
    }

    /// <summary>Minutes and seconds, as the countdown shows them: 125 is "2:05".</summary>
    public static string FormatTime(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void HideLevel()
    {
        if (SelectedLevelIndex >= 0 && SelectedLevelIndex < CargoItems.Length) CargoItems[SelectedLevelIndex].SetActive(false);
    }

    /// <summary>
    /// Wraps at both ends: with 5 levels, 4 + 1 becomes 0 and 0 - 1 becomes 4.
    /// </summary>
    private void UpdateLevelIndex(int value)
    {
        var count = Game?.LevelsDataList.Count ?? 0;
        SelectedLevelIndex += value;
        if (SelectedLevelIndex >= count) SelectedLevelIndex = 0;
        else if (SelectedLevelIndex < 0) SelectedLevelIndex = Math.Max(count - 1, 0);
    }

    public void OnLevelSelectionLeftArrowButtonClicked() => Browse(-1);

    public void OnLevelSelectionRightArrowButtonClicked() => Browse(1);

    private void Browse(int step)
    {
        if (Game is not { } game) return;
        // Must come before the index moves, because HideLevel finds the display by the current
        // index; otherwise the old cargo would stay visible.
        HideLevel();
        UpdateLevelIndex(step);
        game.SelectedLevel = game.LevelsDataList[SelectedLevelIndex];
        ShowLevel();
        Click();
    }

    public void OnBuyLevelButtonClicked()
    {
        Click();
        if (Game is not { SelectedLevel: { IsLocked: true } row } game) return;
        // The unlock and the price taken reach the disk in one write.
        if (!game.Buy(row))
        {
            StartSequence(ShowNotification(NoCoinsMsg), nameof(ShowNotification));
            return;
        }
        game.UpdateSelectedLevelIndex(SelectedLevelIndex);
        ShowStoredCoins();
        PlayButtonOnLevelSelection?.SetActive(true);
        LockPanel?.SetActive(false);
        StartSequence(ShowNotification(NewLevelUnlockMsg), nameof(ShowNotification));
    }

    public void OnLevelSelectionPlayClick()
    {
        StartSequence(Loading(), nameof(Loading));
        Click();
    }

    private IEnumerator<Wait> Loading()
    {
        LoadingPanel?.SetActive(true);
        LevelsPanel?.SetActive(false);
        yield return Wait.RealSeconds(1);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        // Holds the scene load until the ads manager's condition is met.
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.RealSeconds(1);
        Runtime.Scenes.Load(SceneNames.GamePlay);
    }
}
