using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>
/// Input of this frame: what is held, and what went down or up since the last frame; the pointers (the mouse and
/// every finger); and the action and axis values a script set by name.
/// </summary>
/// <remarks>
/// No press is lost: a press and release between two polls shows as a press and a release in one frame, and a
/// button shows at most one press and one release a frame, so a second quick press waits for the next frame
/// (where the UI has drawn what the first one opened).
/// </remarks>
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

    /// <summary>Starts a new frame: edges are cleared, held state stays, and presses left over from the last frame show.</summary>
    public void BeginFrame()
    {
        _keys.BeginFrame(ref _pressCount);
        _mouse.BeginFrame(ref _pressCount);
        _pad.BeginFrame(ref _pressCount);
        foreach (var bank in _actions.Values) bank.BeginFrame(ref _pressCount);
        BeginTouchFrame();
        Wheel = 0;
    }

    /// <summary>The key is held now or not (a backend that only sees the held state).</summary>
    public void SetKey(Key k, bool down) => _keys.Report((int)k, down, 0, ref _pressCount);

    /// <summary>
    /// The key is held now or not, and went down <paramref name="presses"/> times since the last poll (a backend
    /// that hears every press: a tap between two polls still counts).
    /// </summary>
    public void SetKey(Key k, bool down, int presses) => _keys.Report((int)k, down, presses, ref _pressCount);

    public void SetMouse(MouseButton b, bool down) => _mouse.Report((int)b, down, 0, ref _pressCount);

    /// <inheritdoc cref="SetKey(Key, bool, int)"/>
    public void SetMouse(MouseButton b, bool down, int presses) => _mouse.Report((int)b, down, presses, ref _pressCount);

    public void SetPad(PadButton b, bool down) => _pad.Report((int)b, down, 0, ref _pressCount);

    /// <inheritdoc cref="SetKey(Key, bool, int)"/>
    public void SetPad(PadButton b, bool down, int presses) => _pad.Report((int)b, down, presses, ref _pressCount);

    public void SetAxis(PadAxis a, float value) => _axes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Holds or lets go of an action by its name, as if one of its buttons were held (scripted input).</summary>
    public void SetAction(string action, bool down) => SetAction(action, down, 0);

    /// <summary>As <see cref="SetAction(string, bool)"/>, with the times it went down since the last poll.</summary>
    public void SetAction(string action, bool down, int presses)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_actions.TryGetValue(action, out var bank))
        {
            if (!down && presses <= 0) return;
            _actions[action] = bank = new ButtonBank(1);
        }
        bank.Report(0, down, presses, ref _pressCount);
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

    /// <summary>
    /// Held state, this frame's edges and the press order of a set of buttons. Edges a frame cannot show (a second
    /// press or release) are owed and shown in the frames after; a button's edges always alternate, so a count of
    /// them is all that is kept.
    /// </summary>
    internal sealed class ButtonBank(int count)
    {
        // Four quick clicks in one frame are kept; more than that is a stuck source, not a player.
        private const int MaxOwed = 8;

        private readonly bool[] _down = new bool[count];
        private readonly bool[] _pressed = new bool[count];
        private readonly bool[] _released = new bool[count];
        private readonly long[] _stamp = new long[count];
        private readonly int[] _owed = new int[count];

        public bool IsDown(int i) => (uint)i < (uint)_down.Length && _down[i];
        public bool WasPressed(int i) => (uint)i < (uint)_down.Length && _pressed[i];
        public bool WasReleased(int i) => (uint)i < (uint)_down.Length && _released[i];
        public long Stamp(int i) => (uint)i < (uint)_down.Length ? _stamp[i] : 0;

        // Held when this frame's press came, or all frame: a press (after a release or not) found it up; a
        // release alone, or held with no press, found it down.
        public bool WasHeldBefore(int i) => (uint)i < (uint)_down.Length && !_pressed[i] && (_down[i] || _released[i]);

        /// <summary>The button is <paramref name="down"/> now and went down <paramref name="presses"/> times since the last report.</summary>
        public void Report(int i, bool down, int presses, ref long pressCount)
        {
            if ((uint)i >= (uint)_down.Length) return;
            presses = Math.Max(presses, 0);
            // The level after every edge heard so far, shown or owed.
            var level = _down[i] ^ ((_owed[i] & 1) != 0);
            int edges;
            if (level) edges = 2 * presses + (down ? 0 : 1);
            else edges = presses == 0 ? (down ? 1 : 0) : 2 * presses - (down ? 1 : 0);
            if (edges == 0) return;
            var owed = _owed[i] + edges;
            while (owed > MaxOwed) owed -= 2;
            _owed[i] = owed;
            Show(i, ref pressCount);
        }

        public void BeginFrame(ref long pressCount)
        {
            Array.Clear(_pressed);
            Array.Clear(_released);
            for (var i = 0; i < _owed.Length; i++)
                if (_owed[i] > 0) Show(i, ref pressCount);
        }

        // Shows owed edges in order until the frame already has the next kind.
        private void Show(int i, ref long pressCount)
        {
            while (_owed[i] > 0)
            {
                if (_down[i])
                {
                    if (_released[i]) return;
                    _down[i] = false;
                    _released[i] = true;
                }
                else
                {
                    if (_pressed[i]) return;
                    _down[i] = true;
                    _pressed[i] = true;
                    _stamp[i] = ++pressCount;
                }
                _owed[i]--;
            }
        }
    }
}
