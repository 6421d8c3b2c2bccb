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

    // For the player's own bindings.
    B, F, G, I, J, K, N, O, Q, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    T,
}
