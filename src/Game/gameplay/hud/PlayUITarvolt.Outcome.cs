using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Ads;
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

    /// <summary>The pause card's RESUME label: it says so while a resume waits for the pause's ad.</summary>
    public UiText? ResumeLabel;

    /// <summary>
    /// The buttons that leave the level (REPLAY, HOME, NEXT LEVEL): they wait, greyed, while an interstitial the
    /// HUD asked for is on its way, so the ad never opens over the next level.
    /// </summary>
    public UiButton[] WaysOut = [];

    public const string ResumingText = "RESUMING\u2026";

    private string? _resumeText;

    // The HUD's interstitial hand-offs still running (a failure under the pause's brings a second).
    private int _handOffs;

    /// <summary>
    /// True from an interstitial the HUD asked for (at the pause or an end) until its hand-off has ended, the
    /// second after the ad included: a resume or a replay asked for meanwhile waits for that.
    /// </summary>
    public bool IsHandOffRunning => _handOffs > 0;

    /// <summary>True while the ways out are greyed: from the HUD's ask for an interstitial until the ad manager lets play go on.</summary>
    public bool IsWaitingForAd { get; private set; }

    /// <summary>True while a resume waits for the pause's interstitial hand-off to end.</summary>
    public bool IsResumePending { get; private set; }

    /// <summary>True while R waits for the hand-off to end to replay the level.</summary>
    public bool IsReplayPending { get; private set; }

    /// <summary>
    /// Also the pause key; a level that has ended cannot be paused, nor one still under the loading cover, which
    /// lifts on game time and would stay up for good.
    /// </summary>
    public void OnPauseClick()
    {
        if (IsGameEnded || IsPaused || LoadingPanel is { ActiveInHierarchy: true }) return;
        Click();
        Sound?.StopSound();
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        PausePanel?.SetActive(true);
        IsPaused = true;
        StartHandOff();
        Runtime.Time.Scale = 0;
    }

    /// <summary>
    /// RESUME. While the pause's ad (or its notice) is still on its way the level stays still: the press is kept
    /// and the resume runs when the hand-off ends, so no ad ever opens over a moving truck. Pressing again while
    /// it waits changes nothing.
    /// </summary>
    public void OnResumeClick()
    {
        if (IsPaused && IsHandOffRunning)
        {
            SetResumePending(true);
            return;
        }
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

    /// <summary>
    /// The pause key (Esc, P, the pad's Start): pauses while playing and resumes while paused. While the pause's ad
    /// is on its way it asks for a resume when the ad is done, and a second press takes that back, so the key
    /// always flips between "stay paused" and "go on", as it does without an ad.
    /// </summary>
    public void OnPauseKey()
    {
        if (!IsPaused) OnPauseClick();
        else if (IsHandOffRunning) SetResumePending(!IsResumePending);
        else OnResumeClick();
    }

    private void StartHandOff() => StartSequence(HandOff(), nameof(WaitForAd));

    // An interstitial hand-off, then what the player asked for while it ran: the replay, or else the resume.
    private IEnumerator<Wait> HandOff()
    {
        _handOffs++;
        SetWaitingForAd(true);
        var handOff = WaitForAd();
        while (handOff.MoveNext()) yield return handOff.Current;
        if (--_handOffs > 0) yield break;
        if (IsReplayPending)
        {
            IsReplayPending = false;
            SetResumePending(false);
            OnReplay();
        }
        else if (IsResumePending)
        {
            SetResumePending(false);
            OnResumeClick();
        }
    }

    // After the frame's timed steps, so the ways out come back in the very frame the ad manager lets play go on.
    protected override void OnLateUpdate()
    {
        if (IsWaitingForAd && (!IsHandOffRunning || AdsManager.Instance.MoveOnAfterAd())) SetWaitingForAd(false);
    }

    /// <summary>Raised in the frame the ways out come back from grey.</summary>
    public event Action? AdWaitEnded;

    private void SetWaitingForAd(bool waiting)
    {
        IsWaitingForAd = waiting;
        foreach (var button in WaysOut)
            if (button is { IsAlive: true }) button.Interactable = !waiting;
        if (!waiting) AdWaitEnded?.Invoke();
    }

    private void SetResumePending(bool pending)
    {
        IsResumePending = pending;
        if (ResumeLabel is not { } label) return;
        _resumeText ??= label.Text;
        label.Text = pending ? ResumingText : _resumeText;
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
        StartHandOff();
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
        var reward = LevelDataTarvolt.Instance?.LevelReward ?? 0;
        SaveGameStatus(reward);
        Log.Info($"Delivered: {reward} coins");
        if (RewardText is not null) RewardText.Text = reward.ToString(CultureInfo.InvariantCulture);
        LevelCompletePanel?.SetActive(true);
        StartHandOff();
        Runtime.Time.Scale = 0;
    }

    // An end that comes while paused (the cargo watch waits in real time) leaves the pause card where it is, under
    // the end card; the level is no longer held by the pause but over, so resume only clicks from now on.
    private void ClearForTheEndCard()
    {
        // The load-lost message belongs to the playing screen; the end card now says what happened.
        CargoLostMsg?.SetActive(false);
        // A resume asked for under the pause's ad is dropped: the level is over.
        if (IsResumePending) SetResumePending(false);
        IsPaused = false;
    }

    // The next row of the one catalogue unlocks, whichever mode was played, and the reward is paid: both in one
    // write, so a kill never keeps the unlock without its coins.
    private void SaveGameStatus(int reward)
    {
        if (Game is not { } game) return;
        LevelItemTarvolt? next = null;
        if (game.SelectedLevel is { } played)
        {
            NextLevelIndex = played.Id;
            // After the last row there is nothing to unlock: only the coins are written.
            if (NextLevelIndex < game.LevelsDataList.Count) next = game.LevelsDataList[NextLevelIndex];
        }
        ShowDelivery(game.Deliver(next, reward, RateDelivery()));
    }

    public void OnReplay()
    {
        Click();
        Sound?.StopRainSound();
        Runtime.Scenes.Load(SceneNames.GamePlay);
    }

    /// <summary>
    /// The R key: REPLAY of the pause, failure and time-up cards, and on the driving screen the way there, the
    /// pause (with the interstitial it asks for) and its REPLAY. While the HUD's interstitial is on its way the key
    /// is kept and the level starts again when the ad is done. Nothing on the completion card, where the key would
    /// throw a delivery away.
    /// </summary>
    public void OnReplayKey()
    {
        if (!IsPaused && Outcome is not (LevelOutcome.Failed or LevelOutcome.TimeUp))
        {
            if (IsGameEnded) return;
            OnPauseClick();
        }
        if (IsHandOffRunning) IsReplayPending = true;
        else OnReplay();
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
