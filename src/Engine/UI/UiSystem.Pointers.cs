using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.UI;

// Several pointers at once: the mouse and every finger. A press belongs to the button it went down on until that
// pointer lets go (its pointer up is heard there, wherever the pointer is by then); a button is held by one pointer
// at a time. A hold also ends, with a pointer up and no click, when its button is hidden or disabled, when its
// pointer is gone (released while the game was suspended, or lost), or when a button that cancels on leaving is left.
public sealed partial class UiSystem
{
    private readonly record struct Hold(int PointerId, UiButton Button);

    /// <summary>The id of the pointer holding a button down, or null when none is.</summary>
    public int? PointerHolding(UiButton button)
    {
        for (var i = 0; i < _holds.Count; i++)
            if (_holds[i].Button == button) return _holds[i].PointerId;
        return null;
    }

    private void DispatchPointer(InputState input, int index)
    {
        var pointer = input.Pointer(index);
        var p = pointer.Position;
        var overOverlay = IsOverOverlay(p);
        var hit = overOverlay ? null : HitTest(p);
        input.SetPointerOverUi(index, overOverlay || hit is not null);
        var button = ButtonOf(hit);

        // Only the mouse hovers: a finger is either down or nowhere.
        if (pointer.IsMouse && _hovered != button)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = button;
            if (button is not null) button.IsHovered = true;
        }
        // A frame shows at most one press and one release of a pointer: a release then a press when it is down
        // again, else a press then a release (a click between two frames).
        if (pointer.WasReleased && pointer.WasPressed && pointer.IsDown)
        {
            Release(pointer, button);
            Press(pointer, button);
            return;
        }
        if (pointer.WasPressed) Press(pointer, button);
        var held = HoldOf(pointer.Id);
        if (held < 0) return;
        var down = _holds[held].Button;
        if (pointer.WasReleased) Release(pointer, button);
        else if (down.CancelWhenPointerLeaves && down != button) EndHold(held);
    }

    private void Press(PointerState pointer, UiButton? button)
    {
        _showFocus = false;
        if (button is not { Interactable: true } || PointerHolding(button) is not null || HoldOf(pointer.Id) >= 0) return;
        _holds.Add(new Hold(pointer.Id, button));
        button.IsPressed = true;
        button.RaisePointerDown();
    }

    // The pointer's hold ends; it is a click when it lets go over the button it went down on, and that button
    // is still there after its pointer-down and pointer-up handlers ran.
    private void Release(PointerState pointer, UiButton? button)
    {
        var held = HoldOf(pointer.Id);
        if (held < 0) return;
        var down = _holds[held].Button;
        EndHold(held);
        if (down == button && down.IsAlive) down.RaiseClick();
    }

    // Holds whose button went away or whose pointer is no longer down end before this frame's pointers are heard.
    private void EndLostHolds(InputState input)
    {
        for (var i = _holds.Count - 1; i >= 0; i--)
        {
            var (id, button) = _holds[i];
            if (!button.IsAlive)
            {
                button.IsPressed = false;
                _holds.RemoveAt(i);
            }
            else if (!button.IsActiveAndEnabled || !input.TryGetPointer(id, out var pointer) || !(pointer.IsDown || pointer.WasReleased))
                EndHold(i);
        }
    }

    private void EndHold(int index)
    {
        var button = _holds[index].Button;
        _holds.RemoveAt(index);
        button.IsPressed = false;
        button.RaisePointerUp();
    }

    private int HoldOf(int pointerId)
    {
        for (var i = 0; i < _holds.Count; i++)
            if (_holds[i].PointerId == pointerId) return i;
        return -1;
    }

    private bool IsOverOverlay(System.Numerics.Vector2 p)
    {
        var overlays = _runtime.Overlays;
        for (var i = 0; i < overlays.Count; i++)
            if (overlays[i].CapturesPointer(p)) return true;
        return false;
    }
}
