using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The play scene's interface: the driving panel's controls (control scheme, engine, headlights, camera), the
/// engine hint, the minimap and the level's countdown. Pausing, failing, completing and leaving the level are in
/// the Outcome half of this class.
/// </summary>
public sealed partial class PlayUITarvolt : Component
{
    /// <summary>Seconds of game time from the first frame to the countdown's start.</summary>
    public const double CountdownDelay = 3;

    /// <summary>Seconds of game time from the first frame to the loading cover lifting and the engine hint.</summary>
    public const double EngineHintDelay = 2;

    private static readonly InstanceSlot<PlayUITarvolt> _instance = new(survivesSceneLoads: false);

    /// <summary>The HUD of the play scene now loaded.</summary>
    public static PlayUITarvolt? Instance => _instance.Live;

    public SceneObject? PlayPanel;
    public SceneObject? PausePanel;
    public SceneObject? LevelFailPanel;
    public SceneObject? TimeUpPanel;
    public SceneObject? LevelCompletePanel;
    public SceneObject? LoadingPanel;
    public SceneObject? MobileDragPanel;
    public SceneObject? HeadlightButtonGlow;
    public SceneObject? EngineOn;
    public SceneObject? EngineOff;
    public SceneObject? AnimatedHandForEngine;
    public SceneObject? MinimapBG;
    public SceneObject? MinimapObj;
    public SceneObject? HillMinimap;
    public SceneObject? OffroadMinimap;
    public UiText? TimeText;
    public UiText? RewardText;
    private int time;
    private int min;
    private int sec;
    private int NextLevelIndex;
    public bool IsHeadlightsOn;
    public SceneObject? Arrow;
    public SceneObject? Steer;
    public SceneObject? Gear;
    private bool IsTouchOn;
    private bool IsEngineOn;

    // The countdown's texts, all made when it starts so the seconds ticking by allocate nothing.
    private string[] _timeTexts = [];

    // Stands in for the game's end flag when the scene runs without the game's state (a bare test scene).
    private bool _endedWithoutGame;

    /// <summary>Seconds left on the countdown as last shown (the level's time until it starts).</summary>
    public int TimeLeftSeconds => time;

    /// <summary>True once the countdown has started counting.</summary>
    public bool IsCountdownRunning { get; private set; }

    /// <summary>True while the HUD has the engine running.</summary>
    public bool IsEngineStarted => IsEngineOn;

    /// <summary>True while the on-screen arrows are the control scheme.</summary>
    public bool IsTouchControl => IsTouchOn;

    /// <summary>True while the pause panel holds the level.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>How the level ended, once it has.</summary>
    public LevelOutcome Outcome { get; private set; }

    private static GameManager? Game => GameManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    private bool IsGameEnded
    {
        get => Game?.IsGameEnded ?? _endedWithoutGame;
        set
        {
            _endedWithoutGame = value;
            if (Game is { } game) game.IsGameEnded = value;
        }
    }

    protected override void OnCreate()
    {
        Runtime.Time.Scale = 1;
        _instance.Claim(this);
        IsGameEnded = false;
        if (Sound is { } sound)
        {
            sound.backgroundLoop.Volume = 0.1f;
            sound.ResumeSound();
            sound.StopRainSound();
        }
        CheckWhichControlIsActive();
    }

    protected override void OnStart()
    {
        StartSequence(TimeLeft(), nameof(TimeLeft));
        Invoke(ShowEngineHandAnim, EngineHintDelay);
    }

    protected override void OnDestroy() => _instance.Release(this);

    private static void Click() => Sound?.PlayButtonClickSound();

    private MobileControls Controls => MobileControls.Of(Runtime);

    /// <summary>Applies the stored control scheme: 1 the on-screen arrows, anything else the steering wheel.</summary>
    public void CheckWhichControlIsActive()
    {
        var control = Game?.GetPlayerControl() ?? Runtime.Store.GetInt(GameUtils.PLAYER_CONTROL, 1);
        if (control == 1)
        {
            Controls.Scheme = MobileControlScheme.TouchScreenArrows;
            Arrow?.SetActive(false);
            Steer?.SetActive(true);
            IsTouchOn = true;
        }
        else
        {
            Controls.Scheme = MobileControlScheme.SteeringWheel;
            Arrow?.SetActive(true);
            Steer?.SetActive(false);
            IsTouchOn = false;
        }
    }

