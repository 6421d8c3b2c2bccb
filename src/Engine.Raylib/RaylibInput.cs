using System.Numerics;
using Raylib_cs;
using Tarvolt.Engine.Input;
using static Raylib_cs.Raylib;
using EngineMouse = Tarvolt.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Keyboard, mouse and the first gamepad, read from the window once per frame. The pointer is in render pixels,
/// the space the UI is laid out in.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Stick travel below this reads as centred, so a worn stick does not creep the truck.</summary>
    public const float StickDeadZone = 0.12f;

    private const int Pad = 0;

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
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys
        .SelectMany(k => k.From.Select(f => (f, k.Key)))
        .ToDictionary(p => p.f, p => p.Key);

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginFrame();
        PollKeys(state);
        PollMouse(state);
        PollPad(state);
    }

    private static void PollKeys(InputState state)
    {
        foreach (var (key, from) in Keys)
        {
            var down = false;
            foreach (var k in from) down |= IsKeyDown(k);
            state.SetKey(key, down);
        }
        // A key pressed and released between two frames is gone from the held state but still queued:
        // it counts as a press and a release in this frame.
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (!KeyOf.TryGetValue((KeyboardKey)code, out var key) || state.IsDown(key)) continue;
            state.SetKey(key, true);
            state.SetKey(key, false);
        }
    }

    private static void PollMouse(InputState state)
    {
        var p = GetMousePosition();
        // Mouse positions are in screen units; the UI is laid out in render pixels (they differ on high-DPI screens).
        int sw = GetScreenWidth(), sh = GetScreenHeight(), rw = GetRenderWidth(), rh = GetRenderHeight();
        if (sw > 0 && sh > 0 && rw > 0 && rh > 0 && (sw != rw || sh != rh)) p *= new Vector2((float)rw / sw, (float)rh / sh);
        state.PointerPosition = p;
        state.SetMouse(EngineMouse.Left, IsMouseButtonDown(RlMouse.Left));
        state.SetMouse(EngineMouse.Right, IsMouseButtonDown(RlMouse.Right));
        state.SetMouse(EngineMouse.Middle, IsMouseButtonDown(RlMouse.Middle));
        state.Wheel = GetMouseWheelMove();
    }

    private static void PollPad(InputState state)
    {
        var available = IsGamepadAvailable(Pad);
        state.GamepadAvailable = available;
        // A pad unplugged mid-press lets go of everything.
        foreach (var (button, from) in PadButtons) state.SetPad(button, available && IsGamepadButtonDown(Pad, from));
        state.SetAxis(PadAxis.LeftX, available ? Stick(GamepadAxis.LeftX) : 0);
        state.SetAxis(PadAxis.LeftY, available ? Stick(GamepadAxis.LeftY) : 0);
        state.SetAxis(PadAxis.RightX, available ? Stick(GamepadAxis.RightX) : 0);
        state.SetAxis(PadAxis.RightY, available ? Stick(GamepadAxis.RightY) : 0);
        state.SetAxis(PadAxis.LeftTrigger, available ? Trigger(GamepadAxis.LeftTrigger) : 0);
        state.SetAxis(PadAxis.RightTrigger, available ? Trigger(GamepadAxis.RightTrigger) : 0);
    }

    private static float Stick(GamepadAxis axis) => ApplyDeadZone(GetGamepadAxisMovement(Pad, axis));

    /// <summary>Triggers rest at -1 and read 1 fully pulled; the game wants 0..1.</summary>
    private static float Trigger(GamepadAxis axis) => Math.Clamp((GetGamepadAxisMovement(Pad, axis) + 1f) / 2f, 0f, 1f);

    /// <summary>Zero inside the dead zone, then rescaled so the stick still reaches ±1 at full travel.</summary>
    public static float ApplyDeadZone(float value)
    {
        if (!float.IsFinite(value)) return 0;
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone) return 0;
        return MathF.Sign(value) * MathF.Min((magnitude - StickDeadZone) / (1f - StickDeadZone), 1f);
    }
}
