using System.Runtime.InteropServices;

namespace Tarvolt.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Without a display raylib's window setup fails and the process then dies
/// in native code, which .NET cannot catch, so the host asks first.
/// </summary>
public static unsafe class DisplayCheck
{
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
        if (!CanOpenX11Display(out var reason))
        {
            problem = $"DISPLAY={display} cannot be opened{reason}";
            return false;
        }
        return true;
    }

    private static bool CanOpenX11Display(out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            reason = " (libX11 is not installed)";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                reason = " (libX11 lacks XOpenDisplay)";
                return false;
            }
            var handle = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
            if (handle == 0) return false;
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
