using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;
using Tarvolt.Haul.Content.Art;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Builds the play scene's HUD in the menu's look: the driving panel, and over it the pause, failure, time-up and
/// completion cards and the loading cover, with the HUD controller wired to all of them. Every panel but the
/// driving panel and the cover starts hidden; the HUD shows them. Button names are public for scripts and tests.
/// </summary>
public static class HudPanels
{
    public const string CanvasName = "HudCanvas";
    public const string PausePanelName = "PausePanel";
    public const string LevelFailPanelName = "LevelFailPanel";
    public const string TimeUpPanelName = "TimeUpPanel";
    public const string LevelCompletePanelName = "LevelCompletePanel";
    public const string LoadingPanelName = "LoadingPanel";
    public const string LoadingLevelText = "LoadingLevelText";
    public const string ResumeButton = "ResumeButton";
    public const string PauseReplayButton = "PauseReplayButton";
    public const string PauseHomeButton = "PauseHomeButton";
    public const string FailReplayButton = "FailReplayButton";
    public const string FailHomeButton = "FailHomeButton";
    public const string TimeUpReplayButton = "TimeUpReplayButton";
    public const string TimeUpHomeButton = "TimeUpHomeButton";
    public const string NextLevelButton = "NextLevelButton";
    public const string CompleteReplayButton = "CompleteReplayButton";
    public const string CompleteHomeButton = "CompleteHomeButton";
    public const string RateButton = "RateButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string RewardTextName = "RewardText";
    public const string CargoLostMsgName = "CargoLostMsg";

    /// <summary>The buttons that leave the level; they wait while the HUD's interstitial is on its way.</summary>
    public static readonly string[] WaysOutNames =
    [
        PauseReplayButton, PauseHomeButton, FailReplayButton, FailHomeButton, TimeUpReplayButton, TimeUpHomeButton,
        NextLevelButton, CompleteReplayButton, CompleteHomeButton,
    ];

    /// <summary>How a way out looks while it waits for the HUD's ad: dark, its colour only hinted.</summary>
    public static readonly Color WaitingTint = new(105, 105, 105, 255);

    /// <summary>Seconds the cover's bar takes to fill: the HUD lifts the cover 2 s after the first frame.</summary>
    public const double CoverSeconds = PlayUITarvolt.EngineHintDelay;

