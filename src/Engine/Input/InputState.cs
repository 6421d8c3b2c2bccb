using System.Numerics;

namespace Tarvolt.Engine.Input;

/// <summary>Input of this frame: what is held, and what went down or up since the last frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly HashSet<PadButton> _padDown = [];
    private readonly HashSet<PadButton> _padPressed = [];
    private readonly float[] _axes = new float[6];

    public Vector2 PointerPosition { get; set; }
    public float Wheel { get; set; }
    public bool GamepadAvailable { get; set; }

    /// <summary>True when the pointer is over UI or an overlay this frame: the game must not take it.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool IsDown(Key k) => _down.Contains(k);
    public bool WasPressed(Key k) => _pressed.Contains(k);
    public bool WasReleased(Key k) => _released.Contains(k);
    public bool IsDown(MouseButton b) => _mouseDown[(int)b];
    public bool WasPressed(MouseButton b) => _mousePressed[(int)b];
    public bool WasReleased(MouseButton b) => _mouseReleased[(int)b];
    public bool IsDown(PadButton b) => _padDown.Contains(b);
    public bool WasPressed(PadButton b) => _padPressed.Contains(b);
    public float Axis(PadAxis a) => _axes[(int)a];

    /// <summary>Starts a new frame: edges are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        _padPressed.Clear();
        Wheel = 0;
    }

    public void SetKey(Key k, bool down)
    {
        if (down && _down.Add(k)) _pressed.Add(k);
        else if (!down && _down.Remove(k)) _released.Add(k);
    }

    public void SetMouse(MouseButton b, bool down)
    {
        var i = (int)b;
        if (down && !_mouseDown[i]) _mousePressed[i] = true;
        if (!down && _mouseDown[i]) _mouseReleased[i] = true;
        _mouseDown[i] = down;
    }

    public void SetPad(PadButton b, bool down)
    {
        if (down && _padDown.Add(b)) _padPressed.Add(b);
        else if (!down) _padDown.Remove(b);
    }

    public void SetAxis(PadAxis a, float value) => _axes[(int)a] = Math.Clamp(value, -1f, 1f);
}

/// <summary>Fills the input state once per frame (the window backend, or a test's script).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
