using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>
/// Input of this frame: what is held, and what went down or up since the last frame; the pointers (the mouse and
/// every finger); and the action and axis values a script set by name.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly ButtonBank _keys = new(KeyCount);
    private readonly ButtonBank _mouse = new(MouseButtonCount);
    private readonly ButtonBank _pad = new(PadButtonCount);
    private readonly float[] _axes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Dictionary<string, ButtonBank> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisValues = new(StringComparer.Ordinal);

    // Every press takes the next number, so "which of two held buttons went down last" needs no memory per axis.
    private long _pressCount;

    public Vector2 PointerPosition { get; set; }
    public float Wheel { get; set; }
    public bool GamepadAvailable { get; set; }

    /// <summary>True when the mouse is over UI or an overlay this frame: the game must not take it.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool IsDown(Key k) => _keys.IsDown((int)k);
    public bool WasPressed(Key k) => _keys.WasPressed((int)k);
    public bool WasReleased(Key k) => _keys.WasReleased((int)k);
    public bool IsDown(MouseButton b) => _mouse.IsDown((int)b);
    public bool WasPressed(MouseButton b) => _mouse.WasPressed((int)b);
    public bool WasReleased(MouseButton b) => _mouse.WasReleased((int)b);
    public bool IsDown(PadButton b) => _pad.IsDown((int)b);
    public bool WasPressed(PadButton b) => _pad.WasPressed((int)b);
    public bool WasReleased(PadButton b) => _pad.WasReleased((int)b);
    public float Axis(PadAxis a) => _axes[(int)a];

    public bool IsDown(ButtonAction action) => action.IsDown(this);
    public bool WasPressed(ButtonAction action) => action.WasPressed(this);
    public bool WasReleased(ButtonAction action) => action.WasReleased(this);
    public float Value(InputAxis axis) => axis.Value(this);

    /// <summary>Starts a new frame: edges are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        _keys.ClearEdges();
        _mouse.ClearEdges();
        _pad.ClearEdges();
        foreach (var bank in _actions.Values) bank.ClearEdges();
        BeginTouchFrame();
        Wheel = 0;
    }

    public void SetKey(Key k, bool down) => _keys.Set((int)k, down, ref _pressCount);

    public void SetMouse(MouseButton b, bool down) => _mouse.Set((int)b, down, ref _pressCount);

    public void SetPad(PadButton b, bool down) => _pad.Set((int)b, down, ref _pressCount);

    public void SetAxis(PadAxis a, float value) => _axes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Holds or lets go of an action by its name, as if one of its buttons were held (scripted input).</summary>
    public void SetAction(string action, bool down)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_actions.TryGetValue(action, out var bank))
        {
            if (!down) return;
            _actions[action] = bank = new ButtonBank(1);
        }
        bank.Set(0, down, ref _pressCount);
    }

    /// <summary>Sets an axis by its name (clamped to -1..1); it counts as one more binding of that axis.</summary>
    public void SetAxisValue(string axis, float value)
    {
        ArgumentNullException.ThrowIfNull(axis);
        _axisValues[axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public void ClearAxisValue(string axis) => _axisValues.Remove(axis);

    internal bool IsDown(InputButton b) => Bank(b.Source).IsDown(b.Code);
    internal bool WasPressed(InputButton b) => Bank(b.Source).WasPressed(b.Code);
    internal bool WasReleased(InputButton b) => Bank(b.Source).WasReleased(b.Code);
    internal bool WasHeldBefore(InputButton b) => Bank(b.Source).WasHeldBefore(b.Code);
    internal long PressStamp(InputButton b) => Bank(b.Source).Stamp(b.Code);

    internal ButtonBank? Action(string name) => _actions.GetValueOrDefault(name);

    internal bool TryGetAxisValue(string name, out float value) => _axisValues.TryGetValue(name, out value);

    private ButtonBank Bank(ButtonSource source) => source switch
    {
        ButtonSource.Key => _keys,
        ButtonSource.Pad => _pad,
        _ => _mouse,
    };

    /// <summary>Held state, this frame's edges and the press order of a set of buttons.</summary>
    internal sealed class ButtonBank(int count)
    {
        private readonly bool[] _down = new bool[count];
        private readonly bool[] _pressed = new bool[count];
        private readonly bool[] _released = new bool[count];
        private readonly long[] _stamp = new long[count];

        public bool IsDown(int i) => (uint)i < (uint)_down.Length && _down[i];
        public bool WasPressed(int i) => (uint)i < (uint)_down.Length && _pressed[i];
        public bool WasReleased(int i) => (uint)i < (uint)_down.Length && _released[i];
        public long Stamp(int i) => (uint)i < (uint)_down.Length ? _stamp[i] : 0;

        // A press and release within one frame started from up; a release alone, or held with no press, from down.
        public bool WasHeldBefore(int i) => (uint)i < (uint)_down.Length && !_pressed[i] && (_down[i] || _released[i]);

        public void Set(int i, bool down, ref long pressCount)
        {
            if ((uint)i >= (uint)_down.Length || _down[i] == down) return;
            _down[i] = down;
            if (down)
            {
                _pressed[i] = true;
                _stamp[i] = ++pressCount;
            }
            else _released[i] = true;
        }

        public void ClearEdges()
        {
            Array.Clear(_pressed);
            Array.Clear(_released);
        }
    }
}
