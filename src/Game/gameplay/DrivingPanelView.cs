/*
 * Each update reads the current Player and its truck, reduces speed, gear, engine and lights to
 * small integers, and writes a text only when its integer differs from the one last shown. The
 * click handlers pass requests to the player and never touch the texts; the next update picks up
 * whatever changed. With no player the readouts fall back to 0, N and both switches off.
 */
using System.Globalization;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.Audio;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The driving panel's readouts and buttons: speed, gear, engine, camera, lights and home. Texts change only
/// when what they show changes, from strings made once, so a steady drive allocates nothing.
/// </summary>
public sealed class DrivingPanelView : Component
{
    /// <summary>
    /// Serves as both the cap on the speed and the last index of SpeedTexts, which therefore holds
    /// 300 strings.
    /// </summary>
    private const int MaxShownSpeed = 299;
    private static readonly string[] SpeedTexts = [.. Enumerable.Range(0, MaxShownSpeed + 1).Select(k => k.ToString(CultureInfo.InvariantCulture))];
    /// <summary>
    /// Indexed by gear + 1: reverse (-1) is at 0, neutral (0) at 1 and ninth at 10.
    /// </summary>
    private static readonly string[] GearTexts = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public UiText? SpeedText;
    public UiText? GearText;
    public UiText? EngineText;
    public UiText? LightsText;

    /// <summary>
    /// The starting values lie outside what can be shown, so the first update writes all the texts.
    /// Gear needs int.MinValue because -1 already means reverse.
    /// </summary>
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private int _shownEngine = -1;
    private int _shownLights = -1;

    // The scheme follows the player's stored choice (1 arrows, 0 wheel), as the menu sets it.
    protected override void OnCreate()
    {
        // Any stored value but 0 gives the arrows. Without a GameManager the scheme stays as it
        // was.
        if (GameManager.Instance is { } game)
            MobileControls.Of(Runtime).Scheme = game.GetPlayerControl() == 0 ? MobileControlScheme.SteeringWheel : MobileControlScheme.TouchScreenArrows;
    }

    protected override void OnUpdate()
    {
        var player = Player.Instance;
        var truck = player?.Controller;
        // Abs shows reversing as a positive speed, and the cap keeps the index inside the table:
        // -37.6 shows 38, 412 shows 299.
        var speed = truck is null ? 0 : (int)MathF.Round(MathF.Min(MathF.Abs(truck.SpeedKmh), MaxShownSpeed));
        // The null check comes before the value is stored, so a speed never counts as shown until
        // a label has received it.
        if (speed != _shownSpeed && SpeedText is not null)
        {
            _shownSpeed = speed;
            SpeedText.Text = SpeedTexts[speed];
        }
        // The upper limit is 11 - 2 = 9, so a tenth gear would still show 9 and not run past the
        // table.
        var gear = truck is null ? 0 : Math.Clamp(truck.Gear, -1, GearTexts.Length - 2);
        if (gear != _shownGear && GearText is not null)
        {
            _shownGear = gear;
            GearText.Text = GearTexts[gear + 1];
        }
        var engine = player is { IsEngineRunning: true } ? 1 : 0;
        if (engine != _shownEngine && EngineText is not null)
        {
            _shownEngine = engine;
            // The label names what a press will do, not the present state.
            EngineText.Text = engine == 1 ? "ENGINE OFF" : "ENGINE ON";
        }
        var lights = player?.Headlights is { ActiveSelf: true } ? 1 : 0;
        if (lights != _shownLights && LightsText is not null)
        {
            _shownLights = lights;
            LightsText.Text = lights == 1 ? "LIGHTS OFF" : "LIGHTS ON";
        }
    }

    public void OnEngineClick()
    {
        Click();
        if (Player.Instance is not { } player) return;
        if (player.IsEngineRunning) player.EngineOff();
        else player.EngineOn();
    }

    public void OnCameraClick()
    {
        Click();
        Player.Instance?.ChangeCamera();
    }

    public void OnLightsClick()
    {
        Click();
        Player.Instance?.ToggleHeadlights();
    }

    /// <summary>
    /// The sound calls are skipped when there is no SoundManager, but the scene change still
    /// happens.
    /// </summary>
    public void OnHomeClick()
    {
        SoundManager.Instance?.StopRainSound();
        Click();
        SoundManager.Instance?.ResumeSound();
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    private static void Click() => SoundManager.Instance?.PlayButtonClickSound();
}
