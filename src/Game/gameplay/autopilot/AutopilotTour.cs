using System.Numerics;
using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Scenes;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The demo without a chosen level: the autopilot plays level after level through the menu, pressing the buttons
/// a player would, with the pointer over each (a click is the pointer going down and up on it): PLAY, a route,
/// PLAY under the level shown, and after a delivery NEXT LEVEL, which leads back to the routes; each next level
/// takes the next route in turn. A failed level is replayed; a full-screen ad is closed with Esc. When the player
/// takes over the driving, the tour stops for good.
/// </summary>
public sealed class AutopilotTour : IInputSource
{
    public const string StoppedLine = "Autopilot: the tour stops; the game is the player's";

    // Real seconds between two presses: time for a page to open, as a player's eye would take.
    private const double Pace = 0.6;

    private static readonly string[] ModeButtons = ["HillModeButton", "OffroadModeButton", "ParkingModeButton"];

    private readonly Runtime _runtime;
    private UiButton? _pressing;
    private Vector2 _at;
    private int _phase;
    private bool _escape;
    private double _next;

    // After NEXT LEVEL the menu opens on the routes by itself: only a route is pressed until one is.
    private bool _toRoutes;

    private double? _adSince;

    private AutopilotTour(Runtime runtime) => _runtime = runtime;

    /// <summary>The route the next level is chosen on: 0 hill, 1 off-road, 2 parking.</summary>
    public int Mode { get; private set; }

    /// <summary>True once the player has taken over.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The buttons pressed so far, by name, in order.</summary>
    public List<string> Pressed { get; } = [];

    /// <summary>When true only full-screen ads are closed: the one level chosen on the command line ends on its panel.</summary>
    public bool AdsOnly { get; private set; }

    public static AutopilotTour Install(Runtime runtime, AutopilotDemo demo, bool adsOnly = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(demo);
        var tour = new AutopilotTour(runtime) { AdsOnly = adsOnly };
        runtime.InputAddOns.Add(tour);
        demo.LevelEnded += report =>
        {
            if (report.Outcome != AutopilotOutcome.TakenOver) return;
            tour.IsStopped = true;
            runtime.Log.Info(StoppedLine);
        };
        return tour;
    }

    public void Poll(InputState state)
    {
        if (_pressing is not null)
        {
            // Down over the button in one frame, up over it in the next.
            state.PointerPosition = _at;
            state.SetMouse(MouseButton.Left, _phase == 0);
            if (++_phase == 2) _pressing = null;
            return;
        }
        if (_escape)
        {
            _escape = false;
            state.SetKey(Key.Escape, false);
            return;
        }
        if (!_runtime.IsSuspended) _adSince = null;
        if (IsStopped || _runtime.Time.RealTime < _next) return;
        if (_runtime.IsSuspended)
        {
            // A full-screen ad: closed as a player closes it, once its close control has come on.
            _adSince ??= _runtime.Time.RealTime;
            if (_runtime.Time.RealTime - _adSince < (AdNetwork.Of(_runtime)?.Settings.CloseDelaySeconds ?? 0) + Pace) return;
            state.SetKey(Key.Escape, true);
            _escape = true;
            Pressed.Add("Esc");
            _next = _runtime.Time.RealTime + 3 * Pace;
            return;
        }
        if (AdsOnly || Wanted() is not { } button) return;
        _pressing = button;
        _at = button.GetComponent<UiElement>()!.ScreenRect.Center;
        _phase = 0;
        Pressed.Add(button.Name);
        if (button.Name == HudPanels.NextLevelButton)
        {
            Mode = (Mode + 1) % ModeButtons.Length;
            _toRoutes = true;
        }
        else if (button.Name == ModeButtons[Mode]) _toRoutes = false;
        _next = _runtime.Time.RealTime + Pace;
        Poll(state);
    }

    // The button a player going from level to level would press now, if one is there to press.
    private UiButton? Wanted()
    {
        if (Pressable(CrossPromotionPrefab.PopUpCloseName) is { } close) return close;
        return _runtime.Scenes.ActiveName switch
        {
            SceneNames.GamePlay => Pressable(HudPanels.NextLevelButton) ?? Pressable(HudPanels.FailReplayButton) ?? Pressable(HudPanels.TimeUpReplayButton),
            SceneNames.MainMenu when _toRoutes => Pressable(ModeButtons[Mode]),
            SceneNames.MainMenu => Pressable("LevelPlayButton") ?? Pressable(ModeButtons[Mode]) ?? Pressable("PlayButton"),
            _ => null,
        };
    }

    // A button that is shown, was drawn last frame and lies on top at its centre.
    private UiButton? Pressable(string name)
    {
        if (_runtime.FindObject(name, includeInactive: false)?.GetComponent<UiButton>() is not { IsActiveAndEnabled: true, Interactable: true } button) return null;
        if (button.GetComponent<UiElement>() is not { } element || !_runtime.Ui.VisibleButtons.Contains(button)) return null;
        var centre = element.ScreenRect.Center;
        for (var i = 0; i < _runtime.Overlays.Count; i++)
            if (_runtime.Overlays[i].CapturesPointer(centre)) return null;
        return _runtime.Ui.ButtonAt(centre) == button ? button : null;
    }
}
