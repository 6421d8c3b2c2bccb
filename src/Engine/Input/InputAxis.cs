namespace Tarvolt.Engine.Input;

/// <summary>
/// A named axis of the game ("Steer"), -1..1 or 0..1, from any number of bindings: the one read furthest from 0
/// this frame wins, so a key, a stick and a trigger can share it. A script can set it by its name. The value is
/// raw: ramps and smoothing belong to whatever reads it.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name, params IEnumerable<AxisBinding> bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Bindings = [.. bindings];
    }

    public string Name { get; }

    /// <summary>The sources of the axis; change the list to rebind.</summary>
    public List<AxisBinding> Bindings { get; }

    public float Value(InputState input) => Value(input, out _);

    /// <summary>
    /// The value, and whether the source it came from is a key or a D-pad (digital) rather than a stick, a
    /// trigger or a script: keyboard steering is ramped by the truck, a stick's is not.
    /// </summary>
    public float Value(InputState input, out bool digital)
    {
        ArgumentNullException.ThrowIfNull(input);
        var best = input.TryGetAxisValue(Name, out var scripted) ? scripted : 0f;
        digital = false;
        for (var i = 0; i < Bindings.Count; i++)
        {
            var v = Bindings[i].Value(input);
            if (MathF.Abs(v) <= MathF.Abs(best)) continue;
            best = v;
            digital = Bindings[i].IsDigital;
        }
        return Math.Clamp(best, -1f, 1f);
    }

    public override string ToString() => $"{Name} ({string.Join(", ", Bindings.Select(b => b.Source))})";
}
