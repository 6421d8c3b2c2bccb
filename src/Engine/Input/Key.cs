namespace Tarvolt.Engine.Input;

/// <summary>The keys the game listens to; the backend maps its own codes onto these.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right,
    W, A, S, D, E, L, C, H, P, M, R,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F11,
    T,
}