    private static readonly Vector2 Top = new(0.5f, 0), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f);
    private static readonly Color Dim = new(8, 12, 18, 150);

    /// <summary>Builds the HUD; <paramref name="levelTitle"/> is what the loading cover says is being set up.</summary>
    public static HudParts Build(Scene scene, string levelTitle)
    {
        var driving = DrivingPanel.Build(scene);
        var canvas = UiKit.Canvas(scene, CanvasName, sortOrder: 5);
        var hud = new PlayUITarvolt();

        var (pause, pauseCard) = Panel(canvas, PausePanelName, "PAUSED", "The clock stops while you take a break.", new Vector2(960, 640), UiKit.Theme.PanelEdge);
        var resume = UiKit.Button(pauseCard, ResumeButton, "RESUME", Centre, new Vector2(0, 10), new Vector2(560, 140), hud.OnResumeClick, ButtonStyle.Go, 64);
        UiKit.Button(pauseCard, PauseReplayButton, "REPLAY", Centre, new Vector2(-160, 190), new Vector2(290, 110), hud.OnReplay, ButtonStyle.Primary);
        UiKit.Button(pauseCard, PauseHomeButton, "HOME", Centre, new Vector2(160, 190), new Vector2(290, 110), hud.OnHomeClick, ButtonStyle.Quiet);
        Settings.SettingsEntry.AddGearButton(scene, pauseCard, sortOrder: 12);

        var (fail, failCard) = Panel(canvas, LevelFailPanelName, "LEVEL FAILED", PlayUITarvolt.FailText(FailCause.Unknown), new Vector2(960, 600), UiKit.Theme.Stop);
        var failReplay = EndButtons(failCard, FailReplayButton, FailHomeButton, hud);
        var (timeUp, timeUpCard) = Panel(canvas, TimeUpPanelName, "TIME UP", "The clock ran out before the delivery.", new Vector2(960, 600), UiKit.Theme.Stop);
        var timeUpReplay = EndButtons(timeUpCard, TimeUpReplayButton, TimeUpHomeButton, hud);

        var (complete, next, reward) = CompletePanel(canvas, hud);

        // Says what happened in the seconds between the load falling and the failure card.
        var t = UiKit.Theme;
        var lost = UiKit.Box(canvas, CargoLostMsgName, Top, new Vector2(0, 200), new Vector2(760, 110), t.Shade, t.RadiusLarge, active: false, blocksPointer: false);
        lost.GetComponent<UiImage>()!.OutlineColor = t.Stop;
        UiKit.Label(lost, CargoLostMsgName + "Text", "THE LOAD FELL OFF!", Centre, Vector2.Zero, new Vector2(720, 100), t.FontTitle * 0.6f, t.Accent);

        // Last, so it covers everything while the level is set up.
        var loading = LoadingScene.BuildLoadingPanel(canvas, LoadingPanelName, CoverSeconds);
        if (loading.Find("Subtitle")?.GetComponent<UiText>() is { } subtitle)
        {
            subtitle.Object.Name = LoadingLevelText;
            subtitle.Text = levelTitle;
        }
        loading.SetActive(true);

        hud.PlayPanel = driving.Panel;
        hud.MobileDragPanel = driving.DragPanel;
        hud.PausePanel = pause;
        hud.LevelFailPanel = fail;
        hud.CargoLostMsg = lost;
        hud.FailReasonText = failCard.Find(LevelFailPanelName + "Line")?.GetComponent<UiText>();
        hud.ResumeLabel = resume.Object.Find(ResumeButton + "Label")?.GetComponent<UiText>();
        hud.WaysOut = [.. WaysOutNames.Select(n => canvas.Find(n)?.GetComponent<UiButton>()).OfType<UiButton>()];
        // Well darkened while they wait, so nobody takes a waiting button for one that presses.
        foreach (var button in hud.WaysOut) button.DisabledTint = WaitingTint;
        hud.TimeUpPanel = timeUp;
        hud.LevelCompletePanel = complete;
        hud.LoadingPanel = loading;
        hud.HeadlightButtonGlow = driving.HeadlightGlow;
        hud.EngineOn = driving.EngineOn;
        hud.EngineOff = driving.EngineOff;
        hud.AnimatedHandForEngine = driving.EngineHand;
        hud.TimeText = driving.TimeText;
        hud.RewardText = reward;
        // The HUD's names read the other way round: Arrow is what shows for the wheel, Steer for the arrows.
        hud.Arrow = driving.Widgets.WheelGroup;
        hud.Steer = driving.Widgets.ArrowsGroup;
        hud.Gear = driving.Gear;
        canvas.AddComponent(hud);
        hud.Gauge = canvas.AddComponent(new LoadGauge());
        hud.Timer = canvas.AddComponent(new DeliveryTimer { Hud = hud });
        LoadGaugeView.Build(driving.Panel, hud.Gauge);
        canvas.AddComponent(new HudInput
        {
            Hud = hud,
            Keys = driving.Driver.Input,
            DrivingCanvas = driving.Canvas.GetComponent<Canvas>()!,
            PlayPanel = driving.Panel,
            LoadingPanel = loading,
            Panels = [(complete, next), (fail, failReplay), (timeUp, timeUpReplay), (pause, resume)],
        });
        return new HudParts(driving, hud, canvas, pause, fail, timeUp, complete, loading, reward);
    }

    // A dimmed page with a card in the middle: the title in the theme's big type and a line under it.
    private static (SceneObject Page, SceneObject Card) Panel(SceneObject canvas, string name, string title, string line, Vector2 size, Color edge)
    {
        var t = UiKit.Theme;
        var page = UiKit.Panel(canvas, name, Dim, active: false);
        var card = UiKit.Card(page, name + "Card", size);
        var image = card.GetComponent<UiImage>()!;
        image.Color = t.Panel.WithAlpha(1f);
        image.OutlineColor = edge;
        UiKit.Label(card, name + "Title", title, Top, new Vector2(0, 30), new Vector2(size.X - 80, 120), t.FontTitle * 0.8f, t.Accent);
        UiKit.Label(card, name + "Line", line, Top, new Vector2(0, 160), new Vector2(size.X - 80, 56), t.FontBody, t.Text);
        return (page, card);
    }

    private static UiButton EndButtons(SceneObject card, string replay, string home, PlayUITarvolt hud)
    {
        var main = UiKit.Button(card, replay, "REPLAY", Centre, new Vector2(0, 60), new Vector2(560, 140), hud.OnReplay, ButtonStyle.Go, 64);
        UiKit.Button(card, home, "HOME", Centre, new Vector2(0, 210), new Vector2(360, 100), hud.OnHomeClick, ButtonStyle.Quiet);
        return main;
    }

    private static (SceneObject Panel, UiButton Next, UiText Reward) CompletePanel(SceneObject canvas, PlayUITarvolt hud)
    {
        var t = UiKit.Theme;
        var (page, card) = Panel(canvas, LevelCompletePanelName, "DELIVERED!", "Level complete, load and all. Well driven!", new Vector2(1100, 880), t.Go);
        // The coin and the bare number beside it, the way the menu shows the player's coins.
        var row = UiKit.Box(card, "RewardRow", Top, new Vector2(0, 236), new Vector2(400, 110), t.Shade, t.RadiusLarge, blocksPointer: false);
        UiKit.Box(row, "RewardCoin", Left, new Vector2(24, 0), new Vector2(100, 100), blocksPointer: false).AddComponent(new CoinIcon());
        var reward = UiKit.Label(row, RewardTextName, "0", Left, new Vector2(130, -2), new Vector2(250, 100), t.FontTitle * 0.7f, t.Accent, TextAlign.Left);
        DeliveryCard.Build(card, hud);
        var next = UiKit.Button(card, NextLevelButton, "NEXT LEVEL", Centre, new Vector2(0, 70), new Vector2(620, 140), hud.OnNextLevel, ButtonStyle.Go, 64);
        UiKit.Button(card, CompleteReplayButton, "REPLAY", Centre, new Vector2(-165, 225), new Vector2(310, 110), hud.OnReplay, ButtonStyle.Primary);
        UiKit.Button(card, CompleteHomeButton, "HOME", Centre, new Vector2(165, 225), new Vector2(310, 110), hud.OnHomeClick, ButtonStyle.Quiet);
        UiKit.Button(card, RateButton, "RATE", Centre, new Vector2(-165, 350), new Vector2(310, 84), hud.RateUs, ButtonStyle.Quiet, t.FontSmall);
        UiKit.Button(card, MoreGamesButton, "MORE GAMES", Centre, new Vector2(165, 350), new Vector2(310, 84), hud.MoreGames, ButtonStyle.Quiet, t.FontSmall);
        return (page, next, reward);
    }
}
