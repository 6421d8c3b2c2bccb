using Raylib_cs;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Device;
using static Raylib_cs.Raylib;

namespace Tarvolt.Engine.Raylib;

/// <summary>The window's mode, vsync and frame cap through raylib, on the frame loop's thread.</summary>
public sealed class RaylibDisplayOptions(DebugLog log) : IDisplayOptions
{
    // The window's size before exclusive fullscreen took the monitor's, given back when it leaves.
    private (int Width, int Height)? _windowed;

    public DisplayMode Mode =>
        IsWindowState(ConfigFlags.BorderlessWindowMode) ? DisplayMode.Borderless
        : IsWindowFullscreen() ? DisplayMode.Fullscreen
        : DisplayMode.Windowed;

    public void SetMode(DisplayMode mode)
    {
        if (mode == Mode) return;
        // Out of the mode it is in first: raylib toggles each of the two from a plain window.
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (IsWindowFullscreen())
        {
            ToggleFullscreen();
            if (_windowed is { } size) SetWindowSize(size.Width, size.Height);
            _windowed = null;
        }
        if (mode == DisplayMode.Borderless) ToggleBorderlessWindowed();
        else if (mode == DisplayMode.Fullscreen)
        {
            // Exclusive fullscreen at the monitor's own size, so the picture is not stretched.
            var monitor = GetCurrentMonitor();
            _windowed = (GetScreenWidth(), GetScreenHeight());
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            ToggleFullscreen();
        }
        log.Info($"Window mode: {mode}");
    }

    public void SetVSync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int fps) => SetTargetFPS(Math.Max(0, fps));
}
