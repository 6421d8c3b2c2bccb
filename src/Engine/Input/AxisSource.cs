namespace Tarvolt.Engine.Input;

/// <summary>Where an axis binding takes its value from.</summary>
public enum AxisSource
{
    /// <summary>One button: its value while held, else 0.</summary>
    Button,

    /// <summary>Two opposite buttons (keys or the D-pad): -1, 0 or 1, with a rule for both held.</summary>
    ButtonPair,

    /// <summary>One direction of a stick, with a radial dead zone over both of its directions.</summary>
    Stick,

    /// <summary>A trigger, 0..1, with a dead zone at rest.</summary>
    Trigger,
}
