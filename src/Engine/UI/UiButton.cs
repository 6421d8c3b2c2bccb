using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.UI;

/// <summary>
/// A clickable UI object. A click is a pointer press and release on the same button, or activation by key or
/// pad while it has focus. Hover and press looks tint the graphics of its object.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Raised on a click, on the frame loop.</summary>
    public event Action? Clicked;

    /// <summary>
    /// Raised on the frame loop when a pointer goes down on the button, and when that pointer lets go (anywhere) or
    /// its hold ends otherwise (the button hidden or disabled, the pointer lost): every down gets one up.
    /// </summary>
    public event Action? PointerDown;
    public event Action? PointerUp;

    /// <summary>
    /// When true a pointer that slides off the button while holding it lets go of it there (pointer up, no click):
    /// on-screen pedals stop when the finger leaves them. Otherwise the hold lasts until the pointer is lifted.
    /// </summary>
    public bool CancelWhenPointerLeaves { get; set; }

    /// <summary>
    /// While focused, left and right (keys and D-pad) step this button (a slider, a choice) rather than move the
    /// focus; up, down and Tab still move it.
    /// </summary>
    public bool TakesLeftRight { get; set; }

    /// <summary>Raised with -1 or 1 when left or right steps a focused <see cref="TakesLeftRight"/> button.</summary>
    public event Action<int>? Stepped;

    internal void RaiseStep(int direction)
    {
        if (!Interactable || !IsActiveAndEnabled || Stepped is not { } h) return;
        Runtime.Guard(this, "step", () => h(direction));
    }

    public Color HoverTint { get; set; } = new(235, 235, 235);
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 200);

    public bool IsHovered { get; internal set; }

    /// <summary>True while a pointer holds the button down.</summary>
    public bool IsPressed { get; internal set; }
    public bool HasFocus => Runtime.Ui.Focused == this;

    /// <summary>Hover grows the button a little: it feels alive under the pointer.</summary>
    public float HoverScale { get; set; } = 1.04f;

    internal void RaiseClick()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var handler = Clicked;
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
            Runtime.Guard(this, "click", (Action)d);
    }

    internal void RaisePointerDown()
    {
        if (PointerDown is { } h) Runtime.Guard(this, "pointer down", h);
    }

    internal void RaisePointerUp()
    {
        if (PointerUp is { } h) Runtime.Guard(this, "pointer up", h);
    }

    internal Color CurrentTint =>
        !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || HasFocus ? HoverTint : Color.White;
}
