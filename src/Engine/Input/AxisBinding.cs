using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>
/// One source of an axis, kept as plain data so it can be saved and rebound. Build it with the factories; every
/// value it reads is multiplied by <see cref="Scale"/> (-1 turns it round).
/// </summary>
public readonly record struct AxisBinding(
    AxisSource Source,
    InputButton Negative,
    InputButton Positive,
    PadAxis Axis,
    float DeadZone,
    float Scale,
    BothHeld BothHeld)
{
    /// <summary>A stick travel below this reads as centred, so a worn stick does not creep the truck.</summary>
    public const float DefaultStickDeadZone = 0.15f;

    /// <summary>A trigger resting a hair off its stop still reads 0.</summary>
    public const float DefaultTriggerDeadZone = 0.05f;

    /// <summary>The button's value while it is held.</summary>
    public static AxisBinding Button(InputButton button, float value = 1f) =>
        new(AxisSource.Button, default, button, default, 0, value, BothHeld.Zero);

    /// <summary>-1 while the negative button is held, 1 while the positive one is.</summary>
    public static AxisBinding Pair(InputButton negative, InputButton positive, BothHeld bothHeld = BothHeld.Zero) =>
        new(AxisSource.ButtonPair, negative, positive, default, 0, 1f, bothHeld);

    /// <summary>The D-pad's left and right (or up and down, up negative as on the sticks).</summary>
    public static AxisBinding DpadX(BothHeld bothHeld = BothHeld.Zero) => Pair(PadButton.DpadLeft, PadButton.DpadRight, bothHeld);
    public static AxisBinding DpadY(BothHeld bothHeld = BothHeld.Zero) => Pair(PadButton.DpadUp, PadButton.DpadDown, bothHeld);

    /// <summary>One direction of a stick, with a radial dead zone taken over the whole stick.</summary>
    public static AxisBinding Stick(PadAxis axis, float deadZone = DefaultStickDeadZone, float scale = 1f)
    {
        if (axis is not (PadAxis.LeftX or PadAxis.LeftY or PadAxis.RightX or PadAxis.RightY))
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "A stick binding needs a stick axis.");
        return new(AxisSource.Stick, default, default, axis, CheckDeadZone(deadZone), scale, BothHeld.Zero);
    }

    /// <summary>A trigger, 0 at rest and 1 fully pulled.</summary>
    public static AxisBinding Trigger(PadAxis trigger, float deadZone = DefaultTriggerDeadZone, float scale = 1f)
    {
        if (trigger is not (PadAxis.LeftTrigger or PadAxis.RightTrigger))
            throw new ArgumentOutOfRangeException(nameof(trigger), trigger, "A trigger binding needs a trigger axis.");
        return new(AxisSource.Trigger, default, default, trigger, CheckDeadZone(deadZone), scale, BothHeld.Zero);
    }

    /// <summary>True for keys and buttons: they read full or nothing, so whatever reads them ramps them.</summary>
    public bool IsDigital => Source is AxisSource.Button or AxisSource.ButtonPair;

    public float Value(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var raw = Source switch
        {
            AxisSource.Button => input.IsDown(Positive) ? 1f : 0f,
            AxisSource.ButtonPair => PairValue(input),
            AxisSource.Stick => StickValue(input),
            AxisSource.Trigger => Rescale(Math.Clamp(input.Axis(Axis), 0f, 1f), DeadZone),
            _ => 0f,
        };
        return raw * Scale;
    }

    /// <summary>
    /// Zero inside the dead zone, then rescaled along the stick's direction so the length runs on from 0 at the
    /// edge of the zone to 1 at full travel; corners of a square gate are cut back to length 1.
    /// </summary>
    public static Vector2 RadialDeadZone(Vector2 stick, float deadZone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length == 0) return Vector2.Zero;
        return stick * (Rescale(MathF.Min(length, 1f), deadZone) / length);
    }

    private float PairValue(InputState input)
    {
        var negative = input.IsDown(Negative);
        var positive = input.IsDown(Positive);
        if (negative != positive) return positive ? 1f : -1f;
        if (!positive) return 0f;
        var positiveLater = input.PressStamp(Positive) > input.PressStamp(Negative);
        return BothHeld switch
        {
            BothHeld.LastPressed => positiveLater ? 1f : -1f,
            BothHeld.FirstPressed => positiveLater ? -1f : 1f,
            _ => 0f,
        };
    }

    private float StickValue(InputState input)
    {
        var other = Axis switch
        {
            PadAxis.LeftX => PadAxis.LeftY,
            PadAxis.LeftY => PadAxis.LeftX,
            PadAxis.RightX => PadAxis.RightY,
            _ => PadAxis.RightX,
        };
        return RadialDeadZone(new Vector2(input.Axis(Axis), input.Axis(other)), DeadZone).X;
    }

    // Bindings edited as data (a `with`, a loaded file) skip the factories' check, so the zone is held in range here too.
    private static float Rescale(float value, float deadZone)
    {
        deadZone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 0.99f) : 0f;
        return value <= deadZone ? 0f : MathF.Min((value - deadZone) / (1f - deadZone), 1f);
    }

    private static float CheckDeadZone(float deadZone) =>
        deadZone is >= 0f and < 1f ? deadZone : throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "A dead zone is at least 0 and below 1.");
}