    public void OnChangeControlClick()
    {
        if (IsTouchOn)
        {
            Controls.Scheme = MobileControlScheme.SteeringWheel;
            Arrow?.SetActive(true);
            Steer?.SetActive(false);
            IsTouchOn = false;
            Game?.UpdatePlayerControls(0);
        }
        else
        {
            Controls.Scheme = MobileControlScheme.TouchScreenArrows;
            Arrow?.SetActive(false);
            Steer?.SetActive(true);
            IsTouchOn = true;
            Game?.UpdatePlayerControls(1);
        }
        Click();
    }

    public void OnEngineStartStopButtonClick()
    {
        AnimatedHandForEngine?.SetActive(false);
        Click();
        var player = Player.Instance;
        if (IsEngineOn)
        {
            player?.EngineOff();
            IsEngineOn = false;
            Gear?.SetActive(false);
            EngineOn?.SetActive(true);
            EngineOff?.SetActive(false);
        }
        else
        {
            player?.EngineOn();
            IsEngineOn = true;
            Gear?.SetActive(true);
            EngineOn?.SetActive(false);
            EngineOff?.SetActive(true);
        }
    }

    // The cover lifts, and on the first level the hand points at the engine button until it is pressed.
    private void ShowEngineHandAnim()
    {
        LoadingPanel?.SetActive(false);
        if (LevelManagerTarvolt.Instance?.SelectedLevel == 1)
        {
            if (Player.Instance is { IsEngineRunning: true }) return;
            AnimatedHandForEngine?.SetActive(true);
        }
        else AnimatedHandForEngine?.SetActive(false);
    }

    public void OnHeadlightsOnOff()
    {
        IsHeadlightsOn = !IsHeadlightsOn;
        Player.Instance?.Headlights?.SetActive(IsHeadlightsOn);
        HeadlightButtonGlow?.SetActive(IsHeadlightsOn);
        Click();
    }

    public void OnChangeCameraClick()
    {
        Player.Instance?.ChangeCamera();
        Click();
    }

    /// <summary>Turns the minimap on; level set-up calls it for hill and off-road levels.</summary>
    public void SetMinimap()
    {
        Log.Info("Map");
        MinimapBG?.SetActive(true);
        MinimapObj?.SetActive(true);
        if (Game?.IsHillMode == true) HillMinimap?.SetActive(true);
        if (Game?.IsOffroadMode == true) OffroadMinimap?.SetActive(true);
    }

    /// <summary>Shows a notification for 5 s of real time; the caller starts it as a sequence.</summary>
    public IEnumerator<Wait> ShowNotification(SceneObject? notification)
    {
        notification?.SetActive(true);
        yield return Wait.RealSeconds(5);
        if (notification is { IsAlive: true }) notification.SetActive(false);
    }

    // Game time only: the clock stands still while paused and once the level has ended.
    private IEnumerator<Wait> TimeLeft()
    {
        yield return Wait.Seconds(CountdownDelay);
        time = LevelDataTarvolt.Instance?.LevelTime ?? 0;
        _timeTexts = new string[Math.Max(time, 0) + 1];
        for (var t = 0; t < _timeTexts.Length; t++) _timeTexts[t] = FormatTime(t / 60, t % 60);
        IsCountdownRunning = true;
        while (true)
        {
            yield return Wait.Seconds(1);
            time--;
            min = (int)MathF.Floor(time / 60f);
            sec = time - 60 * min;
            if (TimeText is not null) TimeText.Text = TimeTextFor(time, min, sec);
            if (time == 0 && !IsGameEnded) TimeUp();
        }
    }

    private string TimeTextFor(int seconds, int minutes, int rest)
    {
        if (seconds < 0 || seconds >= _timeTexts.Length) return FormatTime(minutes, rest);
        return _timeTexts[seconds];
    }

    /// <summary>Minutes and seconds as the countdown shows them: two digits at least, 04:09, -01:59.</summary>
    public static string FormatTime(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    private void TimeUp()
    {
        IsGameEnded = true;
        Outcome = LevelOutcome.TimeUp;
        Log.Info("Time up: the clock ran out before the delivery");
        PlayPanel?.SetActive(false);
        MobileDragPanel?.SetActive(false);
        ClearForTheEndCard();
        TimeUpPanel?.SetActive(true);
        Sound?.StopSound();
        StartHandOff();
        Runtime.Time.Scale = 0;
    }

    // The interstitial between screens; the panel that was shown stays shown.
    private IEnumerator<Wait> WaitForAd()
    {
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.RealSeconds(1);
    }
}
