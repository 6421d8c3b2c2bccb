namespace Tarvolt.Haul.Tests.Cargo;

/// <summary>
/// A drive as forward and sideways acceleration over time (m/s², + is speeding up and turning left), made of
/// phases that blend linearly from the last value over their ramp. The truck never backs: braking ends at a standstill.
/// </summary>
internal sealed class Manoeuvre(string name, params Manoeuvre.Phase[] phases)
{
    private readonly Phase[] _phases = phases;

    public readonly record struct Phase(float Seconds, float Forward, float Sideways, float Ramp = 0.5f);

    public string Name { get; } = name;
    public float Duration { get; } = phases.Sum(p => p.Seconds);

    /// <summary>How far the drive goes, metres: its speed summed over its steps, as the bed's driver does.</summary>
    public float Distance
    {
        get
        {
            const float dt = (float)Tarvolt.Engine.Core.GameTime.FixedStep;
            var (speed, metres) = (0f, 0f);
            for (var t = 0f; t < Duration; t += dt)
            {
                speed = MathF.Max(0, speed + At(t).Forward * dt);
                metres += speed * dt;
            }
            return metres;
        }
    }

    public (float Forward, float Sideways) At(float t)
    {
        var (f, s) = (0f, 0f);
        foreach (var p in _phases)
        {
            if (t < p.Seconds)
            {
                var k = p.Ramp <= 0 ? 1 : MathF.Min(1, t / p.Ramp);
                return (f + (p.Forward - f) * k, s + (p.Sideways - s) * k);
            }
            t -= p.Seconds;
            (f, s) = (p.Forward, p.Sideways);
        }
        return (0, 0);
    }

    public override string ToString() => Name;

    /// <summary>This drive, then another, the second's first ramp starting from where this one ended.</summary>
    public Manoeuvre Then(Manoeuvre next) => new(Name + ", then " + next.Name, [.. _phases, .. next._phases]);

    public static readonly Manoeuvre Parked = new("parked 60 s", new Phase(60, 0, 0));

    /// <summary>Pull away to 10 m/s, a left and a right bend at 2.5 m/s², brake to a stop: a careful driver.</summary>
    public static readonly Manoeuvre Gentle = new("careful drive",
        new Phase(5, 2, 0), new Phase(1, 0, 0), new Phase(5, 0, 2.5f, 1), new Phase(1, 0, 0, 1),
        new Phase(5, 0, -2.5f, 1), new Phase(1, 0, 0, 1), new Phase(5.5f, -2, 0), new Phase(3, 0, 0, 0.2f));

    /// <summary>Up to 14 m/s gently, then a stop at 8 m/s² (brakes on in a quarter of a second).</summary>
    public static readonly Manoeuvre HardBraking = new("hard braking",
        new Phase(7, 2, 0), new Phase(1, 0, 0), new Phase(2, -8, 0, 0.25f), new Phase(4, 0, 0, 0.1f));

    /// <summary>Up to 14 m/s gently, then a bend at 7 m/s² for three seconds, and a gentle stop.</summary>
    public static readonly Manoeuvre FastCorner = new("fast corner",
        new Phase(7, 2, 0), new Phase(1, 0, 0), new Phase(3.5f, 0, 7), new Phase(1, 0, 0), new Phase(7.5f, -2, 0), new Phase(3, 0, 0, 0.2f));
}
