namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// The steering position, -1..1. Analog input passes straight through. Digital input (keys, on-screen arrows)
/// bites at once to under a third of full lock, then winds on slowly, as a heavy truck's wheel turns hand over hand: a tap's
/// effect grows with its length instead of its square, a hold of a second reaches the lock of a road bend, and
/// full lock takes most of two seconds. Let go, the wheels ease back to centre; a centred analog reading right
/// after keys is a key let go, so it eases back too.
/// </summary>
public sealed class SteeringRamp
{
    /// <summary>Up to this lock the wheels bite fast.</summary>
    public const float BiteLock = 0.3f;

    /// <summary>Lock per second up to <see cref="BiteLock"/>: reached in 0.05 s.</summary>
    public const float BiteRate = 6.0f;

    /// <summary>Up to this lock the wheel winds on slowly.</summary>
    public const float BendLock = 0.55f;

    /// <summary>Lock per second from the bite to the bend's lock: reached 1 s after the key went down.</summary>
    public const float BendRate = 0.27f;

    /// <summary>Lock per second from the bend's lock to full lock: full lock 0.75 s later.</summary>
    public const float LockRate = 0.6f;

    /// <summary>Lock per second back towards centre: from full lock in 0.4 s.</summary>
    public const float ReturnRate = 2.5f;

    private bool _keyed;

    public float Value { get; private set; }

    /// <summary>The player's steering speed: every winding rate times this (1 is the truck's own feel).</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>The player's return speed: the rate back to centre times this (1 is the truck's own).</summary>
    public float ReturnSpeed { get; set; } = 1f;

    public void Reset()
    {
        Value = 0;
        _keyed = false;
    }

    public float Step(float input, bool digital, float dt)
    {
        input = float.IsFinite(input) ? Math.Clamp(input, -1f, 1f) : 0f;
        if (digital) _keyed = true;
        else if (input != 0) _keyed = false;
        digital |= _keyed;
        if (!digital || dt <= 0)
        {
            if (!digital) Value = input;
            return Value;
        }
        var remaining = dt;
        // A step can cross centre or a stretch's end: spend it piece by piece at the rate of each stretch.
        for (var guard = 0; guard < 6 && remaining > 0 && Value != input; guard++)
        {
            var returning = Value != 0 && MathF.Sign(input - Value) != MathF.Sign(Value);
            float rate, limit;
            if (returning)
            {
                rate = ReturnRate * Positive(ReturnSpeed);
                limit = MathF.Sign(Value) == MathF.Sign(input) ? input : 0f;
            }
            else
            {
                var dir = MathF.Sign(input - Value);
                var at = MathF.Abs(Value);
                var upTo = at < BiteLock ? BiteLock : at < BendLock ? BendLock : 1f;
                rate = (at < BiteLock ? BiteRate : at < BendLock ? BendRate : LockRate) * Positive(Sensitivity);
                limit = MathF.Abs(input) > upTo ? upTo * dir : input;
            }
            var need = MathF.Abs(limit - Value) / rate;
            if (need <= remaining)
            {
                Value = limit;
                remaining -= need;
            }
            else
            {
                Value += MathF.Sign(limit - Value) * rate * remaining;
                remaining = 0;
            }
        }
        if (Value == 0 && input == 0) _keyed = false;
        return Value;
    }

    // A factor set to nothing or nonsense must not freeze the wheel.
    private static float Positive(float factor) => float.IsFinite(factor) && factor > 0.05f ? factor : 1f;
}
