using System.Numerics;
using Tarvolt.Engine.Input;

namespace Tarvolt.Engine.Hosting;

/// <summary>
/// Input that a test sets, applied at the next poll: held keys and buttons, the mouse, fingers on the screen, raw
/// pad axes, and actions and axes by name (so a test can drive with "Steer" = -0.4 as well as with keys).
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
    private readonly Dictionary<string, bool> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float?> _axisValues = new(StringComparer.Ordinal);
    private readonly List<TouchPoint> _touches = [];

    public Vector2 Pointer { get; set; } = new(-1, -1);
    public bool GamepadAvailable { get; set; }

    /// <summary>Wheel notches turned before the next poll (up is positive); the poll uses them up.</summary>
    public float Wheel { get; set; }

    public void Hold(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);
    public void Hold(PadButton b) => _pad.Add(b);
    public void Release(PadButton b) => _pad.Remove(b);

    public void SetMouse(MouseButton b, bool down)
    {
        if (down) _mouse.Add(b);
        else _mouse.Remove(b);
    }

    /// <summary>A raw pad axis, as the backend would read it (no dead zone; triggers 0..1).</summary>
    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = value;

    /// <summary>Holds an action by name, as if one of its buttons were held.</summary>
    public void HoldAction(string name) => _actions[name] = true;
    public void ReleaseAction(string name) => _actions[name] = false;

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
    }

    public void Lift(int id) => _touches.RemoveAll(t => t.Id == id);

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginFrame();
        state.PointerPosition = Pointer;
        state.GamepadAvailable = GamepadAvailable;
        state.Wheel = Wheel;
        Wheel = 0;
        foreach (var k in AllKeys) state.SetKey(k, _keys.Contains(k));
        foreach (var b in AllPadButtons) state.SetPad(b, _pad.Contains(b));
        foreach (var b in AllMouseButtons) state.SetMouse(b, _mouse.Contains(b));
        for (var i = 0; i < _padAxes.Length; i++) state.SetAxis((PadAxis)i, _padAxes[i]);
        foreach (var (name, down) in _actions) state.SetAction(name, down);
        foreach (var (name, value) in _axisValues)
        {
            if (value is { } v) state.SetAxisValue(name, v);
            else state.ClearAxisValue(name);
        }
        state.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
    }
}
