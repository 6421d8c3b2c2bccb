namespace Tarvolt.Engine.Input;

/// <summary>
/// Gamepad axes as the backend reads them: sticks -1..1 with no dead zone (y down), triggers 0..1 (0 at rest).
/// Dead zones belong to the bindings that read them.
/// </summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
