namespace Tarvolt.Engine.Input;

/// <summary>Gamepad buttons by position (the south face button is A on most pads).</summary>
public enum PadButton { South, East, West, North, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftBumper, RightBumper, RightStick }
