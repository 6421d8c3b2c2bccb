using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all, and the X connection that proves it. Without a display raylib's window
/// setup fails and the process then dies in native code, which .NET cannot catch, so the host asks first.
/// </summary>
/// <remarks>
/// The connection opened to ask stays open for the life of the process. A fresh X server resets when its last
/// client leaves; closing the check's connection right before the window library connects left a window of a
/// few milliseconds in which that connection was refused and raylib went on to draw without a window.
/// </remarks>
public static unsafe class DisplayCheck
{
    private static readonly Lock Gate = new();
    private static nint _libX11;
    private static nint _connection;
    private static Action? _connectionLost;

    /// <summary>True when a display can be reached; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        problem = "";
        // Windows and macOS always have their own display; only X11 desktops can be without one.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 only; a Wayland session is reached through XWayland's DISPLAY.
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set; on Wayland, XWayland must be running";
            return false;
        }
        if (!HoldX11Connection(out var reason))
        {
            problem = $"DISPLAY={display} cannot be opened{reason}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The size of the X screen the window opens on, from the held connection; null off X11 or before
    /// <see cref="TryFindDisplay"/> succeeded.
    /// </summary>
    public static (int Width, int Height)? ScreenSize
    {
        get
        {
            lock (Gate)
            {
                if (_connection == 0) return null;
                var screen = Call<int>("XDefaultScreen", _connection);
                var w = Call<int, int>("XDisplayWidth", _connection, screen);
                var h = Call<int, int>("XDisplayHeight", _connection, screen);
                return w > 0 && h > 0 ? (w, h) : null;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="handler"/> when the X server goes away under the running game (Xlib's fatal I/O error),
    /// then ends the process with exit code 1: Xlib cannot carry on after such an error. The handler runs on the
    /// thread that was talking to the server, inside a native call: it must not touch the window, only save.
    /// </summary>
    public static void OnConnectionLost(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (Gate)
        {
            _connectionLost = handler;
            if (_libX11 == 0 || !NativeLibrary.TryGetExport(_libX11, "XSetIOErrorHandler", out var set)) return;
            // One libX11 per process: the window library's own connection reports through the same handler.
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnIoError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(nint display)
    {
        try
        {
            _connectionLost?.Invoke();
        }
        catch (Exception)
        {
            // Nothing may escape into native code; the exit below still happens.
        }
        Environment.Exit(1);
        return 0;
    }

    private static bool HoldX11Connection(out string reason)
    {
        reason = "";
        lock (Gate)
        {
            if (_connection != 0) return true;
            if (_libX11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _libX11))
            {
                reason = " (libX11 is not installed)";
                return false;
            }
            if (!NativeLibrary.TryGetExport(_libX11, "XOpenDisplay", out var open))
            {
                reason = " (libX11 lacks XOpenDisplay)";
                return false;
            }
            _connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            return _connection != 0;
        }
    }

    private static TResult Call<TResult>(string name, nint display) where TResult : unmanaged =>
        NativeLibrary.TryGetExport(_libX11, name, out var f) ? ((delegate* unmanaged[Cdecl]<nint, TResult>)f)(display) : default;

    private static TResult Call<TArg, TResult>(string name, nint display, TArg arg) where TArg : unmanaged where TResult : unmanaged =>
        NativeLibrary.TryGetExport(_libX11, name, out var f) ? ((delegate* unmanaged[Cdecl]<nint, TArg, TResult>)f)(display, arg) : default;
}
