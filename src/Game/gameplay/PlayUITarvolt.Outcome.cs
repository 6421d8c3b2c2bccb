using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

// Pause and resume, the three ends of a level, the unlocking of the next level, and the ways out of the scene.
public sealed partial class PlayUITarvolt
{
    /// <summary>Where the rate and more-games buttons lead; placeholders until the store pages exist.</summary>
    public string RateUsLink = "https://example.com/tarvolt-haul/rate";
    public string MoreGamesLink = "https://example.com/tarvolt-studio/games";

    /// <summary>The failure panel's line that says what went wrong.</summary>
    public UiText? FailReasonText;

    /// <summary>Shown by a cargo watch from the moment the load falls until the failure it reports.</summary>
    public SceneObject? CargoLostMsg;

    /// <summary>Why the level failed, when a reporter said so.</summary>
    public FailCause FailureCause { get; private set; }

    /// <summary>Also the pause key; a level that has ended cannot be paused.</summary>
    public void OnPauseClick()
    {
        if (IsGameEnded || IsPaused) return;
        Click();
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        PausePanel?.SetActive(true);
        IsPaused = true;
        StartSequence(WaitForAd(), nameof(WaitForAd));
        Runtime.Time.Scale = 0;
    }

    public void OnResumeClick()
    {
        Click();
        // A level that ended under the pause panel stays ended: its end panel is what is left to press.
        if (IsGameEnded) return;
        Sound?.ResumeSound();
        Runtime.Time.Scale = 1;
        MobileDragPanel?.SetActive(true);
        PlayPanel?.SetActive(true);
        PausePanel?.SetActive(false);
        IsPaused = false;
    }

    /// <summary>Water, an obstacle or lost cargo; nothing once the level has ended.</summary>
    public void LevelFail()
    {
        if (IsGameEnded) return;
        MobileDragPanel?.SetActive(false);
        IsGameEnded = true;
        Outcome = LevelOutcome.Failed;
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        ClearForTheEndCard();
        LevelFailPanel?.SetActive(true);
        StartSequence(WaitForAd(), nameof(WaitForAd));
        Runtime.Time.Scale = 0;
    }

    /// <summary>
    /// The same failure, saying why on the failure panel and in the log; a report after the end of the level
    /// changes nothing, like any other.
    /// </summary>
    public void LevelFail(FailCause cause)
    {
        if (IsGameEnded) return;
        FailureCause = cause;
        var why = FailText(cause);
        if (FailReasonText is not null) FailReasonText.Text = why;
        Log.Info($"Level failed: {why}");
        LevelFail();
    }

    public static string FailText(FailCause cause) => cause switch
    {
        FailCause.Water => "The truck drove into the water. Try again!",
        FailCause.Obstacle => "The truck hit an obstacle. Try again!",
        FailCause.CargoLost => "The load fell off the truck. Try again!",
        _ => "The delivery didn't make it. Try again!",
    };

    /// <summary>The parking bar filled: unlocks the next level and pays the reward; nothing once the level has ended.</summary>
    public void LevelComplete()
    {
        if (IsGameEnded) return;
        IsGameEnded = true;
        Outcome = LevelOutcome.Completed;
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        ClearForTheEndCard();
        SaveGameStatus();
        var reward = LevelDataTarvolt.Instance?.LevelReward ?? 0;
        Log.Info($"Delivered: {reward} coins");
        if (RewardText is not null) RewardText.Text = reward.ToString(CultureInfo.InvariantCulture);
        Game?.UpdateCurrencyStatus(reward);
        LevelCompletePanel?.SetActive(true);
        StartSequence(WaitForAd(), nameof(WaitForAd));
        Runtime.Time.Scale = 0;
    }

    // An end that comes while paused (the cargo watch waits in real time) takes the pause panel away, so the end
    // panel is the one left and resume cannot restart a level that is over.
    private void ClearForTheEndCard()
    {
        // The load-lost message belongs to the playing screen; the end card now says what happened.
        CargoLostMsg?.SetActive(false);
        if (!IsPaused) return;
        PausePanel?.SetActive(false);
        IsPaused = false;
    }

    // The next row of the one catalogue unlocks, whichever mode was played; a level bought with coins keeps its value.
    private void SaveGameStatus()
    {
        if (Game is not { SelectedLevel: { } played } game) return;
        NextLevelIndex = played.Id;
        if (NextLevelIndex >= game.LevelsDataList.Count) return;
        var next = game.LevelsDataList[NextLevelIndex];
        var key = next.Name + GameUtils.TAG_IS_LOCKED;
        if (Runtime.Store.GetInt(key, 1) == 1)
        {
            Runtime.Store.SetInt(key, 0);
            Log.Info("Unlocked");
        }
        next.IsLocked = false;
        Runtime.Store.Flush();
    }

    public void OnReplay()
    {
        Click();
        Sound?.StopRainSound();
        Runtime.Scenes.Load(SceneNames.GamePlay);
    }

    public void OnHomeClick()
    {
        Sound?.StopRainSound();
        Click();
        Sound?.ResumeSound();
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    /// <summary>Back to the menu's mode page; the player picks the mode and the carousel offers the next level.</summary>
    public void OnNextLevel()
    {
        Sound?.StopRainSound();
        Click();
        Sound?.ResumeSound();
        if (Game is { } game) game.IsNextLevelClick = true;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void RateUs()
    {
        Click();
        Runtime.Device.OpenUrl(RateUsLink);
    }

    public void MoreGames() => Runtime.Device.OpenUrl(MoreGamesLink);
}
