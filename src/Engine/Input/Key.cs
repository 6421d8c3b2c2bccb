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
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Gamepad buttons by position (the south face button is A on most pads).</summary>
public enum PadButton { South, East, West, North, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftBumper, RightBumper }

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
