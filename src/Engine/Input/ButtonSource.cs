namespace Tarvolt.Engine.Input;

/// <summary>Which device a bound button is on.</summary>
public enum ButtonSource { Key, Pad, Mouse }
