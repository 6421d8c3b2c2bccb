namespace Tarvolt.Engine.Input;

/// <summary>
/// A named button of the game ("Horn") bound to any number of keys, pad buttons and mouse buttons. It is held
/// while any of them is, goes down when the first goes down and up when the last lets go. A script can hold it
/// by its name.
/// </summary>
public sealed class ButtonAction
{
    public ButtonAction(string name, params IEnumerable<InputButton> bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Bindings = [.. bindings];
    }

    public string Name { get; }

    /// <summary>The buttons that work it; change the list to rebind.</summary>
    public List<InputButton> Bindings { get; }

    public bool IsDown(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Action(Name) is { } scripted && scripted.IsDown(0)) return true;
        for (var i = 0; i < Bindings.Count; i++)
            if (input.IsDown(Bindings[i])) return true;
        return false;
    }

    /// <summary>True in the frame the action went down: one of its buttons went down while none was held before.</summary>
    public bool WasPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pressed = false;
        var scripted = input.Action(Name);
        if (scripted is not null)
        {
            if (scripted.WasHeldBefore(0)) return false;
            pressed = scripted.WasPressed(0);
        }
        for (var i = 0; i < Bindings.Count; i++)
        {
            if (input.WasHeldBefore(Bindings[i])) return false;
            pressed |= input.WasPressed(Bindings[i]);
        }
        return pressed;
    }

    /// <summary>
    /// True in the frame the action went up: a button let go and none is held now, or every one held now let go
    /// and went down again within this frame (the action went up and down again: it is pressed as well).
    /// </summary>
    public bool WasReleased(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var released = false;
        if (input.Action(Name) is { } scripted)
        {
            if (scripted.IsDown(0) && !(scripted.WasPressed(0) && scripted.WasReleased(0))) return false;
            released = scripted.WasReleased(0);
        }
        for (var i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (input.IsDown(b) && !(input.WasPressed(b) && input.WasReleased(b))) return false;
            released |= input.WasReleased(b);
        }
        return released;
    }

    public override string ToString() => $"{Name} ({string.Join(", ", Bindings)})";
}
