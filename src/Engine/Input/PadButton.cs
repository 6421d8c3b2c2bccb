namespace Tarvolt.Engine.Input;

/// <summary>Gamepad buttons by position (the south face button is A on most pads); LeftStick and RightStick are pressing a stick in.</summary>
public enum PadButton { South, East, West, North, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftBumper, RightBumper, LeftStick, RightStick }
