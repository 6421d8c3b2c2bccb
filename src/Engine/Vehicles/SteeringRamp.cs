namespace Tarvolt.Engine.Vehicles;

/// <summary>
/// The steering position, -1..1. Analog input passes straight through. Digital input (keys, on-screen arrows)
/// winds on quickly to half lock, a little slower to full lock, and springs back to centre faster still, so a
/// tap corrects and a hold turns.
/// </summary>
public sealed class SteeringRamp
{
    /// <summary>Lock per second up to half lock: half lock in 0.2 s.</summary>
    public const float EarlyRate = 2.5f;

    /// <summary>Lock per second from half to full lock: full lock 0.25 s later.</summary>
    public const float LateRate = 2.0f;

    /// <summary>Lock per second back towards centre.</summary>
    public const float ReturnRate = 5.0f;

    public float Value { get; private set; }

    public void Reset() => Value = 0;

    public float Step(float input, bool digital, float dt)
    {
        input = float.IsFinite(input) ? Math.Clamp(input, -1f, 1f) : 0f;
        if (!digital || dt <= 0)
        {
            if (!digital) Value = input;
            return Value;
        }
        var remaining = dt;
        // A step can cross centre or half lock: spend it piece by piece at the rate of each stretch.
        for (var guard = 0; guard < 4 && remaining > 0 && Value != input; guard++)
        {
            var returning = Value != 0 && MathF.Sign(input - Value) != MathF.Sign(Value);
            float rate, limit;
            if (returning)
            {
                rate = ReturnRate;
                limit = MathF.Sign(Value) == MathF.Sign(input) ? input : 0f;
            }
            else
            {
                var dir = MathF.Sign(input - Value);
                var early = MathF.Abs(Value) < 0.5f;
                rate = early ? EarlyRate : LateRate;
                limit = early ? (MathF.Abs(input) > 0.5f ? 0.5f * dir : input) : input;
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
        return Value;
    }
}
