using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// The HUD's keys and pad: the pause key pauses while playing and resumes while paused; a pause or end panel takes
/// the focus on its main button as it opens, so Enter or the pad's A presses it, and while the driving panel is
/// hidden the keys belong to the panels, not to the truck. Sits on the HUD's canvas, which is never hidden.
/// </summary>
public sealed class HudInput : Component
{
    public required PlayUITarvolt Hud;
    public required DrivingInput Keys;
    public required Canvas DrivingCanvas;
    public required SceneObject PlayPanel;

    /// <summary>The cover over the level while it is set up: the pause key waits for it to lift, as the button does.</summary>
    public SceneObject? LoadingPanel;

    /// <summary>The pause and end panels, each with the button that takes the focus when it opens.</summary>
    public required IReadOnlyList<(SceneObject Panel, UiButton Main)> Panels;

    /// <summary>R or the pad's left stick pressed in: the level again, from the driving screen and from the cards that offer REPLAY.</summary>
    public ButtonAction Replay => Keys.Restart;

    private SceneObject? _shown;

    protected override void OnCreate() => Hud.AdWaitEnded += FocusMainAgain;

    protected override void OnDestroy() => Hud.AdWaitEnded -= FocusMainAgain;

    // A card's main button greyed while the HUD's ad was on its way lost the focus: it takes it back in the frame
    // it comes back, so the next Enter or pad A presses it.
    private void FocusMainAgain()
    {
        if (Runtime.Ui.Focused is not null) return;
        for (var i = 0; i < Panels.Count; i++)
        {
            if (!Panels[i].Panel.ActiveInHierarchy) continue;
            Runtime.Ui.Focus(Panels[i].Main);
            return;
        }
    }

    protected override void OnUpdate()
    {
        // The settings page over the pause card hears its own keys (Esc closes it, a key to bind is only that).
        if (Settings.SettingsPage.HoldsKeys(Runtime)) return;
        // Paused under the cover, the level would stand still with the cover up: the cover lifts on game time.
        if (Runtime.Input.WasPressed(Keys.Pause) && LoadingPanel is not { ActiveInHierarchy: true })
        {
            Hud.OnPauseKey();
        }
        // Under a full-screen ad the HUD gets no frames, so R never reaches it there.
        if (Runtime.Input.WasPressed(Replay) && LoadingPanel is not { ActiveInHierarchy: true }) Hud.OnReplayKey();

        var driving = PlayPanel.ActiveInHierarchy;
        if (DrivingCanvas.LeavesGameKeysToGame != driving) DrivingCanvas.LeavesGameKeysToGame = driving;

        SceneObject? shown = null;
        UiButton? main = null;
        for (var i = 0; i < Panels.Count; i++)
        {
            if (!Panels[i].Panel.ActiveInHierarchy) continue;
            (shown, main) = Panels[i];
            break;
        }
        if (shown == _shown) return;
        _shown = shown;
        Runtime.Ui.Focus(main);
    }
}
