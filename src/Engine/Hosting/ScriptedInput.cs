using System.Numerics;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Hosting;

/// <summary>Input that a test sets: held keys and buttons, and the pointer position, applied at the next poll.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<PadButton> _pad = [];
    private readonly bool[] _mouse = new bool[3];

    public Vector2 Pointer { get; set; } = new(-1, -1);

    public void Hold(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);
    public void Hold(PadButton b) => _pad.Add(b);
    public void Release(PadButton b) => _pad.Remove(b);
    public void SetMouse(MouseButton b, bool down) => _mouse[(int)b] = down;

    public void Poll(InputState state)
    {
        state.BeginFrame();
        state.PointerPosition = Pointer;
        foreach (var k in Enum.GetValues<Key>()) state.SetKey(k, _keys.Contains(k));
        foreach (var b in Enum.GetValues<PadButton>()) state.SetPad(b, _pad.Contains(b));
        for (var i = 0; i < 3; i++) state.SetMouse((MouseButton)i, _mouse[i]);
    }
}
