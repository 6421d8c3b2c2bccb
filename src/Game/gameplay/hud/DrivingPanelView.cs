using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The driving panel's readouts and buttons. In the play scene the buttons are the HUD's, which keeps the engine
/// faces, the gear and the headlight glow; a panel without a HUD (a test track) works the truck itself and shows
/// its state. Texts change only when what they show changes, from strings made once, so a steady drive allocates
/// nothing.
/// </summary>
public sealed class DrivingPanelView : Component
{
    private const int MaxShownSpeed = 299;
    private static readonly string[] SpeedTexts = [.. Enumerable.Range(0, MaxShownSpeed + 1).Select(k => k.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] GearTexts = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public UiText? SpeedText;
    public UiText? GearText;
    public UiText? TimeText;
    public SceneObject? Gear;
    public SceneObject? EngineOn;
    public SceneObject? EngineOff;
    public SceneObject? HeadlightGlow;

    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private int? _shownLevelTime;

    /// <summary>The panel's driver; its truck is the one the readouts and the panel's own buttons work.</summary>
    public TruckDriver? Driver;

    private static PlayUITarvolt? Hud => PlayUITarvolt.Instance;

    private Player? Truck => Driver?.Driven;

    // The scheme follows the player's stored choice (1 arrows, 0 wheel), as the menu sets it.
    protected override void OnCreate()
    {
        if (GameManager.Instance is { } game)
            MobileControls.Of(Runtime).Scheme = game.GetPlayerControl() == 1 ? MobileControlScheme.TouchScreenArrows : MobileControlScheme.SteeringWheel;
    }

    protected override void OnUpdate()
    {
        var player = Truck;
        var truck = player?.Controller;
        var speed = truck is null ? 0 : (int)MathF.Round(MathF.Min(MathF.Abs(truck.SpeedKmh), MaxShownSpeed));
        if (speed != _shownSpeed && SpeedText is not null)
        {
            _shownSpeed = speed;
            SpeedText.Text = SpeedTexts[speed];
        }
        var gear = truck is null ? 0 : Math.Clamp(truck.Gear, -1, GearTexts.Length - 2);
        if (gear != _shownGear && GearText is not null)
        {
            _shownGear = gear;
            GearText.Text = GearTexts[gear + 1];
        }
        if (Hud is { } hud) ShowLevelTimeUntilTheCountdown(hud);
        else ShowTruckState(player);
    }

    // The clock shows the whole of the level's time until the countdown takes it over.
    private void ShowLevelTimeUntilTheCountdown(PlayUITarvolt hud)
    {
        if (hud.IsCountdownRunning || TimeText is null || LevelDataTarvolt.Instance is not { } level || _shownLevelTime == level.LevelTime) return;
        _shownLevelTime = level.LevelTime;
        var seconds = Math.Max(level.LevelTime, 0);
        TimeText.Text = PlayUITarvolt.FormatTime(seconds / 60, seconds % 60);
    }

    private void ShowTruckState(Player? player)
    {
        var running = player is { IsEngineRunning: true };
        SetShown(EngineOn, !running);
        SetShown(EngineOff, running);
        SetShown(Gear, running);
        SetShown(HeadlightGlow, player?.Headlights is { ActiveSelf: true });
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    public void OnEngineClick()
    {
        if (Hud is { } hud) { hud.OnEngineStartStopButtonClick(); return; }
        Click();
        if (Truck is not { } player) return;
        if (player.IsEngineRunning) player.EngineOff();
        else player.EngineOn();
    }

    public void OnCameraClick()
    {
        if (Hud is { } hud) { hud.OnChangeCameraClick(); return; }
        Click();
        Truck?.ChangeCamera();
    }

    public void OnLightsClick()
    {
        if (Hud is { } hud) { hud.OnHeadlightsOnOff(); return; }
        Click();
        Truck?.ToggleHeadlights();
    }

    public void OnControlClick()
    {
        if (Hud is { } hud) { hud.OnChangeControlClick(); return; }
        Click();
        var controls = MobileControls.Of(Runtime);
        var toWheel = controls.Scheme == MobileControlScheme.TouchScreenArrows;
        controls.Scheme = toWheel ? MobileControlScheme.SteeringWheel : MobileControlScheme.TouchScreenArrows;
        GameManager.Instance?.UpdatePlayerControls(toWheel ? 0 : 1);
    }

    /// <summary>Pauses the level; a panel without a HUD has no pause panel, so it leads home.</summary>
    public void OnPauseClick()
    {
        if (Hud is { } hud) { hud.OnPauseClick(); return; }
        SoundManager.Instance?.StopRainSound();
        Click();
        SoundManager.Instance?.ResumeSound();
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    private static void Click() => SoundManager.Instance?.PlayButtonClickSound();
}
