using Tarvolt.Engine.Core;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Pauses the level, exactly as the pause button does, in the frame the window loses the focus while the truck is
/// being driven (when <see cref="ComfortSettings.PauseOnFocusLoss"/> is on). Getting the focus back leaves the
/// pause card up: the player resumes. A loss the pause could not take at once (the loading cover still up) pauses
/// as soon as it can, if the window is still without the focus.
/// </summary>
public sealed class FocusPause : Component
{
    public required PlayUITarvolt Hud { get; init; }

    private bool _hadFocus = true;
    private bool _lossPending;

    protected override void OnUpdate()
    {
        var focused = Runtime.HasFocus;
        if (!focused && _hadFocus) _lossPending = true;
        if (focused) _lossPending = false;
        _hadFocus = focused;
        if (!_lossPending) return;
        if (!ComfortSettings.Of(Runtime).PauseOnFocusLoss || Hud.IsPaused || Hud.Outcome is not LevelOutcome.Playing)
        {
            _lossPending = false;
            return;
        }
        Hud.OnPauseClick();
        // The loading cover refuses the pause; the loss waits for it to lift.
        if (Hud.IsPaused) _lossPending = false;
    }
}
