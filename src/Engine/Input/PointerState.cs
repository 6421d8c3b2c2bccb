using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>
/// One pointer of this frame: the mouse (id <see cref="InputState.MousePointerId"/>) or a finger (the backend's
/// touch id). A finger that lifts is still listed for the frame it was released in.
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsDown, bool WasPressed, bool WasReleased)
{
    /// <summary>True when this pointer is over UI or an overlay this frame: the game must not take it.</summary>
    public bool OverUi { get; init; }

    public bool IsMouse => Id == InputState.MousePointerId;
}
