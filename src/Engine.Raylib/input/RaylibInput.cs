using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Input;
using static Raylib_cs.Raylib;
using EngineMouse = Tarvolt.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Keyboard, mouse, fingers on a touch screen and the first gamepad, read from the window once per frame. Pointers
/// are in render pixels, the space the UI is laid out in. Sticks are passed on raw: the bindings own dead zones.
/// Every key press and, on X11, every mouse button press counts, even one that went down and up between two
/// frames: keys from the window's queue of presses, mouse buttons from the X server's own button events.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Pad = 0;

    private static readonly RlMouse[] RaylibButtons = [RlMouse.Left, RlMouse.Middle, RlMouse.Right];
    private static readonly EngineMouse[] EngineButtons = [EngineMouse.Left, EngineMouse.Middle, EngineMouse.Right];

    private readonly TouchPoint[] _touches = new TouchPoint[InputState.MaxTouches];
    private readonly int[] _keyPresses = new int[Enum.GetValues<Key>().Length];

    // Mouse buttons as the window polls them and as the X server's events tell them, merged.
    private readonly DebugLog? _log;
    private X11ButtonEvents? _buttonEvents;
    private readonly PolledAndHeardButton[] _mouseButtons = [new(), new(), new()];

    // A trigger reads 0 (half pulled, by the -1..1 range) until the driver has reported it once on some pads:
    // it counts only once it has been seen at rest, so a fresh pad does not start the truck at half throttle.
    private bool _leftTriggerSeenAtRest;
    private bool _rightTriggerSeenAtRest;

    private static readonly (Key Key, KeyboardKey[] From)[] Keys =
    [
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.Backspace, [KeyboardKey.Backspace]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.W, [KeyboardKey.W]),
        (Key.A, [KeyboardKey.A]),
        (Key.S, [KeyboardKey.S]),
        (Key.D, [KeyboardKey.D]),
        (Key.E, [KeyboardKey.E]),
        (Key.L, [KeyboardKey.L]),
        (Key.C, [KeyboardKey.C]),
        (Key.H, [KeyboardKey.H]),
        (Key.P, [KeyboardKey.P]),
        (Key.M, [KeyboardKey.M]),
        (Key.R, [KeyboardKey.R]),
        (Key.LeftShift, [KeyboardKey.LeftShift]),
        (Key.RightShift, [KeyboardKey.RightShift]),
        (Key.LeftControl, [KeyboardKey.LeftControl]),
        (Key.RightControl, [KeyboardKey.RightControl]),
        (Key.LeftAlt, [KeyboardKey.LeftAlt]),
        (Key.RightAlt, [KeyboardKey.RightAlt]),
        (Key.F1, [KeyboardKey.F1]),
        (Key.F11, [KeyboardKey.F11]),
        (Key.B, [KeyboardKey.B]),
        (Key.F, [KeyboardKey.F]),
        (Key.G, [KeyboardKey.G]),
        (Key.I, [KeyboardKey.I]),
        (Key.J, [KeyboardKey.J]),
        (Key.K, [KeyboardKey.K]),
        (Key.N, [KeyboardKey.N]),
        (Key.O, [KeyboardKey.O]),
        (Key.Q, [KeyboardKey.Q]),
        (Key.U, [KeyboardKey.U]),
        (Key.V, [KeyboardKey.V]),
        (Key.X, [KeyboardKey.X]),
        (Key.Y, [KeyboardKey.Y]),
        (Key.Z, [KeyboardKey.Z]),
        (Key.Digit0, [KeyboardKey.Zero, KeyboardKey.Kp0]),
        (Key.Digit1, [KeyboardKey.One, KeyboardKey.Kp1]),
        (Key.Digit2, [KeyboardKey.Two, KeyboardKey.Kp2]),
        (Key.Digit3, [KeyboardKey.Three, KeyboardKey.Kp3]),
        (Key.Digit4, [KeyboardKey.Four, KeyboardKey.Kp4]),
        (Key.Digit5, [KeyboardKey.Five, KeyboardKey.Kp5]),
        (Key.Digit6, [KeyboardKey.Six, KeyboardKey.Kp6]),
        (Key.Digit7, [KeyboardKey.Seven, KeyboardKey.Kp7]),
        (Key.Digit8, [KeyboardKey.Eight, KeyboardKey.Kp8]),
        (Key.Digit9, [KeyboardKey.Nine, KeyboardKey.Kp9]),
        (Key.F2, [KeyboardKey.F2]),
        (Key.F3, [KeyboardKey.F3]),
        (Key.F4, [KeyboardKey.F4]),
        (Key.F5, [KeyboardKey.F5]),
        (Key.F6, [KeyboardKey.F6]),
        (Key.F7, [KeyboardKey.F7]),
        (Key.F8, [KeyboardKey.F8]),
        (Key.F9, [KeyboardKey.F9]),
        (Key.F10, [KeyboardKey.F10]),
        (Key.F12, [KeyboardKey.F12]),
        (Key.T, [KeyboardKey.T]),
    ];

    private static readonly (PadButton Button, GamepadButton From)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys
        .SelectMany(k => k.From.Select(f => (f, k.Key)))
        .ToDictionary(p => p.f, p => p.Key);

    /// <summary>Input of a window with no button events of its own: only what is held when a frame polls.</summary>
    public RaylibInput()
    {
    }

    /// <summary>Input of the open window, listening for every mouse button event where the desktop allows it.</summary>
    public RaylibInput(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        try
        {
            _buttonEvents = X11ButtonEvents.TryOpen(out var whyNot);
            log.Info(_buttonEvents is null
                ? $"Mouse buttons are read once a frame ({whyNot}): a click quicker than a frame may be missed"
                : "Mouse buttons are also heard from the X server's own events, so a click quicker than a frame counts");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Mouse buttons are read once a frame ({ex.Message}): a click quicker than a frame may be missed");
        }
    }

    public void Dispose() => _buttonEvents?.Dispose();

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginFrame();
        PollKeys(state);
        PollMouse(state);
        PollTouches(state);
        PollPad(state);
    }

    // The window queues every press (not repeats): a key pressed and released between two frames is gone from
    // the held state but still queued, and a key pressed twice is queued twice.
    private void PollKeys(InputState state)
    {
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)code, out var key)) _keyPresses[(int)key]++;
        foreach (var (key, from) in Keys)
        {
            var down = false;
            foreach (var k in from) down |= IsKeyDown(k);
            state.SetKey(key, down, _keyPresses[(int)key]);
        }
        Array.Clear(_keyPresses);
    }

    private void PollMouse(InputState state)
    {
        state.PointerPosition = ToRenderPixels(GetMousePosition());
        if (_buttonEvents is not null)
        {
            var heard = new ButtonsHeard(_mouseButtons, _buttonEvents, IsCursorOnScreen());
            _buttonEvents.Drain(ref heard);
        }
        for (var b = 0; b < _mouseButtons.Length; b++)
        {
            var (down, presses) = _mouseButtons[b].Poll(IsMouseButtonDown(RaylibButtons[b]));
            state.SetMouse(EngineButtons[b], down, presses);
            if (_mouseButtons[b].Disagreed && _buttonEvents is not null) StopListening();
        }
        state.Wheel = GetMouseWheelMove();
    }

    // The desktop's events and the window disagree about a button (a remapped pointer, a press some other program
    // took): the window's own view is the safe one.
    private void StopListening()
    {
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        _log?.Warning("Mouse button events disagree with the window; buttons are read once a frame from now on");
    }

    // The events come from the whole desktop: a press counts while the pointer is on the window. When the window has
    // not seen the pointer come in (its events may be a frame behind, or the pointer was there as it opened), the X
    // server says where the pointer is.
    private readonly struct ButtonsHeard(PolledAndHeardButton[] buttons, X11ButtonEvents events, bool cursorOnWindow) : X11ButtonEvents.IButtonHeard
    {
        public void Heard(int button, bool pressed) => buttons[button].Heard(pressed, !pressed || cursorOnWindow || PointerOnWindow());

        private bool PointerOnWindow()
        {
            if (!events.TryPointer(out var x, out var y)) return false;
            var at = GetWindowPosition();
            return x >= at.X && y >= at.Y && x < at.X + GetScreenWidth() && y < at.Y + GetScreenHeight();
        }
    }

    // Every finger the window reports. On the desktop the first finger also moves the mouse and holds its left
    // button, so a finger on the mouse's spot while the button is down is that same contact and is not listed twice.
    private void PollTouches(InputState state)
    {
        var count = Math.Min(GetTouchPointCount(), _touches.Length);
        var mouseDown = state.IsDown(EngineMouse.Left);
        var listed = 0;
        for (var i = 0; i < count; i++)
        {
            var id = GetTouchPointId(i);
            var at = ToRenderPixels(GetTouchPosition(i));
            if (id < 0 || (mouseDown && Vector2.DistanceSquared(at, state.PointerPosition) < 1f)) continue;
            _touches[listed++] = new TouchPoint(id, at);
        }
        state.SetTouches(_touches.AsSpan(0, listed));
    }

    private void PollPad(InputState state)
    {
        var available = IsGamepadAvailable(Pad);
        state.GamepadAvailable = available;
        // A pad unplugged mid-press lets go of everything.
        foreach (var (button, from) in PadButtons) state.SetPad(button, available && IsGamepadButtonDown(Pad, from));
        state.SetAxis(PadAxis.LeftX, available ? GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0);
        state.SetAxis(PadAxis.LeftY, available ? GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) : 0);
        state.SetAxis(PadAxis.RightX, available ? GetGamepadAxisMovement(Pad, GamepadAxis.RightX) : 0);
        state.SetAxis(PadAxis.RightY, available ? GetGamepadAxisMovement(Pad, GamepadAxis.RightY) : 0);
        state.SetAxis(PadAxis.LeftTrigger, available ? Trigger(GamepadAxis.LeftTrigger, ref _leftTriggerSeenAtRest) : 0);
        state.SetAxis(PadAxis.RightTrigger, available ? Trigger(GamepadAxis.RightTrigger, ref _rightTriggerSeenAtRest) : 0);
        if (!available) _leftTriggerSeenAtRest = _rightTriggerSeenAtRest = false;
    }

    /// <summary>Triggers rest at -1 and read 1 fully pulled; the game wants 0..1.</summary>
    private static float Trigger(GamepadAxis axis, ref bool seenAtRest)
    {
        var raw = GetGamepadAxisMovement(Pad, axis);
        if (!float.IsFinite(raw)) return 0;
        seenAtRest |= raw <= -0.9f;
        return seenAtRest ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0;
    }

    // Mouse and touch positions are in screen units; the UI is laid out in render pixels (they differ on high-DPI screens).
    private static Vector2 ToRenderPixels(Vector2 p)
    {
        int sw = GetScreenWidth(), sh = GetScreenHeight(), rw = GetRenderWidth(), rh = GetRenderHeight();
        if (sw > 0 && sh > 0 && rw > 0 && rh > 0 && (sw != rw || sh != rh)) p *= new Vector2((float)rw / sw, (float)rh / sh);
        return p;
    }
}
