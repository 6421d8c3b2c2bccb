using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Builds the replay for the play scene: the recorder, the camera it looks through, its own canvas over the cards
/// (a title at the top, the timeline and its buttons along the bottom), and on the failure and time-up cards a
/// WATCH button beside HOME that opens it; the replay's own RETRY plays the level again at once, as REPLAY does.
/// </summary>
public static class ReplayPanel
{
    public const string RecorderName = "ReplayRecorder";
    public const string CameraName = "ReplayCamera";
    public const string CanvasName = "ReplayCanvas";
    public const string PanelName = "ReplayPanel";
    public const string SliderName = "ReplaySlider";
    public const string PlayButton = "ReplayPlayButton";
    public const string CameraButton = "ReplayCameraButton";
    public const string RetryButton = "ReplayRetryButton";
    public const string BackButton = "ReplayBackButton";
    public const string FailWatchButton = "FailWatchButton";
    public const string TimeUpWatchButton = "TimeUpWatchButton";

    /// <summary>Over the cards' canvas, which it stands in for while it is up.</summary>
    public const int SortOrder = 6;

    /// <summary>Over the truck's own cameras.</summary>
    public const int CameraDepth = 50;

    private static readonly Vector2 Top = new(0.5f, 0), Bottom = new(0.5f, 1), Centre = new(0.5f, 0.5f), TopLeft = new(0, 0);

    public static ReplayView Build(Scene scene, HudParts hud)
    {
        var t = UiKit.Theme;
        var recorder = scene.CreateObject(RecorderName).AddComponent(new ReplayRecorder { Hud = hud.Hud });
        var cameraObject = scene.CreateObject(CameraName, active: false);
        cameraObject.AddComponent(new Camera { Depth = CameraDepth });

        var canvas = UiKit.Canvas(scene, CanvasName, SortOrder);
        var panel = UiKit.Panel(canvas, PanelName, active: false);

        var title = UiKit.Box(panel, "ReplayTitle", Top, new Vector2(0, 30), new Vector2(720, 130), t.Shade, t.RadiusLarge, blocksPointer: false);
        UiKit.Label(title, "ReplayTitleText", "REPLAY", Top, new Vector2(0, 6), new Vector2(700, 70), t.FontTitle * 0.55f, t.Accent);
        var titleLine = UiKit.Label(title, "ReplayTitleLine", ReplayView.LastSecondsText, Top, new Vector2(0, 78), new Vector2(700, 44), t.FontSmall, t.Text);

        var bar = UiKit.Box(panel, "ReplayBar", Bottom, new Vector2(0, -30), new Vector2(1820, 280), t.Shade, t.RadiusLarge);
        var time = UiKit.Label(bar, "ReplayTime", "0.0 s", TopLeft, new Vector2(30, 28), new Vector2(190, 70), t.FontBody, t.Text, TextAlign.Left);

        // The slider takes the pointer over a band taller than the track it draws.
        var slider = UiKit.Box(bar, SliderName, TopLeft, new Vector2(230, 14), new Vector2(1560, 100), new Color(0, 0, 0, 0));
        var sliderButton = slider.AddComponent(new UiButton { HoverScale = 1f });
        var track = UiKit.Box(slider, "ReplayTrack", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(1520, 26), t.Asphalt, 13, blocksPointer: false);
        var fill = track.AddComponent(new UiImage { Color = t.Accent.WithAlpha(0.55f), CornerRadius = 13, RaycastTarget = false, FillAmount = 0 });
        var marker = Dot(track, "ReplayMarker", new Vector2(10, 74), t.Stop);
        var markText = UiKit.Label(marker.Object, "ReplayMarkerText", "", Centre, new Vector2(0, 62), new Vector2(260, 40), t.FontSmall * 0.9f, t.Stop);
        var knob = Dot(track, "ReplayKnob", new Vector2(34, 60), t.Accent);

        var play = UiKit.Button(bar, PlayButton, ReplayView.PauseText, Top, new Vector2(-465, 158), new Vector2(260, 96), null, ButtonStyle.Go);
        var camera = UiKit.Button(bar, CameraButton, ReplayView.CameraText(ReplayCamera.Chase), Top, new Vector2(-125, 158), new Vector2(360, 96), null, ButtonStyle.Quiet, t.FontSmall);
        var retry = UiKit.Button(bar, RetryButton, "RETRY", Top, new Vector2(205, 158), new Vector2(240, 96), hud.Hud.OnReplay, ButtonStyle.Primary);
        var back = UiKit.Button(bar, BackButton, "BACK", Top, new Vector2(475, 158), new Vector2(240, 96), null, ButtonStyle.Quiet);

        var view = canvas.AddComponent(new ReplayView
        {
            Recorder = recorder,
            CardCanvas = hud.Canvas.GetComponent<Canvas>(),
            Panel = panel,
            CameraObject = cameraObject,
            Track = track.GetComponent<UiElement>()!,
            Fill = fill,
            Knob = knob,
            Marker = marker,
            MarkerText = markText,
            TimeText = time,
            PlayLabel = Label(play),
            CameraLabel = Label(camera),
            PlayButton = play,
            Slider = sliderButton,
            Keys = hud.Driving.Driver.Input,
            TitleLine = titleLine,
        });
        play.Clicked += view.TogglePlay;
        camera.Clicked += view.NextCamera;
        back.Clicked += view.Close;

        var waiting = new List<UiButton> { retry };
        waiting.AddRange(CardButtons(hud.LevelFailPanel, HudPanels.LevelFailPanelName, HudPanels.FailHomeButton, FailWatchButton, view));
        waiting.AddRange(CardButtons(hud.TimeUpPanel, HudPanels.TimeUpPanelName, HudPanels.TimeUpHomeButton, TimeUpWatchButton, view));
        // They wait with the card's other buttons while its interstitial is on its way, so the ad never opens
        // over the replay and RETRY never leaves before it.
        foreach (var b in waiting) b.DisabledTint = HudPanels.WaitingTint;
        hud.Hud.WaysOut = [.. hud.Hud.WaysOut, .. waiting];
        return view;
    }

    // Beside HOME, under the card's REPLAY, which already plays the level again at once: a second button doing
    // the same on the same card would only be one more thing to read.
    private static UiButton[] CardButtons(SceneObject page, string panelName, string homeName, string watchName, ReplayView view)
    {
        if (page.Find(panelName + "Card") is not { } card) return [];
        if (card.Find(homeName) is { } home && home.GetComponent<UiElement>() is { } homeRect)
        {
            homeRect.Position = new Vector2(155, 210);
            homeRect.Size = new Vector2(290, 100);
        }
        var watch = UiKit.Button(card, watchName, "WATCH", Centre, new Vector2(-155, 210), new Vector2(290, 100), view.Open, ButtonStyle.Primary);
        return [watch];
    }

    // A mark on the track, centred on the point it stands for.
    private static UiElement Dot(SceneObject track, string name, Vector2 size, Color color)
    {
        var o = UiKit.Box(track, name, new Vector2(0, 0.5f), Vector2.Zero, size, color, Math.Min(size.X, size.Y) / 2, blocksPointer: false);
        var e = o.GetComponent<UiElement>()!;
        e.Pivot = new Vector2(0.5f, 0.5f);
        return e;
    }

    private static UiText Label(UiButton button) =>
        button.Object.Find(button.Name + "Label")?.GetComponent<UiText>() ?? throw new InvalidOperationException($"{button.Name} has no label");
}
