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

    public float Value(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var best = input.TryGetAxisValue(Name, out var scripted) ? scripted : 0f;
        for (var i = 0; i < Bindings.Count; i++)
        {
            var v = Bindings[i].Value(input);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return Math.Clamp(best, -1f, 1f);
    }

    public override string ToString() => $"{Name} ({string.Join(", ", Bindings.Select(b => b.Source))})";
}
