using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Tests.Input;

/// <summary>
/// Plays a short script onto an input state: "+A" holds key A, "-A" lets go, "+pad:South" a pad button,
/// "+mouse:Left" a mouse button, and "|" starts the next frame.
/// </summary>
internal static class InputScript
{
    public static InputState Play(string script, Action<InputState>? eachFrame = null)
    {
        var state = new InputState();
        state.BeginFrame();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "|")
            {
                eachFrame?.Invoke(state);
                state.BeginFrame();
                continue;
            }
            var down = step[0] == '+';
            Set(state, step[1..], down);
        }
        eachFrame?.Invoke(state);
        return state;
    }

    private static void Set(InputState state, string name, bool down)
    {
        if (name.StartsWith("pad:", StringComparison.Ordinal)) state.SetPad(Enum.Parse<PadButton>(name[4..]), down);
        else if (name.StartsWith("mouse:", StringComparison.Ordinal)) state.SetMouse(Enum.Parse<MouseButton>(name[6..]), down);
        else state.SetKey(Enum.Parse<Key>(name), down);
    }
}
