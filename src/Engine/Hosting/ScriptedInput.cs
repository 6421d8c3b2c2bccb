using System.Numerics;
using System.Runtime.InteropServices;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Hosting;

/// <summary>
/// Input that a test sets, applied at the next poll: held keys and buttons, the mouse, fingers on the screen, raw
/// pad axes, and actions and axes by name (so a test can drive with "Steer" = -0.4 as well as with keys). Every
/// press counts, as a window's events do: a hold and release between two polls is a press and release in one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();

    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<PadButton> _pad = [];
    private readonly HashSet<MouseButton> _mouse = [];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly int[] _keyPresses = new int[AllKeys.Length];
    private readonly int[] _padPresses = new int[AllPadButtons.Length];
    private readonly int[] _mousePresses = new int[AllMouseButtons.Length];
    private readonly Dictionary<string, (bool Down, int Presses)> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float?> _axisValues = new(StringComparer.Ordinal);
    private readonly List<TouchPoint> _touches = [];
    private readonly HashSet<int> _unpolledTouches = [];
    private readonly List<TouchPoint> _taps = [];

    public Vector2 Pointer { get; set; } = new(-1, -1);
    public bool GamepadAvailable { get; set; }

    /// <summary>Wheel notches turned before the next poll (up is positive); the poll uses them up.</summary>
    public float Wheel { get; set; }

    public void Hold(Key k)
    {
        if (_keys.Add(k)) _keyPresses[(int)k]++;
    }

    public void Release(Key k) => _keys.Remove(k);

    public void Hold(PadButton b)
    {
        if (_pad.Add(b)) _padPresses[(int)b]++;
    }

    public void Release(PadButton b) => _pad.Remove(b);

    public void SetMouse(MouseButton b, bool down)
    {
        if (!down) _mouse.Remove(b);
        else if (_mouse.Add(b)) _mousePresses[(int)b]++;
    }

    /// <summary>Presses and lets go before the next poll, as a quick tap or a click with no hold does.</summary>
    public void Tap(Key k)
    {
        Hold(k);
        Release(k);
    }

    /// <inheritdoc cref="Tap(Key)"/>
    public void Tap(PadButton b)
    {
        Hold(b);
        Release(b);
    }

    /// <inheritdoc cref="Tap(Key)"/>
    public void Click(MouseButton b = MouseButton.Left)
    {
        SetMouse(b, true);
        SetMouse(b, false);
    }

    /// <summary>A raw pad axis, as the backend would read it (no dead zone; triggers 0..1).</summary>
    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = value;

    /// <summary>Holds an action by name, as if one of its buttons were held.</summary>
    public void HoldAction(string name)
    {
        var (down, presses) = _actions.GetValueOrDefault(name);
        _actions[name] = (true, down ? presses : presses + 1);
    }

    public void ReleaseAction(string name) => _actions[name] = (false, _actions.GetValueOrDefault(name).Presses);

    /// <summary>Sets an axis by name; it counts as one more binding, so the input furthest from 0 still wins.</summary>
    public void SetAxis(string name, float value) => _axisValues[name] = value;
    public void ClearAxis(string name) => _axisValues[name] = null;

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public void Touch(int id, Vector2 at)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].Id != id) continue;
            _touches[i] = new TouchPoint(id, at);
            return;
        }
        _touches.Add(new TouchPoint(id, at));
        _unpolledTouches.Add(id);
    }

    /// <summary>Lifts a finger; one that touched since the last poll is a tap, down and up in one frame.</summary>
    public void Lift(int id)
    {
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            if (_touches[i].Id != id) continue;
            if (_unpolledTouches.Remove(id)) _taps.Add(_touches[i]);
            _touches.RemoveAt(i);
        }
    }

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginFrame();
        state.PointerPosition = Pointer;
        state.GamepadAvailable = GamepadAvailable;
        state.Wheel = Wheel;
        Wheel = 0;
        foreach (var k in AllKeys) state.SetKey(k, _keys.Contains(k), _keyPresses[(int)k]);
        foreach (var b in AllPadButtons) state.SetPad(b, _pad.Contains(b), _padPresses[(int)b]);
        foreach (var b in AllMouseButtons) state.SetMouse(b, _mouse.Contains(b), _mousePresses[(int)b]);
        Array.Clear(_keyPresses);
        Array.Clear(_padPresses);
        Array.Clear(_mousePresses);
        for (var i = 0; i < _padAxes.Length; i++) state.SetAxis((PadAxis)i, _padAxes[i]);
        foreach (var (name, (down, presses)) in _actions) state.SetAction(name, down, presses);
        foreach (var name in _actions.Keys) CollectionsMarshal.GetValueRefOrNullRef(_actions, name).Presses = 0;
        foreach (var (name, value) in _axisValues)
        {
            if (value is { } v) state.SetAxisValue(name, v);
            else state.ClearAxisValue(name);
        }
        foreach (var tap in _taps) state.AddTap(tap);
        _taps.Clear();
        state.SetTouches(CollectionsMarshal.AsSpan(_touches));
        _unpolledTouches.Clear();
    }
}
